/*
 * Checks what the battle totals and boss health bar systems report through the TotalsHooks
 * callbacks. The constructor points the static hooks at a list of strings, a test steps the world,
 * and the whole list is compared, so order and repetition count as much as values.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Tests.Battle.Totals;

public sealed class BattleTotalsTests : IDisposable
{
    private readonly CombatWorld _world = new(typeof(CharactersTotalAtkSystem), typeof(CharactersTotalDefenseSystem), typeof(HealthBarUpdateSystem));
    private readonly List<string> _calls = new();

    public BattleTotalsTests()
    {
        TotalsHooks.CharactersTotalAtk = v => _calls.Add($"atk {v}");
        TotalsHooks.CharactersTotalDefense = v => _calls.Add($"def {v}");
        TotalsHooks.UpdateBossHealth = v => _calls.Add($"hp {v}");
        TotalsHooks.HideBossHealthBar = _ => _calls.Add("hide");
        TotalsHooks.UpdateBossStateIcons = icons => _calls.Add("icons " + string.Join(",", icons));
    }

    /// <summary>
    /// The hooks are static and would otherwise go on writing to this test's list after its world
    /// is gone.
    /// </summary>
    public void Dispose()
    {
        TotalsHooks.CharactersTotalAtk = TotalsHooks.CharactersTotalDefense = null;
        TotalsHooks.UpdateBossHealth = TotalsHooks.HideBossHealthBar = null;
        TotalsHooks.UpdateBossStateIcons = null;
        _world.Dispose();
    }

    private EntityManager M => _world.Manager;

    /// <summary>
    /// The marked hero is left out, giving 100 + 250 = 350 and 5 + 7 = 12. The second step repeats
    /// both totals although nothing changed.
    /// </summary>
    [Fact]
    public void HeroTotalsSumTheHeroesInPlayEveryFrame()
    {
        _world.Hero(Vector2.Zero, atk: 100, defense: 5);
        _world.Hero(Vector2.Zero, atk: 250, defense: 7);
        var switchedOut = _world.Hero(Vector2.Zero, atk: 1000, defense: 1000);
        M.AddComponent<DestroyComponent>(switchedOut);
        _world.Step();
        _world.Step();
        Assert.Equal(["atk 350", "def 12", "atk 350", "def 12"], _calls);
    }

    [Fact]
    public void TheBossBarHearsOnlyChanges()
    {
        var boss = _world.Enemy(Vector2.Zero, hp: 1000, type: Bulwark.Game.Core.EnumEnemyType.Boss);
        M.AddComponent<BossTag>(boss);
        M.AddBuffer<StateIconTypeBuffer>(boss);
        _world.Step();
        // A loss of 0.0005 is too small to be reported, so this step adds no call.
        M.GetComponentDataRW<HealthComponent>(boss).CurrentHp -= 0.0005f;
        _world.Step();
        Icons(boss, EnumStateIconType.Stun);
        _world.Step();
        Icons(boss, EnumStateIconType.Stun, EnumStateIconType.Poisoned);
        _world.Step();
        // The same icons in another order count as a change.
        Icons(boss, EnumStateIconType.Poisoned, EnumStateIconType.Stun);
        _world.Step();
        Icons(boss);
        M.GetComponentDataRW<HealthComponent>(boss).CurrentHp = 0;
        _world.Step();
        _world.Step();

        // The empty icon list of the first step is not reported, but emptying it later is. At zero
        // health "hide" comes on both steps.
        Assert.Equal(["hp 1000", "icons Stun", "icons Stun,Poisoned", "icons Poisoned,Stun", "hide", "icons ", "hide"], _calls);
    }

    private void Icons(Entity boss, params EnumStateIconType[] icons)
    {
        var list = M.GetBuffer<StateIconTypeBuffer>(boss);
        list.Clear();
        foreach (var icon in icons) list.Add(new StateIconTypeBuffer { StateIconType = icon });
    }
}
