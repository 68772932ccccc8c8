using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Movement;

/// <summary>
/// Keeps each follower on its target every frame: its first contact when it has a contact list, else its first
/// selected target. A follower whose target is missing, gone or dying stays where it is.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
[UpdateAfter(typeof(CollisionSystem))]
internal sealed class MoveFollowTargetSystem : SystemBase
{
    private const float ZStep = 0.0001f;

    private EntityQuery _followers = null!;

    protected override void OnCreate()
    {
        _followers = GetEntityQuery(new EntityQueryBuilder().WithAll<MoveFollowTargetComponent, LocalTransform>());
        RequireForUpdate(_followers);
    }

    protected override void OnUpdate()
    {
        var follow = new Follow { Manager = EntityManager };
        _followers.ForEach<Follow, MoveFollowTargetComponent, LocalTransform>(ref follow);
    }

    private struct Follow : IEntityAction<MoveFollowTargetComponent, LocalTransform>
    {
        public EntityManager Manager;

        public void Execute(Entity entity, ref MoveFollowTargetComponent follow, ref LocalTransform transform)
        {
            Entity target;
            if (Manager.TryGetBuffer<CollisionEntityBuffer>(entity, out var contacts))
            {
                // An element with a contact list follows what it touched, never its selection.
                if (contacts.Length == 0) return;
                target = contacts[0].Value;
            }
            else if (Manager.TryGetBuffer<SelectTargetBuffer>(entity, out var targets))
            {
                if (targets.Length == 0) return;
                target = targets[0].Value;
            }
            else return;

            if (!Manager.Exists(target) || Manager.HasComponent<DestroyComponent>(target) || Manager.HasComponent<DestroyImmediatelyComponent>(target)) return;
            var p = SkillDepartment.GetSkillElementPositionConsiderOffset(target, entity);
            transform.Position.X = p.X;
            transform.Position.Y = p.Y;
            if (!follow.IsSyncAxisZ) return;
            if (follow.SyncAxisZMode == EnumSyncAxisZMode.LessTargetZ) transform.Position.Z = p.Z - ZStep;
            else if (follow.SyncAxisZMode == EnumSyncAxisZMode.GraterTargetZ) transform.Position.Z = p.Z + ZStep;
        }
    }
}
