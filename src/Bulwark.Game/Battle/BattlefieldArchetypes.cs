/*
 * Assembles lists of component types and has the entity manager turn each into an archetype, the
 * set of components a new entity starts with. LastFrame ends up in each archetype here, and
 * EnemyCommon in both enemy ones, so a type added to either reaches all of its users. The
 * sprite-sheet types come from AnimatorHooks.Animators, which must therefore be set before
 * SpriteSheet, Wall or SpriteSheetEnemy is called. Nothing is cached here: each call asks the
 * manager again.
 */
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle;

/// <summary>The component sets of the background, the wall and the enemies.</summary>
internal static class BattlefieldArchetypes
{
    /// <summary>
    /// Reaches the enemies by way of EnemyCommon, which spreads it among its own entries; listing
    /// it again in an enemy archetype would repeat the types.
    /// </summary>
    private static ComponentType[] LastFrame() =>
    [
        ComponentType.Of<LastFramePositionComponent>(), ComponentType.Of<LastFrameRotationComponent>(),
        ComponentType.Of<LastFrameScaleComponent>(),
    ];

    public static EntityArchetype SpriteSheet(EntityManager manager) =>
        manager.CreateArchetype([.. AnimatorHooks.Animators.SpriteSheetArchetypeTypes(), .. LastFrame()]);

    /// <summary>
    /// The wall shares DamageEffectBuffer, HealthComponent and UnderAttackComponent with the
    /// enemies, so a query on those alone matches both; WallTag and EnemyTag tell them apart.
    /// </summary>
    public static EntityArchetype Wall(EntityManager manager) =>
        manager.CreateArchetype(
        [
            ComponentType.Of<WallTag>(), ComponentType.Of<DamageEffectBuffer>(), ComponentType.Of<HealthComponent>(),
            ComponentType.Of<UnderAttackComponent>(), .. LastFrame(), .. AnimatorHooks.Animators.SpriteSheetArchetypeTypes(),
            ComponentType.Of<PhysicsCollider>(),
        ]);

    // Both enemy kinds share these; the skill list and the timed rate list are added by skill set-up.
    private static ComponentType[] EnemyCommon() =>
    [
        ComponentType.Of<EnemyTag>(), ComponentType.Of<MobsTag>(), ComponentType.Of<EliteMonsterTag>(),
        ComponentType.Of<BossTag>(), ComponentType.Of<EnemyExpComponent>(), ComponentType.Of<StateIconTypeBuffer>(),
        ComponentType.Of<RecoverHealthEffectBuffer>(), ComponentType.Of<DamageEffectBuffer>(),
        ComponentType.Of<AtkComponent>(), ComponentType.Of<DefenseComponent>(), ComponentType.Of<CriticalRateComponent>(),
        ComponentType.Of<CriticalDamageComponent>(), ComponentType.Of<MoveSpeedComponent>(),
        ComponentType.Of<MoveDirectionComponent>(), ComponentType.Of<IsMoveEnableableComponent>(),
        ComponentType.Of<HealthComponent>(), ComponentType.Of<AttackSpeedComponent>(),
        ComponentType.Of<IsCanRecordNAtkSpawnCountEnableableComponent>(), ComponentType.Of<UnderAttackComponent>(),
        ComponentType.Of<StunEffectComponent>(), ComponentType.Of<RepelEffectBuffer>(),
        ComponentType.Of<ImmobilizeEffectBuffer>(), ComponentType.Of<RepelIntervalComponent>(), .. LastFrame(),
        ComponentType.Of<ColorComponent>(), ComponentType.Of<IsHidingEnableableComponent>(),
        ComponentType.Of<AnimatorCfgNameHashCodeComponent>(), ComponentType.Of<AnimatorMachineTypeComponent>(),
        ComponentType.Of<AnimationTypeBuffer>(), ComponentType.Of<AnimCommandBuffer>(),
        ComponentType.Of<ChangeAnimationEnableableComponent>(),
        ComponentType.Of<PlayAnimCommandBufferIsNullAnimationEnableableComponent>(),
        ComponentType.Of<LocalTransform>(), ComponentType.Of<LocalToWorld>(), ComponentType.Of<PostTransformMatrix>(),
        ComponentType.Of<PhysicsCollider>(),
    ];

    /// <summary>
    /// MobsTag, EliteMonsterTag and BossTag all come with EnemyCommon, so their presence in the
    /// archetype does not tell one rank of enemy from another.
    /// </summary>
    public static EntityArchetype SpriteSheetEnemy(EntityManager manager) =>
        manager.CreateArchetype([.. EnemyCommon(), .. AnimatorHooks.Animators.SpriteSheetArchetypeTypes()]);

    /// <summary>
    /// Takes four Spine components in place of the sprite-sheet types, so it does not need
    /// AnimatorHooks. LineRendererInstantiateSystem looks for SpineAnimationObjHashCodeComponent on
    /// a spawner to get its skeletal object key.
    /// </summary>
    public static EntityArchetype SpineEnemy(EntityManager manager) =>
        manager.CreateArchetype(
        [
            .. EnemyCommon(), ComponentType.Of<SpineAnimationObjHashCodeComponent>(),
            ComponentType.Of<SpineAnimationComponent>(), ComponentType.Of<SpineAnimationPlayProgressComponent>(),
            ComponentType.Of<SpinePlayingAnimationComponent>(),
        ]);
}
