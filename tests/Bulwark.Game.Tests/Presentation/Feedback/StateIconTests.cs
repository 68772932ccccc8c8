/*
 * Checks how status icons are placed above a unit and when they are marked for removal. One theory
 * calls the offset calculation directly; the other tests build enemies and icons as entities, run
 * the simulation and read back positions, depth, destroy marks and the unit's icon list. Each icon
 * points at its unit through its target buffer, and the unit's stun component or effect buffers
 * decide whether that icon stays. The configuration entity made in the constructor has to exist
 * before the first simulation update.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Feedback;

public sealed class StateIconTests : IDisposable
{
    private readonly World _world = new("Icons");

    /// <summary>
    /// The system is filed and sorted before any update so that UpdateSimulation runs it. Enemy id
    /// 7 has its own icon height of 2; ids missing from the map, such as the helper's default 1,
    /// get the height 1.2.
    /// </summary>
    public StateIconTests()
    {
        _world.FileIntoGroup(_world.CreateSystemManaged(typeof(StateIconSystem)));
        _world.SortAll();
        var cfg = M.CreateEntity(typeof(CfgSingleton));
        M.SetComponentData(cfg, new CfgSingleton
        {
            StateIconMaxCountPerRow = 3, StateIconHorizontalSpacing = 0.4f, StateIconVerticalSpacing = 0.5f, StateIconDefaultOffsetY = 1.2f,
            EnemyIdToDeBuffIconYAxisOffsetHashMap = new Dictionary<int, float> { [7] = 2f },
        });
    }

    public void Dispose() => _world.Dispose();

    private EntityManager M => _world.EntityManager;

    // Full rows are centred; a shorter bottom row starts at the full rows' left edge; 0 per row counts as 1.
    [Theory]
    [InlineData(5, 3, "-0.4,1.7 0,1.7 0.4,1.7 -0.4,1.2 0,1.2")]
    [InlineData(2, 3, "-0.2,1.2 0.2,1.2")]
    [InlineData(2, 0, "0,1.7 0,1.2")]
    [InlineData(0, 3, "")]
    public void IconsAreLaidOutInRowsAboveTheUnit(int count, int perRow, string expected)
    {
        // With 5 icons and 3 per row the lower row sits at 1.2 and the full row one spacing
        // higher, at 1.2 + 0.5 = 1.7. Rounding keeps float noise out of the text comparison.
        var offsets = StateIconSystem.CalculateIconOffsetPositions(count, perRow, 0.4f, 0.5f, 1.2f);
        Assert.Equal(expected, string.Join(" ", offsets.Select(o => $"{MathF.Round(o.X, 3)},{MathF.Round(o.Y, 3)}")));
    }

    /// <summary>
    /// The stun component is enabled on creation, so a new enemy counts as stunned, while both
    /// effect buffers start empty.
    /// </summary>
    private Entity Enemy(Vector2 at, int id = 1)
    {
        var enemy = M.CreateEntity(typeof(EnemyTag), typeof(LocalTransform), typeof(StateIconTypeBuffer), typeof(StunEffectComponent),
            typeof(ImmobilizeEffectBuffer), typeof(RepelEffectBuffer));
        M.SetComponentData(enemy, new EnemyTag { EnemyId = id });
        M.SetComponentData(enemy, LocalTransform.FromPosition(new Vector3(at, 0)));
        return enemy;
    }

    /// <summary>
    /// The hiding flag is written in both cases, because an enableable component starts enabled and
    /// a visible icon must have it off.
    /// </summary>
    private Entity Icon(Entity target, EnumStateIconType type, bool hidden = false)
    {
        var icon = M.CreateEntity(typeof(StateIconComponent), typeof(LocalTransform), typeof(SelectTargetBuffer), typeof(IsHidingEnableableComponent),
            typeof(DepthComponent));
        M.SetComponentData(icon, new StateIconComponent { StateIconType = type });
        M.SetComponentEnabled<IsHidingEnableableComponent>(icon, hidden);
        M.GetBuffer<SelectTargetBuffer>(icon).Add(new SelectTargetBuffer { Value = target });
        return icon;
    }

    private EnumStateIconType[] Listed(Entity unit) => M.GetBuffer<StateIconTypeBuffer>(unit).ToArray().Select(t => t.StateIconType).ToArray();

    [Fact]
    public void AStunIconIsMarkedWhenTheStunEndsAndLeavesTheListOneUpdateLater()
    {
        var boss = Enemy(new Vector2(1, 2));
        var stun = Icon(boss, EnumStateIconType.Stun);
        var poison = Icon(boss, EnumStateIconType.Poisoned);
        var hidden = Icon(boss, EnumStateIconType.Stun, hidden: true);
        _world.UpdateSimulation(0.02f);
        // Stunned: both visible icons over the boss, in one row at the bottom height; the hidden one is left alone.
        Assert.Equal(new Vector3(0.8f, 3.2f, 0), M.GetComponentData<LocalTransform>(stun).Position);
        Assert.Equal(new Vector3(1.2f, 3.2f, 0), M.GetComponentData<LocalTransform>(poison).Position);
        // The depth is the boss's own Y of 2, not the icon's raised Y of 3.2.
        Assert.Equal(2f, M.GetComponentData<DepthComponent>(stun).Value);
        Assert.Equal(Vector3.Zero, M.GetComponentData<LocalTransform>(hidden).Position);
        Assert.False(M.HasComponent<DestroyComponent>(hidden));
        Assert.Equal([EnumStateIconType.Stun, EnumStateIconType.Poisoned], Listed(boss));

        // The update that sees the stun ended marks the icon but still lists it; the next update
        // skips the marked icon. Poison stays, although the enemy carries no poison component.
        M.SetComponentEnabled<StunEffectComponent>(boss, false);
        _world.UpdateSimulation(0.02f);
        Assert.True(M.HasComponent<DestroyComponent>(stun));
        Assert.Equal([EnumStateIconType.Stun, EnumStateIconType.Poisoned], Listed(boss));
        _world.UpdateSimulation(0.02f);
        Assert.Equal([EnumStateIconType.Poisoned], Listed(boss));
        Assert.False(M.HasComponent<DestroyComponent>(poison));
    }

    [Fact]
    public void HoldAndKnockBackIconsLastWhileTheirListsHoldEntriesAndEnemiesTakeTheirOwnHeight()
    {
        var enemy = Enemy(Vector2.Zero, id: 7);
        // One entry is enough to keep the hold icon, even a default one. The repel buffer stays
        // empty, so its icon is marked in the first update.
        M.GetBuffer<ImmobilizeEffectBuffer>(enemy).Add(default);
        var hold = Icon(enemy, EnumStateIconType.Immobilize);
        var repel = Icon(enemy, EnumStateIconType.Repel);
        var gone = Enemy(Vector2.One);
        var orphan = Icon(gone, EnumStateIconType.Stun);
        // The unit is destroyed before the first update, so the orphan's target is already invalid
        // when the system first meets it.
        M.DestroyEntity(gone);
        _world.UpdateSimulation(0.02f);
        Assert.Equal(2f, M.GetComponentData<LocalTransform>(hold).Position.Y);
        Assert.False(M.HasComponent<DestroyComponent>(hold));
        Assert.True(M.HasComponent<DestroyComponent>(repel));
        // An icon whose unit is gone is neither laid out nor removed here.
        Assert.False(M.HasComponent<DestroyComponent>(orphan));
        Assert.Equal(Vector3.Zero, M.GetComponentData<LocalTransform>(orphan).Position);
    }
}
