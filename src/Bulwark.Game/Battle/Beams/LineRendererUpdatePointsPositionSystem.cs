/*
 * Moves every live beam once per update. OnUpdate collects the beam entities and runs Step on
 * each, which reads the spawner, first target and optional bone, builds both end points axis by
 * axis, and passes the result to the beam's line object and end sprites. Growth carries over
 * between updates in the beam's LineRendererComponent: the far end reached so far, whether it has
 * started, and whether it has arrived. Entity changes are recorded during the loop and played back
 * after it.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Beams;

/// <summary>
/// Each frame: the near end of every beam from its sources (spawner, first target, bone), and the far end grown
/// from the near end towards its target point at the element's speed; once there it stays on the point.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(LineRendererInstantiateSystem))]
internal sealed class LineRendererUpdatePointsPositionSystem : SystemBase
{
    // Within this distance the far end counts as arrived.
    private const float ArrivalDistance = 0.3f;

    private EntityQuery _beams = null!;
    private readonly List<Entity> _entities = [];

    protected override void OnCreate()
    {
        // Beams already marked for destruction are left out, so they stop moving and are not
        // marked a second time.
        _beams = GetEntityQuery(new EntityQueryBuilder().WithAll<LineRendererComponent>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_beams);
    }

    protected override void OnUpdate()
    {
        _beams.ToEntityList(_entities);
        var manager = EntityManager;
        var deltaTime = Time.DeltaTime;
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _entities) Step(manager, ecb, element, deltaTime);
            ecb.Playback(manager);
        }
        finally
        {
            // Runs even when a step throws; the changes recorded so far are then dropped, because
            // playback is skipped.
            ecb.Dispose();
            _entities.Clear();
        }
    }

    private static void Step(EntityManager manager, EntityCommandBuffer ecb, Entity element, float deltaTime)
    {
        var beam = manager.GetComponentObject<LineRendererComponent>(element);
        // A beam without its line object is passed over with its state untouched, so growth begins
        // only once there is a line to draw.
        if (!beam.IsInstantiation || beam.SkillLineRendererObj is not { } line) return;
        var spawner = manager.GetComponentData<SkillSpawnerLinkComponent>(element).SkillSpawner;
        // A beam does not outlive its spawner: with no transform to read, or a destroy mark on the
        // spawner, the beam is marked too.
        if (!manager.TryGetComponentData<LocalTransform>(spawner, out var spawnerTransform)
            || manager.HasComponent<DestroyComponent>(spawner) || manager.HasComponent<DestroyImmediatelyComponent>(spawner))
        {
            ecb.AddComponent<DestroyComponent>(element);
            return;
        }
        if (!manager.TryGetBuffer<SelectTargetBuffer>(element, out var targets))
        {
            Log.Info("<color=cyan>技能元素没有目标选择类组件,无法找到有效目标</color>");
            return;
        }
        // Before its first target the beam shows nothing; with its target gone it keeps what it showed.
        if (targets.Length == 0 || !manager.TryGetComponentData<LocalTransform>(targets[0].Value, out var targetTransform)) return;

        var speed = manager.TryGetComponentData<MoveSpeedComponent>(element, out var move) ? move.CurrentMoveSpeed : 1f;
        var s = new Vector2(spawnerTransform.Position.X, spawnerTransform.Position.Y);
        var t = new Vector2(targetTransform.Position.X, targetTransform.Position.Y);
        // With no bone configured or none found, axes that use the bone fall back to world
        // coordinate 0.
        var b = beam.SpecifiedBoneObjHashCode != 0 && SpecifiedBoneHook.TryGet(beam.SpecifiedBoneObjHashCode, out var bone) ? bone : Vector2.Zero;
        // X and Y choose their source separately: spawner (2, 5) and target (8, 1), with X from
        // the spawner and Y from the target, give (2, 1).
        var start = new Vector2(Pick(beam.StartPointAxleXType, s, t, b).X, Pick(beam.StartPointAxleYType, s, t, b).Y);
        var end = new Vector2(Pick(beam.EndPointAxleXType, s, t, b).X, Pick(beam.EndPointAxleYType, s, t, b).Y);

        Vector2 far;
        if (beam.IsInitPointsPosition) far = new Vector2(beam.CurrentEndPointPosition.X, beam.CurrentEndPointPosition.Y);
        else
        {
            far = start;
            beam.IsInitPointsPosition = true;
        }
        // Nothing here resets the flag, so after arrival the far end follows a moving target
        // without a speed limit.
        if (beam.IsEndPointFinishMove) far = end;
        else
        {
            // Tested before the step, so the arrival update still moves at normal speed: 0.25 away
            // with a step of 0.2 leaves 0.05, and the next update closes it. The sprite is
            // coloured once, as the flag then bars this branch.
            if (Vector2.Distance(far, end) < ArrivalDistance)
            {
                beam.IsEndPointFinishMove = true;
                if (beam.UseEndPointSpriteSheetAnimation && beam.IsEndPointSpriteSheetAnimationSpawnWhenEndPointFinishMove
                    && manager.Exists(beam.EndPointSpriteSheetAnimationEntity))
                    ecb.SetComponent(beam.EndPointSpriteSheetAnimationEntity, new ColorComponent { Color = Vector4.One });
            }
            far = GrowTowards(far, end, speed * deltaTime);
        }
        beam.CurrentEndPointPosition = new Vector3(far, 0f);
        line.SetPositions(start, far);

        if (beam.UseStartPointSpriteSheetAnimation) PlaceSprite(manager, beam.StartPointSpriteSheetAnimationEntity, start + beam.StartPointSpriteSheetAnimationOffset);
        // Placed at the target point, not at the growing far end.
        if (beam.UseEndPointSpriteSheetAnimation) PlaceSprite(manager, beam.EndPointSpriteSheetAnimationEntity, end + beam.EndPointSpriteSheetAnimationOffset);
    }

    /// <summary>
    /// One step of the far end towards its point, never past it: a step longer than the distance left lands on the
    /// point instead of overshooting and swinging back.
    /// </summary>
    public static Vector2 GrowTowards(Vector2 from, Vector2 to, float step)
    {
        var d = Vector2.Distance(from, to);
        // Avoids dividing zero by zero, which would turn the position into NaN.
        if (d == 0f) return from;
        // From (0, 0) to (3, 4) the distance is 5: step 2 gives (1.2, 1.6), while step 9 is cut to
        // 5 and gives (3, 4).
        return from + (to - from) / d * MathF.Min(step, d);
    }

    private static Vector2 Pick(LineRendererPointAxleType type, Vector2 spawner, Vector2 target, Vector2 bone) => type switch
    {
        LineRendererPointAxleType.SkillSpawner => spawner,
        LineRendererPointAxleType.SkillElementTarget => target,
        _ => bone,
    };

    private static void PlaceSprite(EntityManager manager, Entity sprite, Vector2 at)
    {
        if (!manager.Exists(sprite)) return;
        // Written through a reference, so the sprite keeps its Z.
        ref var transform = ref manager.GetComponentDataRW<LocalTransform>(sprite);
        transform.Position.X = at.X;
        transform.Position.Y = at.Y;
    }
}
