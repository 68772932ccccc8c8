/*
 * Queues new contacts onto an element's list and scans that list for a given entity; an append
 * lands only when the command buffer is played back, so a scan before then misses it.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Collision;

/// <summary>Helpers over a skill element's list of touched entities.</summary>
internal static class CollisionTargetDepartment
{
    public static void Record(EntityCommandBuffer ecb, Entity self, Entity collisionEntity) =>
        ecb.AppendToBuffer(self, new CollisionEntityBuffer { Value = collisionEntity });

    public static bool IsHit(DynamicBuffer<CollisionEntityBuffer> collisionTargetBuffers, Entity target)
    {
        for (var i = 0; i < collisionTargetBuffers.Length; i++)
            if (collisionTargetBuffers[i].Value == target) return true;
        return false;
    }
}
