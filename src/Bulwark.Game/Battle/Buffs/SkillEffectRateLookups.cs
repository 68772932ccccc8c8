/*
 * Bundles the lookups and entity lists that
 * SkillEffectDepartment.CalculateSkillEffectTotalRateForJob takes, so a caller needs to name only
 * the unit, the effect kind and any filters. The constructor builds the lookups from one entity
 * manager and keeps the two lists it is given. The short TotalRate fills every filter with Any and
 * goes through the full one, while StunRate calls the calculation itself, and only for a unit that
 * has a skill-buff rate buffer. The properties hand out the same lookups and lists.
 */
using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>What the job-safe skill-effect rate query reads: the four rate lists and the talent and equipment entities.</summary>
internal readonly struct SkillEffectRateLookups
{
    private readonly BufferLookup<StarLevelSkillEffectRateBuffer> _starLevel;
    private readonly BufferLookup<TalentSkillEffectRateBuffer> _talent;
    private readonly ComponentLookup<CharacterTag> _characterTags;
    private readonly ComponentLookup<CharacterTypeComponent> _characterTypes;
    private readonly BufferLookup<CharacterItemSkillEffectRateBuffer> _equipment;
    /// <summary>
    /// Also the gate in StunRate: a unit without this buffer gets 0 there, and its star-level,
    /// talent and equipment rates are not consulted. TotalRate makes no such check before it calls
    /// the calculation.
    /// </summary>
    private readonly BufferLookup<SkillBuffSkillEffectRateBuffer> _skillBuffs;
    /// <summary>
    /// Held by reference, so copies of this struct share the caller's list. Each query takes a new
    /// span over it: if it held three entities at construction and a fourth is added, the next
    /// query passes four.
    /// </summary>
    private readonly List<Entity> _talentEntities;
    private readonly List<Entity> _equipmentEntryEntities;

    /// <summary>
    /// Both lists have the same type, so swapping them compiles and would pass equipment entities
    /// as talents. The caller keeps ownership and may refill them between queries.
    /// </summary>
    public SkillEffectRateLookups(EntityManager manager, List<Entity> talentEntities, List<Entity> equipmentEntryEntities)
    {
        _starLevel = new BufferLookup<StarLevelSkillEffectRateBuffer>(manager);
        _talent = new BufferLookup<TalentSkillEffectRateBuffer>(manager);
        _characterTags = new ComponentLookup<CharacterTag>(manager);
        _characterTypes = new ComponentLookup<CharacterTypeComponent>(manager);
        _equipment = new BufferLookup<CharacterItemSkillEffectRateBuffer>(manager);
        _skillBuffs = new BufferLookup<SkillBuffSkillEffectRateBuffer>(manager);
        _talentEntities = talentEntities;
        _equipmentEntryEntities = equipmentEntryEntities;
    }

    /// <summary>The summed rate of one effect kind for one unit from all four sources.</summary>
    public float TotalRate(Entity effectSpawner, EnumSkillEffectType skillEffectType, EnumBuffType buffType, EnumEnemyType enemyType,
        AnimationType skillAnimationType, EnumSkillElementType skillElementType, EnumSkillEffectOccurrenceType occurrenceType,
        EnumSkillEffectTargetCountType targetCountType) =>
        SkillEffectDepartment.CalculateSkillEffectTotalRateForJob(_starLevel, _talent, CollectionsMarshal.AsSpan(_talentEntities),
            _characterTags, _characterTypes, _equipment, CollectionsMarshal.AsSpan(_equipmentEntryEntities), _skillBuffs, effectSpawner,
            skillEffectType, buffType, enemyType, skillAnimationType, skillElementType, occurrenceType, targetCountType);

    /// <summary>The summed rate of one kind with every filter a wildcard.</summary>
    public float TotalRate(Entity effectSpawner, EnumSkillEffectType skillEffectType) =>
        TotalRate(effectSpawner, skillEffectType, EnumBuffType.Any, EnumEnemyType.Any, AnimationType.Any, EnumSkillElementType.Any,
            EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);

    public BufferLookup<StarLevelSkillEffectRateBuffer> StarLevel => _starLevel;
    public BufferLookup<TalentSkillEffectRateBuffer> Talent => _talent;
    public BufferLookup<CharacterItemSkillEffectRateBuffer> Equipment => _equipment;
    public BufferLookup<SkillBuffSkillEffectRateBuffer> SkillBuffs => _skillBuffs;
    public ComponentLookup<CharacterTag> CharacterTags => _characterTags;
    public ComponentLookup<CharacterTypeComponent> CharacterTypes => _characterTypes;
    /// <summary>
    /// A view of the list's storage, not a copy. Don't add or remove items while a span is in use:
    /// it keeps its old length and, once the list grows into a new array, its old storage. Read the
    /// property again after a change.
    /// </summary>
    public ReadOnlySpan<Entity> TalentEntities => CollectionsMarshal.AsSpan(_talentEntities);
    public ReadOnlySpan<Entity> EquipmentEntryEntities => CollectionsMarshal.AsSpan(_equipmentEntryEntities);

    /// <summary>The summed Stun rate of the unit whose skill stunned, for that skill's animation, every other filter Any.</summary>
    public float StunRate(Entity effectSpawner, AnimationType skillAnimationType) =>
        _skillBuffs.HasBuffer(effectSpawner)
            ? SkillEffectDepartment.CalculateSkillEffectTotalRateForJob(_starLevel, _talent, CollectionsMarshal.AsSpan(_talentEntities),
                _characterTags, _characterTypes, _equipment, CollectionsMarshal.AsSpan(_equipmentEntryEntities), _skillBuffs, effectSpawner,
                EnumSkillEffectType.Stun, EnumBuffType.Any, EnumEnemyType.Any, skillAnimationType, EnumSkillElementType.Any,
                EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any)
            : 0f;
}
