using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Totals;

/// <summary>The summed panel defence of the heroes in play (a hero switched out and waiting for removal no longer counts).</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
internal sealed class CharactersTotalDefenseSystem : SystemBase
{
    private EntityQuery _heroes = null!;
    private readonly List<DefenseComponent> _defense = new();

    protected override void OnCreate()
    {
        _heroes = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag, DefenseComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_heroes);
    }

    protected override void OnUpdate()
    {
        _heroes.ToComponentDataList(_defense);
        var sum = 0;
        foreach (var defense in _defense) sum = unchecked(sum + defense.PanelDefense);
        TotalsHooks.CharactersTotalDefense?.Invoke(sum);
    }
}
