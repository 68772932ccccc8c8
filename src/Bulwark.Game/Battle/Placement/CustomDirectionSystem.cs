using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Placement;

/// <summary>
/// Turns each new element by its configured angle, once; a mover also gets (sin a, cos a) as its direction, the
/// mirror image of the drawn tilt (a positive angle is drawn counter-clockwise and moves towards +x).
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SpawnAtSkillSpawnerSpecifiedBonePositionSystem))]
[UpdateAfter(typeof(SpawnAtSelectTargetPositionSystem))]
[UpdateAfter(typeof(SpawnAtSkillSpawnerPositionSystem))]
internal sealed class CustomDirectionSystem : SystemBase
{
    private EntityQuery _requests = null!;

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<CustomDirectionComponent, LocalTransform>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var turn = new Turn { Directions = GetComponentLookup<MoveDirectionComponent>(false), Ecb = ecb };
            _requests.ForEach<Turn, CustomDirectionComponent, LocalTransform>(ref turn);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }

    /// <summary>The turn about z by <paramref name="angle"/> degrees; sine and cosine in double precision, stored as single.</summary>
    public static Quaternion RotationZ(float angle)
    {
        var h = MathOperation.AngleToRadian(angle) * 0.5f;
        return new Quaternion(0f, 0f, (float)Math.Sin(h), (float)Math.Cos(h));
    }

    private struct Turn : IEntityAction<CustomDirectionComponent, LocalTransform>
    {
        public ComponentLookup<MoveDirectionComponent> Directions;
        public EntityCommandBuffer Ecb;

        public void Execute(Entity entity, ref CustomDirectionComponent direction, ref LocalTransform transform)
        {
            transform.Rotation = RotationZ(direction.Angle);
            if (Directions.HasComponent(entity))
            {
                var up = Vector3.Transform(Vector3.UnitY, transform.Rotation);
                Directions.GetRefRW(entity).Value = new Vector3(-up.X, up.Y, up.Z);
            }
            Ecb.RemoveComponent<CustomDirectionComponent>(entity);
        }
    }
}
