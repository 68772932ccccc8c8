using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// The talent and equipment-entry entities a system's rate queries read, taken fresh each update into reused
/// lists. Heroes carry an empty talent list of their own and are left out.
/// </summary>
internal sealed class RateSourceEntities
{
    private readonly EntityQuery _talents;
    private readonly EntityQuery _equipmentEntries;
    private readonly List<Entity> _talentEntities = new();
    private readonly List<Entity> _equipmentEntryEntities = new();

    public RateSourceEntities(EntityManager manager)
    {
        _talents = manager.CreateEntityQuery(new EntityQueryBuilder().WithAll<TalentSkillEffectRateBuffer>().WithNone<CharacterTag>());
        _equipmentEntries = manager.CreateEntityQuery(new EntityQueryBuilder().WithAll<CharacterItemSkillEffectRateBuffer>());
    }

    /// <summary>Refreshes both lists and returns lookups over them for this update.</summary>
    public SkillEffectRateLookups Refresh(EntityManager manager)
    {
        _talents.ToEntityList(_talentEntities);
        _equipmentEntries.ToEntityList(_equipmentEntryEntities);
        return new SkillEffectRateLookups(manager, _talentEntities, _equipmentEntryEntities);
    }
}
