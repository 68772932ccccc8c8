using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>What kind of unit an entity is, and the destruction of entities linked to a dying one.</summary>
internal static class EntityDepartment
{

    // The default world is looked up each time: a test or a new run may replace it.
    private static EntityManager entityManager => GameWorld.Default.EntityManager;


    public static TagType GetEntityTagInMainThread(Entity entity)
    {
        var manager = entityManager;
        if (!manager.Exists(entity)) return TagType.None;
        if (manager.HasComponent<EnemyTag>(entity)) return TagType.Enemy;
        if (manager.HasComponent<CharacterTag>(entity)) return TagType.Character;
        if (manager.HasComponent<WallTag>(entity)) return TagType.Wall;
        return TagType.None;
    }

    public static TagType GetEntityTagInJob(
        ComponentLookup<EnemyTag> enemyTagComponentLookup,
        ComponentLookup<CharacterTag> characterTagComponentLookup,
        ComponentLookup<WallTag> wallTagComponentLookup,
        Entity entity)
    {
        if (enemyTagComponentLookup.HasComponent(entity)) return TagType.Enemy;
        if (characterTagComponentLookup.HasComponent(entity)) return TagType.Character;
        if (wallTagComponentLookup.HasComponent(entity)) return TagType.Wall;
        return TagType.None;
    }

    /// <summary>Records the destruction of every listed entity; with <paramref name="isAllLinkedEntities"/> one level deeper too.</summary>
    public static void DestroyLinkedEntities(
        EntityCommandBuffer ecb, DynamicBuffer<NeedDestroyEntityBeforeDestroyBuffer> needDestroyEntityBeforeDestroyBuffers,
        bool isAllLinkedEntities)
    {
        var manager = entityManager;
        for (var i = 0; i < needDestroyEntityBeforeDestroyBuffers.Length; i++)
        {
            var linked = needDestroyEntityBeforeDestroyBuffers[i].Value;
            if (!manager.Exists(linked)) continue;
            if (isAllLinkedEntities && manager.TryGetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(linked, out var inner))
                DestroyLinkedEntities(ecb, inner, false);
            AnimatorHooks.Animators.DestroyAnimatorEntity(ecb, linked);
        }
    }
}
