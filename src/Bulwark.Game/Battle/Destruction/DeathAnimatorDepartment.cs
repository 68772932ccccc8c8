/*
 * Turns the configured death-animation name into a component on the entity and later resolves
 * shared names to an animator. "Custom" leads to the state machine of
 * CustomDeathAnimationOnDestroySystem, while another real name is stored and looked up by
 * DestroySystem when the entity is removed.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Destruction;

/// <summary>Attaches an enemy's death-animation set-up and picks shared death animations.</summary>
internal static class DeathAnimatorDepartment
{
    public static void InitDeathAnimation(EntityCommandBuffer ecb, string? deathAnimationType, Entity entity)
    {
        if (string.IsNullOrWhiteSpace(deathAnimationType) || deathAnimationType == "None") return;
        if (deathAnimationType == "Custom")
        {
            ecb.AddComponent(entity, new CustomDeathAnimationComponent
            {
                CustomDeathAnimationProcessStateType = CustomDeathAnimationProcessStateType.WaitForRecordDieAnimation,
            });
            return;
        }

        ecb.AddComponent(entity, new TypeDeathAnimationComponent { DeathAnimationType = new FixedString64(deathAnimationType) });
    }

    public static SpriteSheetAnimator? GetTypeDeathAnimator(string deathAnimatorType)
    {
        var animators = DataManager.Instance?.gameConfig.TypeDeathAnimatorsCfg;
        // Absent configuration, an unknown type and an empty list all give null; DestroySystem
        // then logs an error and spawns no animation.
        if (animators == null || !animators.TryGetValue(deathAnimatorType, out var list) || list.Length == 0) return null;
        return list[GlobalRandom.Range(0, list.Length)];
    }
}
