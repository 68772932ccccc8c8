using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>
/// Status icons: the visible icon elements are grouped by the unit they aim at and laid out in rows above it; an
/// icon whose effect has ended is marked for removal; each unit's icon list mirrors its live icons (the boss bar
/// shows it). Everything is recomputed every frame from the live icons.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(DamageEffectSystem))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
[UpdateAfter(typeof(Bulwark.Game.Battle.Buffs.KeepSameAnimatorBuffOnlyOneSystem))]
internal sealed class StateIconSystem : SystemBase
{
    private EntityQuery _icons = null!;
    private EntityQuery _holders = null!;
    private readonly List<Entity> _iconEntities = new();
    private readonly Dictionary<Entity, List<Entity>> _byTarget = new();
    private readonly List<Entity> _targets = new();
    private readonly Stack<List<Entity>> _spareLists = new();

    protected override void OnCreate()
    {
        _icons = GetEntityQuery(new EntityQueryBuilder().WithAll<LocalTransform, StateIconComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _holders = GetEntityQuery(new EntityQueryBuilder().WithAll<StateIconTypeBuffer>());
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var cfg = EntityManager.GetSingleton<CfgSingleton>();
        Classify();
        var ecb = new EntityCommandBuffer();
        try
        {
            if (_targets.Count > 0)
            {
                var layout = new StateIconLayout(cfg.StateIconMaxCountPerRow, cfg.StateIconHorizontalSpacing, cfg.StateIconVerticalSpacing, cfg.StateIconDefaultOffsetY);
                JobParallelFor.Run(new StateIconArrangeJob
                {
                    Targets = _targets,
                    ByTarget = _byTarget,
                    Layout = layout,
                    EnemyOffsets = cfg.EnemyIdToDeBuffIconYAxisOffsetHashMap,
                    Enemies = GetComponentLookup<EnemyTag>(),
                    Transforms = GetComponentLookup<LocalTransform>(false),
                    Depths = GetComponentLookup<DepthComponent>(false),
                }, _targets.Count, 32);
                JobParallelFor.Run(new StateIconCheckJob
                {
                    Targets = _targets,
                    ByTarget = _byTarget,
                    Icons = GetComponentLookup<StateIconComponent>(),
                    Stuns = GetComponentLookup<StunEffectComponent>(),
                    Repels = GetBufferLookup<RepelEffectBuffer>(),
                    Holds = GetBufferLookup<ImmobilizeEffectBuffer>(),
                    Ecb = ecb.AsParallelWriter(_targets.Count),
                }, _targets.Count, 32);
            }
            Mirror();
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
            Release();
        }
    }

    // Visible icons whose first target still exists, by target, in the order the icons were found.
    private void Classify()
    {
        _icons.ToEntityList(_iconEntities);
        foreach (var icon in _iconEntities)
        {
            if (!EntityManager.HasBuffer<SelectTargetBuffer>(icon) || !EntityManager.HasComponent<IsHidingEnableableComponent>(icon)
                || EntityManager.IsComponentEnabled<IsHidingEnableableComponent>(icon)) continue;
            var targets = EntityManager.GetBuffer<SelectTargetBuffer>(icon);
            if (targets.Length == 0) continue;
            var target = targets[0].Value;
            if (target == Entity.Null || !EntityManager.Exists(target)) continue;
            if (!_byTarget.TryGetValue(target, out var list))
            {
                list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Entity>();
                _byTarget[target] = list;
                _targets.Add(target);
            }
            list.Add(icon);
        }
    }

    // Marks added this frame are not played back yet, so an icon marked now is still listed now. Each holder
    // writes its own list; the icons by target are only read.
    private void Mirror() =>
        _holders.ForEachEntityParallel(new StateIconMirrorJob
        {
            ByTarget = _byTarget,
            Types = GetBufferLookup<StateIconTypeBuffer>(false),
            Icons = GetComponentLookup<StateIconComponent>(),
            Marks = GetComponentLookup<DestroyComponent>(),
        });

    private void Release()
    {
        foreach (var list in _byTarget.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _byTarget.Clear();
        _targets.Clear();
    }

    /// <summary>The offsets of <paramref name="count"/> icons over a unit, one per icon in order.</summary>
    public static List<Vector2> CalculateIconOffsetPositions(int count, int perRow, float horizontal, float vertical, float bottom)
    {
        var layout = new StateIconLayout(perRow, horizontal, vertical, bottom);
        var offsets = new List<Vector2>(Math.Max(0, count));
        for (var i = 0; i < count; i++) offsets.Add(layout.Offset(i, count, bottom));
        return offsets;
    }
}

/// <summary>
/// Rows of icons above a unit, the top row first: full rows are centred; a shorter bottom row starts at the same
/// left edge. A per-row count below 1 counts as 1.
/// </summary>
internal readonly record struct StateIconLayout(int PerRow, float Horizontal, float Vertical, float DefaultBottom)
{
    public Vector2 Offset(int index, int count, float bottom)
    {
        var perRow = Math.Max(1, PerRow);
        var last = (count + perRow - 1) / perRow - 1;
        var row = index / perRow;
        var column = index % perRow;
        return new Vector2(column * Horizontal - (Math.Min(count, perRow) - 1) * Horizontal / 2f, (last - row) * Vertical + bottom);
    }
}

/// <summary>One holder's icon list, emptied and filled again from the live icons aimed at it.</summary>
internal struct StateIconMirrorJob : IEntityAction
{
    public Dictionary<Entity, List<Entity>> ByTarget;
    public BufferLookup<StateIconTypeBuffer> Types;
    public ComponentLookup<StateIconComponent> Icons;
    public ComponentLookup<DestroyComponent> Marks;

    public void Execute(Entity holder)
    {
        var types = Types[holder];
        if (types.Length > 0) types.Clear();
        if (ByTarget.Count == 0 || !ByTarget.TryGetValue(holder, out var icons)) return;
        foreach (var icon in icons)
            if (Icons.TryGetComponent(icon, out var state) && !Marks.HasComponent(icon))
                types.Add(new StateIconTypeBuffer { StateIconType = state.StateIconType });
    }
}

/// <summary>Places one unit's icons above it; each icon belongs to one unit, so it writes its own place.</summary>
internal struct StateIconArrangeJob : IJobParallelFor
{
    public List<Entity> Targets;
    public Dictionary<Entity, List<Entity>> ByTarget;
    public StateIconLayout Layout;
    public Dictionary<int, float>? EnemyOffsets;
    public ComponentLookup<EnemyTag> Enemies;
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<DepthComponent> Depths;

    public void Execute(int index)
    {
        var target = Targets[index];
        if (!Transforms.HasComponent(target)) return;
        var at = Transforms.GetRefRO(target).Position;
        var bottom = Layout.DefaultBottom;
        if (Enemies.TryGetComponent(target, out var enemy) && EnemyOffsets != null && EnemyOffsets.TryGetValue(enemy.EnemyId, out var offset))
            bottom = offset;
        var icons = ByTarget[target];
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (!Transforms.HasComponent(icon)) continue;
            var o = Layout.Offset(i, icons.Count, bottom);
            ref var transform = ref Transforms.GetRefRW(icon);
            transform.Position = new Vector3(at.X + o.X, at.Y + o.Y, transform.Position.Z);
            if (Depths.HasComponent(icon)) Depths.GetRefRW(icon).Value = at.Y;
        }
    }
}

/// <summary>Marks the icons of one unit whose effect has ended; poison icons end with their own element.</summary>
internal struct StateIconCheckJob : IJobParallelFor
{
    public List<Entity> Targets;
    public Dictionary<Entity, List<Entity>> ByTarget;
    public ComponentLookup<StateIconComponent> Icons;
    public ComponentLookup<StunEffectComponent> Stuns;
    public BufferLookup<RepelEffectBuffer> Repels;
    public BufferLookup<ImmobilizeEffectBuffer> Holds;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var target = Targets[index];
        foreach (var icon in ByTarget[target])
        {
            if (!Icons.EntityExists(icon)) continue;
            var ended = !Icons.TryGetComponent(icon, out var state) || state.StateIconType switch
            {
                EnumStateIconType.Stun => !Stuns.IsComponentEnabled(target),
                EnumStateIconType.Repel => !Repels.TryGetBuffer(target, out var repels) || repels.Length == 0,
                EnumStateIconType.Immobilize => !Holds.TryGetBuffer(target, out var holds) || holds.Length == 0,
                EnumStateIconType.Poisoned => false,
                _ => true,
            };
            if (ended) Ecb.AddComponent<DestroyComponent>(index, icon);
        }
    }
}
