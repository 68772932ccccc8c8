using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Animation;

/// <summary>
/// What the battle asks of the animators: which components an animated entity carries, and setting one up,
/// copying or destroying it. The animators sit on a higher floor and install themselves in <see cref="AnimatorHooks"/>.
/// </summary>
internal interface IBattleAnimators
{
    ComponentType[] SpriteSheetArchetypeTypes();

    SpriteSheetAnimator? GetSpriteSheetAnimator(int nameHashCode);

    Entity SetUpSpriteSheet(EntityCommandBuffer ecb, EntityManager manager, Entity entity, SpriteSheetAnimator animator, Vector3 scale);

    void SetUpSpine(EntityCommandBuffer ecb, Entity entity, int animatorNameHashCode, float scale, bool isHuman);

    /// <summary>Copies a template entity and sets up its animator.</summary>
    Entity Instantiate(EntityCommandBuffer ecb, Entity template);

    /// <summary>Hides an animated entity of either animator kind through the buffer.</summary>
    void HideAnimatorEntity(EntityManager manager, EntityCommandBuffer ecb, Entity entity);

    /// <summary>Destroys an animated entity and frees what its animator holds.</summary>
    void DestroyAnimatorEntity(EntityCommandBuffer ecb, Entity entity);
}

internal static class AnimatorHooks
{
    private static IBattleAnimators? s_animators;

    /// <summary>Set once at start-up by the game's composition root.</summary>
    public static IBattleAnimators Animators
    {
        get => s_animators ?? throw new InvalidOperationException("no animators installed: the game flow installs them at start-up");
        set => s_animators = value;
    }
}
