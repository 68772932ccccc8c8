/*
 * Fills the static delegates through which battle code reaches animation, sound, the boss health
 * bar, tasks and currencies without depending on them. GameManager calls Install when it awakes
 * and Uninstall when it is destroyed, and the two methods cover the same hooks. Most entries only
 * forward a call; the custom death animation is the one with logic of its own, recording the
 * animation and reporting how long to wait for it.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Feedback;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.Flow;

/// <summary>Points the battle's combat hooks at the animators, sound, boss bar and game flow above it.</summary>
internal static class CombatWiring
{
    // A skeletal death animation reports no length here: it may take this long before the pipeline stops waiting.
    private const float SkeletalDeathWait = 2f;

    public static void Install(GameManager game)
    {
        DestructionHooks.Lose = game.Lose;
        // This hook and the next name the same method, and the delegate type picks the overload:
        // one takes a command buffer and defers the work, the other takes only the entity.
        DestructionHooks.DestroyAnimatorEntity = AnimatorMachineManager.DestroyAnimatorEntity;
        DestructionHooks.DestroyAnimatorEntityNow = AnimatorMachineManager.DestroyAnimatorEntity;
        // The world is looked up inside the lambda, on each call, so the hook keeps working after
        // the default world has been replaced.
        DestructionHooks.SetUpSpriteSheet = (ecb, entity, animator) =>
            SpriteSheetManager.SetUp(ecb, GameWorld.Default.EntityManager, entity, animator, Vector3.One);
        DestructionHooks.SpriteSheetArchetypeTypes = SpriteSheetManager.ArchetypeTypes;
        DestructionHooks.PlayCustomDeathAnimation = PlayCustomDeathAnimation;
        DestructionHooks.PlayEnemyDeathSound = () => MultimediaDepartment.PlaySound(ActiveConfig.Game.enemyDieSounds.GetSoundNameBySettingPlayMode());
        DestructionHooks.IsTutorialLevel = () => GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel;
        DestructionHooks.GrantExperience = exp => CurrencyDepartment.AddCurrency(EnumCurrencyType.ExperiencePoints, exp);
        DamageHooks.SpawnDamageBubble = static (position, value) => FeedbackRequests.SpawnDamageBubble(GameWorld.Default.EntityManager,
            DamageSourceType.Normal, value, new Vector2(position.X, position.Y));
        DamageHooks.PlayWallHitSound = static clip => FeedbackRequests.PlaySound(GameWorld.Default.EntityManager, clip);
        DamageHooks.EnemiesKilled = kills => TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.KillEnemyCountRandomTask, kills);
        TotalsHooks.HideBossHealthBar = MyHealthBarManager.HideHealthBar;
        TotalsHooks.UpdateBossHealth = MyHealthBarManager.UpdateHealth;
        TotalsHooks.UpdateBossStateIcons = MyHealthBarManager.UpdateStateIcon;
    }

    /// <summary>
    /// Lose is bound to one GameManager instance, so leaving it set would keep a destroyed manager
    /// reachable and callable. A hook added to Install needs its line here too.
    /// </summary>
    public static void Uninstall()
    {
        DestructionHooks.Lose = null;
        DestructionHooks.DestroyAnimatorEntity = null;
        DestructionHooks.DestroyAnimatorEntityNow = null;
        DestructionHooks.SetUpSpriteSheet = null;
        DestructionHooks.SpriteSheetArchetypeTypes = null;
        DestructionHooks.PlayCustomDeathAnimation = null;
        DestructionHooks.PlayEnemyDeathSound = null;
        DestructionHooks.IsTutorialLevel = null;
        DestructionHooks.GrantExperience = null;
        DamageHooks.SpawnDamageBubble = null;
        DamageHooks.PlayWallHitSound = null;
        DamageHooks.EnemiesKilled = null;
        TotalsHooks.HideBossHealthBar = null;
        TotalsHooks.UpdateBossHealth = null;
        TotalsHooks.UpdateBossStateIcons = null;
    }

    // Death with a Die event at 98 %; the length bounds how long the pipeline waits for that event.
    private static float PlayCustomDeathAnimation(EntityCommandBuffer ecb, Entity entity)
    {
        // Returns a wait in seconds, or -1 when nothing was recorded because the entity has
        // another kind of animator or no Death animation.
        var kind = AnimatorMachineManager.GetAnimatorMachineType(entity);
        if (kind is not (AnimatorMachineType.SpriteSheet or AnimatorMachineType.Spine)) return -1;
        if (!AnimatorMachineManager.HasAnimation(entity, AnimationType.Death)) return -1;
        // The Die event sits at 0.98 of the animation, just before its end, so it comes within the
        // length returned below.
        AnimatorMachineManager.RecordAnimationCommand(ecb, entity, AnimationType.Death, AnimationType.Death,
            events: [new AnimationEventData(AnimationEventType.Die, 0.98f)]);
        if (kind != AnimatorMachineType.SpriteSheet) return SkeletalDeathWait;
        var manager = GameWorld.Default.EntityManager;
        var hash = manager.TryGetComponentData<AnimatorCfgNameHashCodeComponent>(entity, out var name) ? name.Value : 0;
        var death = AnimatorMachineManager.GetSpriteSheetAnimator(hash)?.GetAnimation(AnimationType.Death);
        // Each sprite is held for samples ticks of 1/60 s: 12 sprites at 5 samples last 12 * 5 /
        // 60 = 1 s. A samples value of 0 counts as 1, which keeps the length above zero for any
        // animation that has sprites.
        return death == null ? SkeletalDeathWait : death.SpriteCount * Math.Max(1, death.samples) / 60f;
    }
}
