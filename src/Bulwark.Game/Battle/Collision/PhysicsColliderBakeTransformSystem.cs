using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Scale;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Collision;

/// <summary>
/// Keeps each entity's collider the size it is drawn at. When the drawn scale or the rotation changed since the
/// last bake, the geometry is rebuilt from the shape it was made with, times the drawn scale over the scale it was
/// made at: growing 1 → 1.5 → 2 gives twice the shape, not 2.25 times, and a scale that falls back restores it.
/// The rotation stays out of the geometry because the contact test already turns the collider with the entity.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ScaleSystem))]
[UpdateAfter(typeof(MoveForwardSystem))]
[UpdateAfter(typeof(LookAtTargetDirectionSystem))]
internal sealed class PhysicsColliderBakeTransformSystem : SystemBase
{
    private EntityQuery _targets = null!;

    protected override void OnCreate()
    {
        _targets = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<LocalTransform, PostTransformMatrix, LastFrameScaleComponent>().WithAll<LastFrameRotationComponent, PhysicsCollider>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_targets);
    }

    protected override void OnUpdate() =>
        _targets.ForEachParallel<PhysicsColliderBakeTransformJob, LastFrameScaleComponent, LastFrameRotationComponent, PhysicsCollider>(
            new PhysicsColliderBakeTransformJob
            {
                Transforms = GetComponentLookup<LocalTransform>(),
                PostTransforms = GetComponentLookup<PostTransformMatrix>(),
            }, 12);
}

/// <summary>Rebuilds one entity's own collider in place; no two entities share one.</summary>
internal struct PhysicsColliderBakeTransformJob : IEntityAction<LastFrameScaleComponent, LastFrameRotationComponent, PhysicsCollider>
{
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<PostTransformMatrix> PostTransforms;

    public void Execute(Entity entity, ref LastFrameScaleComponent lastScale, ref LastFrameRotationComponent lastRotation, ref PhysicsCollider collider)
    {
        if (collider.Value == null) return;
        var rotation = Transforms[entity].Rotation;
        var scale = PostTransformScale.Of(PostTransforms[entity].Value);
        // Exact comparison: entities that never grow are never rebuilt; a turn alone only records the rotation.
        if (scale == lastScale.Value)
        {
            lastRotation.Value = rotation;
            return;
        }

        var made = lastScale.BaseValue;
        var factor = new Vector2(made.X == 0 ? scale.X : scale.X / made.X, made.Y == 0 ? scale.Y : scale.Y / made.Y);
        collider.Value.BakeFromBase(Matrix3x2.CreateScale(factor));
        lastScale.Value = scale;
        lastRotation.Value = rotation;
    }
}
