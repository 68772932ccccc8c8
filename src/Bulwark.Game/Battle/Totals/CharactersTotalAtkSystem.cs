using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Totals;

/// <summary>The summed panel attack of the heroes in play (a hero switched out and waiting for removal no longer counts).</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[RunsWhilePaused]
internal sealed class CharactersTotalAtkSystem : SystemBase
{
    private EntityQuery _heroes = null!;
    private readonly List<AtkComponent> _atk = new();

    protected override void OnCreate()
    {
        _heroes = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag, AtkComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_heroes);
    }

    protected override void OnUpdate()
    {
        _heroes.ToComponentDataList(_atk);
        var sum = 0;
        foreach (var atk in _atk) sum = unchecked(sum + atk.PanelAtk);
        TotalsHooks.CharactersTotalAtk?.Invoke(sum);
    }
}
