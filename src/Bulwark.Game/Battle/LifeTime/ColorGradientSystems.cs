using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.LifeTime;

/// <summary>The clock of a tint that is not tied to a life time; it stops at its duration.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
[UpdateAfter(typeof(SpawnEnemiesAtTargetPositionDurationSystem))]
[UpdateAfter(typeof(SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionSystem))]
internal sealed class ColorGradientDurationSystem : SystemBase
{
    private EntityQuery _clocks = null!;

    protected override void OnCreate()
    {
        _clocks = GetEntityQuery(new EntityQueryBuilder().WithAll<ColorGradientDurationComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_clocks);
    }

    protected override void OnUpdate() =>
        _clocks.ForEachComponentParallel<ColorGradientDurationJob, ColorGradientDurationComponent>(
            new ColorGradientDurationJob { DeltaTime = Time.DeltaTime }, 64);
}

internal struct ColorGradientDurationJob : IComponentAction<ColorGradientDurationComponent>
{
    public float DeltaTime;

    public void Execute(ref ColorGradientDurationComponent clock)
    {
        if (clock.CurrentDuration < clock.Duration) clock.CurrentDuration += DeltaTime;
        else clock.CurrentDuration = clock.Duration;
    }
}

/// <summary>
/// Tints each shown entity from its gradient at the share of its life (or of its tint clock) that has passed;
/// a hidden entity keeps its tint until it is shown again.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ColorGradientDurationSystem))]
internal sealed class ColorGradientSystem : SystemBase
{
    private EntityQuery _tinted = null!;

    protected override void OnCreate()
    {
        _tinted = GetEntityQuery(new EntityQueryBuilder().WithAll<ColorComponent, ColorGradientComponent>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_tinted);
    }

    protected override void OnUpdate() =>
        _tinted.ForEachParallel<ColorGradientJob, ColorComponent, ColorGradientComponent>(new ColorGradientJob
        {
            LifeTimes = GetComponentLookup<LifeTimeComponent>(),
            Clocks = GetComponentLookup<ColorGradientDurationComponent>(),
            Hiding = GetComponentLookup<IsHidingEnableableComponent>(),
        }, 64);
}

internal struct ColorGradientJob : IEntityAction<ColorComponent, ColorGradientComponent>
{
    public ComponentLookup<LifeTimeComponent> LifeTimes;
    public ComponentLookup<ColorGradientDurationComponent> Clocks;
    public ComponentLookup<IsHidingEnableableComponent> Hiding;

    public void Execute(Entity entity, ref ColorComponent color, ref ColorGradientComponent gradient)
    {
        // Only entities that can be hidden, and are shown now, are tinted.
        if (!Hiding.HasComponent(entity) || Hiding.IsComponentEnabled(entity) || !gradient.Value.IsCreated) return;
        float t;
        if (LifeTimes.TryGetComponent(entity, out var life)) t = MathOperation.NormalizedT(life.CurrentLifeTime, life.LifeTime);
        else if (Clocks.TryGetComponent(entity, out var clock)) t = MathOperation.NormalizedT(clock.CurrentDuration, clock.Duration);
        else t = 0f;
        color.Color = gradient.Value.Value.Evaluate(t);
    }
}
