/*
 * Adapts the static animator managers to the IBattleAnimators interface, so battle code can set
 * up, copy, hide and destroy animated entities without naming those managers. The single Instance
 * holds no state, and nearly every call is passed straight on.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation.Spine;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Animation;

/// <summary>The animators as the battle sees them.</summary>
internal sealed class BattleAnimators : IBattleAnimators
{
    public static readonly BattleAnimators Instance = new();

    private BattleAnimators() { }

    public ComponentType[] SpriteSheetArchetypeTypes() => SpriteSheetManager.ArchetypeTypes();

    public SpriteSheetAnimator? GetSpriteSheetAnimator(int nameHashCode) => AnimatorMachineManager.GetSpriteSheetAnimator(nameHashCode);

    public Entity SetUpSpriteSheet(EntityCommandBuffer ecb, EntityManager manager, Entity entity, SpriteSheetAnimator animator, Vector3 scale) =>
        SpriteSheetManager.SetUp(ecb, manager, entity, animator, scale);

    public void SetUpSpine(EntityCommandBuffer ecb, Entity entity, int animatorNameHashCode, float scale, bool isHuman) =>
        SpineAnimatorManager.SetUp(ecb, entity, animatorNameHashCode, scale, isHuman);

    public Entity Instantiate(EntityCommandBuffer ecb, Entity template) => AnimatorMachineManager.Instantiate(ecb, template);

    /// <summary>
    /// Reads the animator kind from the caller's manager, whereas
    /// AnimatorMachineManager.HideAnimatorEntity asks the default world. An entity with no kind
    /// component is left alone, and so is one whose kind is neither of the two below. In both cases
    /// the hiding flag is recorded in the caller's buffer and shows after playback.
    /// </summary>
    public void HideAnimatorEntity(EntityManager manager, EntityCommandBuffer ecb, Entity entity)
    {
        if (!manager.TryGetComponentData<AnimatorMachineTypeComponent>(entity, out var kind)) return;
        switch (kind.Value)
        {
            case AnimatorMachineType.SpriteSheet: SpriteSheetManager.HideSpriteSheetAnimatorEntity(ecb, entity); break;
            case AnimatorMachineType.Spine: SpineAnimatorManager.HideSpineAnimatorEntity(ecb, entity); break;
        }
    }

    public void DestroyAnimatorEntity(EntityCommandBuffer ecb, Entity entity) => AnimatorMachineManager.DestroyAnimatorEntity(ecb, entity);
}
