/*
 * Tints struck units towards a configured colour and back, using a small state machine kept in
 * each unit's UnderAttackComponent. On an update the system lists the matching units, runs the job
 * over them, then plays back the commands the job recorded. The job handles one state per unit per
 * update: Start saves the colour, the two middle states blend it, Finish restores it, and the step
 * after that re-arms the state and disables the component. The flash time and colour come from
 * CfgSingleton, which must exist for the system to run.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>
/// The hit flash: a struck unit's tint runs to the flash colour in half the flash time and back in the other half,
/// then its colour from the flash's start is restored exactly. A hit during a flash extends nothing.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class UnderAttackEffectSystem : SystemBase
{
    private EntityQuery _units = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _units = GetEntityQuery(new EntityQueryBuilder().WithAll<UnderAttackComponent, ColorComponent>()
            .WithAny<SpriteSheetAnimationComponent, SpineAnimationComponent>());
        RequireForUpdate(_units);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var cfg = EntityManager.GetSingleton<CfgSingleton>();
        _units.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new UnderAttackEffectJob
            {
                Entities = _entities,
                States = GetComponentLookup<UnderAttackComponent>(false),
                Colors = GetComponentLookup<ColorComponent>(false),
                Half = cfg.UnderAttackDuration * 0.5f,
                TargetColor = cfg.UnderAttackColor,
                DeltaTime = Time.DeltaTime,
                Ecb = ecb.AsParallelWriter(_entities.Count),
            };
            JobParallelFor.Run(job, _entities.Count, 64);
            // Playback comes after the job has gone through the whole list, so components are not
            // disabled while units are still being stepped.
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

/// <summary>Steps one unit's flash, writing its own state and colour in place.</summary>
internal struct UnderAttackEffectJob : IJobParallelFor
{
    public List<Entity> Entities;
    public ComponentLookup<UnderAttackComponent> States;
    public ComponentLookup<ColorComponent> Colors;
    public float Half;
    public Vector4 TargetColor;
    public float DeltaTime;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var entity = Entities[index];
        ref var flash = ref States.GetRefRW(entity);
        ref var color = ref Colors.GetRefRW(entity);
        switch (flash.State)
        {
            case UnderAttackState.Start:
                // The colour is saved before any blend overwrites it; both blends and the final
                // restore read this copy.
                flash.OriginColor = color.Color;
                flash.DurationCountDown = 0;
                flash.State = UnderAttackState.ToTargetColor;
                break;
            case UnderAttackState.ToTargetColor:
                flash.DurationCountDown += DeltaTime;
                // The countdown counts up in this state. With Half 0.1 and steps of 0.04 it
                // reaches 0.04, 0.08 and 0.12; the third value passes Half, so that update only
                // switches state and leaves the colour alone. The next update steps back to 0.08
                // and blends at share 0.8.
                if (flash.DurationCountDown > Half) flash.State = UnderAttackState.ToOriginColor;
                else color.Color = Blend(flash.OriginColor, flash.DurationCountDown);
                break;
            case UnderAttackState.ToOriginColor:
                flash.DurationCountDown -= DeltaTime;
                if (flash.DurationCountDown < 0) flash.State = UnderAttackState.Finish;
                else color.Color = Blend(flash.OriginColor, flash.DurationCountDown);
                break;
            case UnderAttackState.Finish:
                // The last blend can stop at a share above zero, so the saved colour is assigned
                // outright.
                color.Color = flash.OriginColor;
                flash.State = UnderAttackState.End;
                break;
            default:
                // End lands here. The state must return to Start before the component is disabled,
                // so that the next enable saves a fresh colour and begins a new flash.
                flash.State = UnderAttackState.Start;
                Ecb.SetComponentEnabled<UnderAttackComponent>(index, entity, false);
                break;
        }
    }

    // A zero flash time has no blend to run: the colour stays the unit's own, never NaN.
    private readonly Vector4 Blend(Vector4 origin, float elapsed)
    {
        var share = Half > 0f ? Math.Clamp(elapsed / Half, 0f, 1f) : 0f;
        return origin + (TargetColor - origin) * share;
    }
}
