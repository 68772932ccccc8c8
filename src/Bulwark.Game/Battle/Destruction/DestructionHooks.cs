using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>
/// What the destruction pipeline asks of the floors above it (animators, sound, currencies, the game flow), set
/// at start-up. Main thread. Without them an entity is destroyed plainly and nothing more happens.
/// </summary>
internal static class DestructionHooks
{
    /// <summary>The stage is lost (the wall fell).</summary>
    public static Action? Lose { get; set; }

    /// <summary>
    /// Queues the entity's Death animation with a Die event near its end, if its animator has one; returns the
    /// animation's length in seconds, or a negative number when it cannot be played.
    /// </summary>
    public static Func<EntityCommandBuffer, Entity, float>? PlayCustomDeathAnimation { get; set; }

    /// <summary>Destroys an entity with its animated objects through the buffer.</summary>
    public static Action<EntityCommandBuffer, Entity>? DestroyAnimatorEntity { get; set; }

    /// <summary>Destroys an animated entity at once (a beam's point animations).</summary>
    public static Action<Entity>? DestroyAnimatorEntityNow { get; set; }

    /// <summary>Makes a fresh sprite-sheet entity play the animator at scale 1.</summary>
    public static Action<EntityCommandBuffer, Entity, SpriteSheetAnimator>? SetUpSpriteSheet { get; set; }

    /// <summary>The sprite-sheet components of such an entity.</summary>
    public static Func<ComponentType[]>? SpriteSheetArchetypeTypes { get; set; }

    /// <summary>An enemy died: its death sound (honouring the sound switch).</summary>
    public static Action? PlayEnemyDeathSound { get; set; }

    /// <summary>An enemy died outside the tutorial: its experience.</summary>
    public static Action<float>? GrantExperience { get; set; }

    /// <summary>Whether the tutorial level is being played (its enemies give no experience).</summary>
    public static Func<bool>? IsTutorialLevel { get; set; }

    /// <summary>Destroys a beam's line object in the scene.</summary>
    public static Action<object>? DestroyLineObject { get; set; }

    internal static void Destroy(EntityCommandBuffer ecb, Entity entity)
    {
        if (DestroyAnimatorEntity != null) DestroyAnimatorEntity(ecb, entity);
        else ecb.DestroyEntity(entity);
    }
}
