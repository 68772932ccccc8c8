/*
 * Turns an element's ability configurations into an entity template in two passes over the same
 * abilities. AddComponentTypes collects the component kinds the template is built with, and
 * WriteValues then fills those components, so the type pass must be complete before the first
 * value is written. Plain values go straight through the entity manager, while buffer entries and
 * the timing of duration follow-ups are recorded in the context's command buffer and appear once
 * the caller plays it back. Follow-up abilities go through LinkFollowUps, which has the child
 * templates built first and then records them on the parent. SkillSpawnSystem later copies
 * finished templates and adds the values that differ per copy.
 */
using System.Numerics;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Skills;

/// <summary>
/// What each ability kind of an element configuration becomes on the element template: its component kinds
/// (type pass) and the configured values written into them (data pass).
/// </summary>
internal static class SkillElementAbilities
{
    /// <summary>What the data pass of one template needs besides the ability itself.</summary>
    public readonly struct Context(EntityManager manager, EntityCommandBuffer ecb, Entity template, Entity skillSpawner,
        Entity skillElementShareDataEntity, AnimationType skillAnimationType, int skillId, float moveDirectionY,
        IReadOnlyList<AbilityCfgBase> abilities)
    {
        /// <summary>
        /// Writes through the manager take effect at once, so a later ability in the same pass
        /// already sees them. Setting a component needs its kind on the template, which is the type
        /// pass's work.
        /// </summary>
        public readonly EntityManager Manager = manager;
        /// <summary>
        /// Only recorded into here, never played back by this class. Whatever goes through it is
        /// missing from the template until the owner of the buffer plays it back.
        /// </summary>
        public readonly EntityCommandBuffer Ecb = ecb;
        public readonly Entity Template = template;
        /// <summary>
        /// Source of the defense a template derives its own from. It is also handed to the effect
        /// conversion and to the building of child templates, so children belong to the same
        /// spawner as their parent.
        /// </summary>
        public readonly Entity SkillSpawner = skillSpawner;
        /// <summary>
        /// This entity, the animation type and the skill id are not written to the template here;
        /// LinkFollowUps passes them on unchanged so that child templates are built for the same
        /// skill.
        /// </summary>
        public readonly Entity SkillElementShareDataEntity = skillElementShareDataEntity;
        public readonly AnimationType SkillAnimationType = skillAnimationType;
        public readonly int SkillId = skillId;
        /// <summary>
        /// Becomes the Y part of the forward direction, with X and Z at zero: -1 gives (0, -1, 0).
        /// </summary>
        public readonly float MoveDirectionY = moveDirectionY;
        /// <summary>
        /// The element's whole ability list, needed because one ability's value can depend on
        /// another: the screen-width scale reads its sprite size from the animator ability.
        /// </summary>
        public readonly IReadOnlyList<AbilityCfgBase> Abilities = abilities;
    }

    /// <summary>Adds the component kinds of one ability; a kind this does not know adds nothing.</summary>
    public static void AddComponentTypes(AbilityCfgBase ability, List<ComponentType> types)
    {
        // Kinds are appended without looking for ones already listed, so the list can hold
        // duplicates: a fixed and a random life time together add LifeTimeComponent twice. A null
        // ability matches no case and adds nothing. A new ability needs a case here and, if it
        // carries configured values, one in WriteValues too; setting a component whose kind was
        // not added here has nothing to write to.
        switch (ability)
        {
            // placement and start direction
            case SpawnAtSkillSpawnerPositionAbilityCfg: Add<SpawnAtSkillSpawnerPositionComponent>(types); break;
            case SpawnAtSelectTargetPositionAbilityCfg: Add<SpawnAtSelectTargetPositionComponent>(types); break;
            case SpawnAtSkillSpawnerSpecifiedBonePositionAbilityCfg: Add<SpawnAtSkillSpawnerSpecifiedBonePositionComponent>(types); break;
            case HorizontalSpawnAtSkillSpawnerPositionAbilityCfg: Add<HorizontalSpawnAtSkillSpawnerPositionComponent>(types); break;
            case SpawnPositionBaseScreenPercentageAbilityCfg: Add<SpawnPositionBaseScreenPercentageComponent>(types); break;
            case CustomDirectionAbilityCfg: Add<CustomDirectionComponent>(types); break;
            case PositionOffsetByTargetTagTypeAndTargetScaleAbilityCfg: Add<PositionOffsetByTargetTagTypeAndTargetScaleComponent>(types); break;
            case SpawnAngleRandomOneFromAngleListAbilityCfg: Add<SpawnAngleRandomOneFromAngleListComponent>(types); break;
            case SpawnAngleAngleListLoopAbilityCfg: Add<SpawnAngleAngleListLoopComponent>(types); break;
            // SkillSpawnStepJob looks for this kind on the template when a release is decided; a
            // template without it counts as one copy before bonuses.
            case SpawnCountAbilityCfg: Add<SpawnCountAbilityComponent>(types); break;

            // movement and turning
            case MoveForwardAbilityCfg: Add<MoveDirectionComponent>(types); break;
            case MoveSpeedAbilityCfg:
                Add<MoveSpeedComponent>(types);
                Add<MoveSpeedCurveComponent>(types);
                // The switch that lets an element move comes only with the speed ability. A
                // forward direction alone therefore does not move an element, and the data pass
                // warns about that combination.
                Add<IsMoveEnableableComponent>(types);
                break;
            case MoveFollowTargetAbilityCfg: Add<MoveFollowTargetComponent>(types); break;
            case LookAtTargetDirectionAbilityCfg: Add<LookAtTargetDirectionComponent>(types); break;
            case LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg: Add<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(types); break;

            // target selection
            case TargetAllCharactersAbilityCfg: AddTarget<TargetAllCharactersComponent>(types); break;
            case TargetRandomCharacterAbilityCfg: AddTarget<TargetRandomCharacterComponent>(types); break;
            case TargetEnemiesInACircleCenteredOnTheSkillSpawnerAbilityCfg: AddTarget<TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent>(types); break;
            case TargetEnemiesInACircleCenteredOnTheSkillElementAbilityCfg: AddTarget<TargetEnemiesInACircleCenteredOnTheSkillElementComponent>(types); break;
            // Works on the list another target ability adds; it brings none of its own.
            case TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg:
                Add<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent>(types);
                break;
            case TargetEnemyNearestSkillSpawnerAbilityCfg: AddTarget<TargetEnemyNearestSkillSpawnerComponent>(types); break;
            case TargetEnemyNearestSkillSpawnerAccordingToIndexModeAbilityCfg: AddTarget<TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent>(types); break;
            case TargetParentSkillElementTargetAbilityCfg: AddTarget<TargetParentSkillElementTargetComponent>(types); break;
            case TargetRandomEnemyAbilityCfg: AddTarget<TargetRandomEnemyComponent>(types); break;
            case TargetRandomEnemyPerSkillSpawnAbilityCfg: AddTarget<TargetRandomEnemyPerSkillSpawnComponent>(types); break;
            case TargetSkillSpawnerAbilityCfg: AddTarget<TargetSkillSpawnerComponent>(types); break;
            case TargetWallAbilityCfg: AddTarget<TargetWallComponent>(types); break;
            case TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg: AddTarget<TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent>(types); break;

            // follow-ups
            case SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg:
                // This buffer receives the child templates in the data pass. The other two kinds
                // of this ability get no configured value there and start with their defaults.
                Add<SpawnAtCollisionEntityPositionNewSkillElementBuffer>(types);
                Add<SpawnedCollisionNewSkillElementEntityBuffer>(types);
                Add<SpawnNewSkillElementAtCollisionEntityPositionComponent>(types);
                break;
            case SpawnNewSkillElementAtTargetPositionAbilityCfg:
                Add<SpawnAtTargetPositionNewSkillElementBuffer>(types);
                Add<SpawnNewSkillElementAtTargetPositionComponent>(types);
                break;
            case SpawnNewSkillElementAtTargetPositionDurationAbilityCfg:
                Add<SpawnAtTargetPositionDurationNewSkillElementBuffer>(types);
                // Unlike the follow-ups without a duration, this component carries configured
                // timing (count, duration and interval), which the data pass writes beside the
                // child list.
                Add<SpawnNewSkillElementAtTargetPositionDurationComponent>(types);
                break;
            case SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg:
                Add<SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer>(types);
                Add<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(types);
                break;
            case SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg:
                Add<SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer>(types);
                Add<SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent>(types);
                break;
            case SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg:
                // The two destroy follow-ups add a buffer and no component, so the buffer alone
                // marks the ability on the template and holds all of its data.
                Add<SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer>(types);
                break;
            case SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg:
                Add<SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer>(types);
                break;

            // summons and beams
            case SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionAbilityCfg: Add<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>(types); break;
            case SpawnEnemiesAtTargetPositionDurationAbilityCfg: Add<SpawnEnemiesAtTargetPositionDurationComponent>(types); break;
            case ModifiedSpawnedEnemyAbilityCfg: Add<ModifiedSpawnedEnemyComponent>(types); break;
            case LineRendererAbilityCfg:
                Add<LineRendererObjPrefabComponent>(types);
                Add<LineRendererComponent>(types);
                break;

            // contact, effects and fighting values
            case CollisionAbilityCfg:
                Add<CollisionComponent>(types);
                Add<CollisionEntityBuffer>(types);
                break;
            case ApplyEffectToCollisionEntityAbilityCfg:
                Add<ApplyEffectToCollisionEntityComponent>(types);
                // The data pass fills the effect component only; this buffer starts without
                // entries from the configuration.
                Add<AppliedCollisionEffectEntityBuffer>(types);
                break;
            case ApplyEffectToSelectTargetAbilityCfg:
                Add<ApplyEffectToSelectTargetComponent>(types);
                Add<AppliedSelectTargetEffectEntityBuffer>(types);
                break;
            case AutoScaleAccordingToTargetSizeAbilityCfg: Add<AutoScaleAccordingToTargetSizeComponent>(types); break;
            case StopMovingCollisionEntityAbilityCfg: Add<StopMovingCollisionEntityComponent>(types); break;
            case TakeDamageForTheTargetAbilityCfg: Add<TakeDamageForTheTargetComponent>(types); break;
            case SkillElementTargetCountTypeAbilityCfg: Add<SkillElementTargetCountTypeComponent>(types); break;
            case SkillElementTypeAbilityCfg: break; // every template has the element type
            case HpAbilityCfg:
                Add<HealthPropertyExtendComponent>(types);
                Add<HealthComponent>(types);
                Add<UnderAttackComponent>(types);
                break;
            case DefenseAbilityCfg: Add<DefenseComponent>(types); break;

            // life time, destruction and merging
            case LifeTimeAbilityCfg: Add<LifeTimeComponent>(types); break;
            case LifeTimeRandomAbilityCfg:
                // The random variant needs the plain life time as well: SkillSpawnSystem enters
                // its life-time branch only for copies that have LifeTimeComponent, and there
                // replaces the value with one drawn from the range.
                Add<LifeTimeComponent>(types);
                Add<LifeTimeRandomComponent>(types);
                break;
            case DestroyAfterAnimationFinishedAbilityCfg: Add<DestroyAfterAnimationFinishedComponent>(types); break;
            case DestroyWhenTargetDestroyAbilityCfg: Add<DestroyWhenTargetDestroyComponent>(types); break;
            case CanNotBeMergedAbilityCfg: Add<CanNotBeMergedComponent>(types); break;

            // scale and colour
            case ScaleAbilityCfg:
                Add<ScaleCurveComponent>(types);
                // Both scale abilities bring this kind, and the data pass leaves it at its
                // default. SkillSpawnSystem adds the spawner's scale bonus only to copies that
                // have it, so an element without a scale ability does not receive that bonus.
                Add<ScaleComponent>(types);
                break;
            case ScaleInEqualProportionToScreenWidthAbilityCfg:
                Add<ScaleInEqualProportionToScreenWidthComponent>(types);
                Add<ScaleComponent>(types);
                break;
            case ColorAbilityCfg: Add<ColorGradientComponent>(types); break;

            // presentation
            case SpriteSheetAnimatorAbilityCfg:
                Add<SpriteSheetAnimatorCfgComponent>(types);
                // The animator hook supplies these kinds, while the skeletal case below lists its
                // own here. A change to what a sprite-sheet entity consists of therefore reaches
                // templates through the hook.
                types.AddRange(AnimatorHooks.Animators.SpriteSheetArchetypeTypes());
                // Either animator ability brings the collider kind, not the collision ability. The
                // data pass writes no collider, so its shape has to be set elsewhere.
                Add<PhysicsCollider>(types);
                break;
            case SpineAnimatorAbilityCfg:
                Add<SpineAnimatorCfgComponent>(types);
                Add<AnimatorCfgNameHashCodeComponent>(types);
                Add<SpineAnimationObjHashCodeComponent>(types);
                Add<AnimatorMachineTypeComponent>(types);
                Add<SpineAnimationComponent>(types);
                Add<SpineAnimationPlayProgressComponent>(types);
                Add<ColorComponent>(types);
                Add<IsHidingEnableableComponent>(types);
                Add<SpinePlayingAnimationComponent>(types);
                Add<AnimationTypeBuffer>(types);
                Add<AnimCommandBuffer>(types);
                Add<PhysicsCollider>(types);
                break;
            case StateIconAbilityCfg: Add<StateIconComponent>(types); break;
            case PlaySoundAbilityCfg: Add<SoundBuffer>(types); break;
            case VibrationAbilityCfg: Add<VibrationComponent>(types); break;
        }
    }

    /// <summary>Writes one ability's configured values; later abilities overwrite earlier ones' shared components.</summary>
    public static void WriteValues(in Context context, AbilityCfgBase ability)
    {
        var m = context.Manager;
        var e = context.Template;
        // Kinds whose mere presence is the whole setting, such as CanNotBeMergedComponent or
        // TargetWallComponent, have no case here and keep their defaults. When an ability type is
        // listed twice, the last values written win, but buffer entries pile up: two duration
        // follow-ups with counts 2 and 4 and one child each leave count 4 and two children.
        switch (ability)
        {
            case HorizontalSpawnAtSkillSpawnerPositionAbilityCfg a:
                // Only the spacing is known now. The copy's index and the total number of copies
                // are written by SkillSpawnSystem after each release, because bonuses can change
                // the total.
                m.SetComponentData(e, new HorizontalSpawnAtSkillSpawnerPositionComponent { Spacing = a.spacing });
                break;
            case SpawnPositionBaseScreenPercentageAbilityCfg a:
                m.SetComponentData(e, new SpawnPositionBaseScreenPercentageComponent { WidthPercent = a.widthPercent, HeightPercent = a.heightPercent });
                break;
            case CustomDirectionAbilityCfg a:
                m.SetComponentData(e, new CustomDirectionComponent { Angle = a.angle });
                break;
            case PositionOffsetByTargetTagTypeAndTargetScaleAbilityCfg a:
                m.SetComponentData(e, new PositionOffsetByTargetTagTypeAndTargetScaleComponent { BasicOffset = a.basicOffset });
                break;
            case SpawnAngleRandomOneFromAngleListAbilityCfg a:
                // A missing angle list becomes an empty blob, so the component refers to a blob in
                // either case. Readers still have to expect a length of zero.
                m.SetComponentData(e, new SpawnAngleRandomOneFromAngleListComponent { AngleFloatArrayBlobAsset = FloatArrayBlobAsset.CreateBlob(a.angleList ?? []) });
                break;
            case SpawnAngleAngleListLoopAbilityCfg a:
                m.SetComponentData(e, new SpawnAngleAngleListLoopComponent
                {
                    IndexMode = a.indexMode, AngleFloatArrayBlobAsset = FloatArrayBlobAsset.CreateBlob(a.angleList ?? []),
                });
                break;
            case SpawnCountAbilityCfg a:
                // The base number of copies per release, to which SkillSpawnStepJob adds the whole
                // part of the spawner's bonus: 3 with a bonus of 2.7 makes 5 copies. A sum of zero
                // or less makes none.
                m.SetComponentData(e, new SpawnCountAbilityComponent { SpawnCount = a.spawnCount });
                break;

            case MoveForwardAbilityCfg:
                m.SetComponentData(e, new MoveDirectionComponent { Value = new Vector3(0f, context.MoveDirectionY, 0f) });
                // The check works whichever order the two abilities are listed in, because the
                // type pass has already added the kinds of the whole element. Without the guard,
                // enabling a component the template lacks would fail; with it, the element is
                // still built and the log names it.
                if (m.HasComponent<IsMoveEnableableComponent>(e)) m.SetComponentEnabled<IsMoveEnableableComponent>(e, true);
                else Log.Warning($"{m.GetName(e)}: moves forward without a move speed ability; it will not move");
                break;
            case MoveSpeedAbilityCfg a:
                m.SetComponentData(e, new MoveSpeedComponent());
                // The configured speed lives in the curve alone; MoveSpeedComponent is reset to
                // its default just before.
                m.SetComponentData(e, new MoveSpeedCurveComponent { Value = AnimationCurveBlob.CreateBlob(a.moveSpeedCurve) });
                m.SetComponentEnabled<IsMoveEnableableComponent>(e, true);
                break;
            case MoveFollowTargetAbilityCfg a:
                m.SetComponentData(e, new MoveFollowTargetComponent { IsSyncAxisZ = a.isSyncAxisZ, SyncAxisZMode = a.syncAxisZMode });
                break;
            case LookAtTargetDirectionAbilityCfg a:
                m.SetComponentData(e, new LookAtTargetDirectionComponent { LookAtTargetDirectionUpdateModeType = a.lookAtTargetDirectionUpdateModeType });
                break;
            case LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg a:
                // The sector angle is shared by all copies of a release. Each copy's index and the
                // total, which its place in the sector depends on, are filled in by
                // SkillSpawnSystem once the copies exist.
                m.SetComponentData(e, new LookAtSelectTargetWithAverageAngleCurveInSectorComponent { SectorAngle = a.sectorAngle });
                break;

            case TargetRandomCharacterAbilityCfg a:
                m.SetComponentData(e, new TargetRandomCharacterComponent { IncludeSkillSpawner = a.includeSkillSpawner });
                break;
            case TargetEnemiesInACircleCenteredOnTheSkillSpawnerAbilityCfg a:
                m.SetComponentData(e, new TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent { Radius = a.radius });
                break;
            case TargetEnemiesInACircleCenteredOnTheSkillElementAbilityCfg a:
                m.SetComponentData(e, new TargetEnemiesInACircleCenteredOnTheSkillElementComponent { Radius = a.radius });
                break;
            case TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg a:
                m.SetComponentData(e, new TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent { Radius = a.radius });
                break;
            case TargetEnemyNearestSkillSpawnerAbilityCfg a:
                m.SetComponentData(e, new TargetEnemyNearestSkillSpawnerComponent { Count = a.count });
                break;
            case TargetEnemyNearestSkillSpawnerAccordingToIndexModeAbilityCfg a:
                m.SetComponentData(e, new TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent { EnumIndexMode = a.indexMode });
                break;
            case TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg a:
                m.SetComponentData(e, new TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent { TargetCount = a.targetCount, Radius = a.radius });
                break;

            case SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg a:
                // The lambda only wraps a child in this ability's own buffer type, which lets all
                // follow-up abilities share LinkFollowUps. It is static, so it captures nothing
                // and needs no new delegate on each call.
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtCollisionEntityPositionNewSkillElementBuffer { SkillElementPrefab = child });
                break;
            case SpawnNewSkillElementAtTargetPositionAbilityCfg a:
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtTargetPositionNewSkillElementBuffer { SkillElementPrefab = child });
                break;
            case SpawnNewSkillElementAtTargetPositionDurationAbilityCfg a:
                // Recorded rather than set directly, so the timing and the child entries recorded
                // after it reach the template in the same playback. Until then a read through the
                // manager shows the default timing.
                context.Ecb.SetComponent(e, new SpawnNewSkillElementAtTargetPositionDurationComponent
                {
                    Count = a.count, Duration = a.duration, Interval = a.interval,
                });
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtTargetPositionDurationNewSkillElementBuffer { SkillElementPrefab = child });
                break;
            case SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg a:
                context.Ecb.SetComponent(e, new SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent
                {
                    Count = a.count, Duration = a.duration, Interval = a.interval,
                    XAxleCenterPositionOffset = a.xAxleCenterPositionOffset, YAxleCenterPositionOffset = a.yAxleCenterPositionOffset,
                    Width = a.width, Height = a.height,
                });
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer { SkillElementPrefab = child });
                break;
            case SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg a:
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer { SkillElementPrefab = child });
                break;
            case SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg a:
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer { SkillElementPrefab = child });
                break;
            case SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg a:
                LinkFollowUps(in context, a.skillElementCfgs, static child => new SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer { SkillElementPrefab = child });
                break;

            case SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionAbilityCfg a:
                m.SetComponentData(e, new SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent { EnemyId = a.enemyId, Count = a.count, Radius = a.radius });
                break;
            case SpawnEnemiesAtTargetPositionDurationAbilityCfg a:
                // Starting at a full interval makes the first summon come at the element's first update.
                m.SetComponentData(e, new SpawnEnemiesAtTargetPositionDurationComponent
                {
                    EnemyId = a.enemyId, Count = a.count, Duration = a.duration, Interval = a.interval,
                    CurrentInterval = a.interval, Offset = a.offset,
                });
                break;
            case ModifiedSpawnedEnemyAbilityCfg a:
                m.SetComponentData(e, new ModifiedSpawnedEnemyComponent
                {
                    ColorGradientBlob = ColorGradientBlob.CreateBlob(a.colorGradient), ColorGradientDuration = a.colorGradientDuration,
                });
                break;
            case LineRendererAbilityCfg a:
                // The type pass only names this kind; the object that holds the prefab reference
                // and layer is created and attached here. The same holds for the other
                // AddComponentObject calls below.
                m.AddComponentObject(e, new LineRendererObjPrefabComponent { SkillLineRendererObjPrefab = a.lineRendererObjPrefab, LayerType = a.layerType });
                m.AddComponentObject(e, new LineRendererComponent
                {
                    StartPointAxleXType = a.startPointAxleXType, StartPointAxleYType = a.startPointAxleYType,
                    EndPointAxleXType = a.endPointAxleXType, EndPointAxleYType = a.endPointAxleYType,
                    UseStartPointSpriteSheetAnimation = a.useStartPointSpriteSheetAnimation,
                    StartPointSpriteSheetAnimator = a.startPointSpriteSheetAnimator,
                    StartPointSpriteSheetAnimationScale = a.startPointSpriteSheetAnimationScale,
                    StartPointSpriteSheetAnimationOffset = a.startPointSpriteSheetAnimationOffset,
                    UseEndPointSpriteSheetAnimation = a.useEndPointSpriteSheetAnimation,
                    IsEndPointSpriteSheetAnimationSpawnWhenEndPointFinishMove = a.isEndPointSpriteSheetAnimationSpawnWhenEndPointFinishMove,
                    EndPointSpriteSheetAnimator = a.endPointSpriteSheetAnimator,
                    EndPointSpriteSheetAnimationScale = a.endPointSpriteSheetAnimationScale,
                    EndPointSpriteSheetAnimationOffset = a.endPointSpriteSheetAnimationOffset,
                    StartPointSpriteSheetAnimationEntity = Entity.Null,
                    EndPointSpriteSheetAnimationEntity = Entity.Null,
                });
                break;

            case CollisionAbilityCfg a:
                // The penetration allowance is stored twice: the original stays as the configured
                // reference while the current one can change, and the number of penetrations used
                // starts at zero. With a configured 3 the template begins at 3, 3 and 0. Missing
                // layers become an empty set.
                m.SetComponentData(e, new CollisionComponent
                {
                    IncludeLayers = CollisionLayerTypePool.CreateBlob(a.includeLayers ?? []),
                    PenetrateCountType = a.penetrateCountType,
                    OriginTargetPenetrateCount = a.penetrateCount,
                    CurrentTargetPenetrateCount = a.penetrateCount,
                    CurrentPenetrateCount = 0,
                });
                break;
            case ApplyEffectToCollisionEntityAbilityCfg a:
                // The effect configurations are converted with the spawner at hand and stored as
                // one blob on the template. A null list gives a blob without effects, so the
                // component stays valid for an element that only registers contacts.
                m.SetComponentData(e, new ApplyEffectToCollisionEntityComponent
                {
                    SkillEffectDatas = SkillEffectDataForEcsPool.CreateBlob(SkillEffectDepartment.ConvertSkillEffectCfgToEcsData(context.SkillSpawner, a.skillEffectCfgs ?? [])),
                });
                break;
            case ApplyEffectToSelectTargetAbilityCfg a:
                m.SetComponentData(e, new ApplyEffectToSelectTargetComponent
                {
                    SkillEffectDatas = SkillEffectDataForEcsPool.CreateBlob(SkillEffectDepartment.ConvertSkillEffectCfgToEcsData(context.SkillSpawner, a.skillEffectCfgs ?? [])),
                });
                break;
            case AutoScaleAccordingToTargetSizeAbilityCfg a:
                m.SetComponentData(e, new AutoScaleAccordingToTargetSizeComponent
                {
                    MobsCoefficient = a.mobsCoefficient, EliteMonsterCoefficient = a.eliteMonsterCoefficient, BossCoefficient = a.bossCoefficient,
                });
                break;
            case StopMovingCollisionEntityAbilityCfg a:
                m.SetComponentData(e, new StopMovingCollisionEntityComponent { IsIgnoreLessThanY = a.isIgnoreLessThanY });
                break;
            case SkillElementTargetCountTypeAbilityCfg a:
                m.SetComponentData(e, new SkillElementTargetCountTypeComponent { Value = a.skillEffectTargetCountType });
                break;
            case SkillElementTypeAbilityCfg a:
                // The type pass adds nothing for this ability, so this relies on the template
                // having been created with SkillElementTypeComponent. An element without the
                // ability keeps whatever value the template was given.
                m.SetComponentData(e, new SkillElementTypeComponent { Value = a.skillElementType });
                break;
            case HpAbilityCfg a:
                // Only the way health is derived and its percentage come from the configuration.
                // Health itself and the under-attack state are reset to defaults below, so no hit
                // points are worked out at this stage.
                m.SetComponentData(e, new HealthPropertyExtendComponent { PropertyExtendType = a.propertyExtendType, Percent = a.percent });
                m.SetComponentData(e, new HealthComponent());
                m.SetComponentData(e, new UnderAttackComponent());
                break;
            case DefenseAbilityCfg a:
                // A spawner without a defense component counts as zero defense. The value is read
                // once, while the template is built, so later changes to the spawner's defense do
                // not reach this template or the copies made from it.
                var spawnerDefense = m.TryGetComponentData<DefenseComponent>(context.SkillSpawner, out var defense) ? defense.PanelDefense : 0;
                // The configured share is a fraction, the result is cut to a whole number, and the
                // floor is 1. A share of 0.5 of 25 gives 12.5, stored as 12; 0.5 of 1 is cut to 0
                // and raised to 1.
                var value = Math.Max(1, (int)(a.defensePercentOfSkillSpawner * spawnerDefense));
                m.SetComponentData(e, new DefenseComponent { OriginDefense = value, PanelDefense = value });
                break;

            case LifeTimeAbilityCfg a:
                m.SetComponentData(e, new LifeTimeComponent { LifeTime = a.lifeTime, CurrentLifeTime = 0f });
                break;
            case LifeTimeRandomAbilityCfg a:
                // The life time is drawn for every copy.
                m.SetComponentData(e, new LifeTimeComponent());
                // SkillSpawnSystem draws from these bounds whenever the component is present. The
                // range therefore beats a fixed life time on the same element, in whatever order
                // they are listed: with a fixed 10 and a range of 2 to 5, each copy gets a draw
                // from the range.
                m.SetComponentData(e, new LifeTimeRandomComponent { LifeTimeLower = a.lifeTimeLower, LifeTimeUpper = a.lifeTimeUpper });
                break;

            case ScaleAbilityCfg a:
                m.SetComponentData(e, new ScaleCurveComponent { Value = AnimationCurveBlob.CreateBlob(a.scaleCurve) });
                break;
            case ScaleInEqualProportionToScreenWidthAbilityCfg:
                // The size is taken from the configuration and not from the template's animator
                // component, which may not be attached yet at this point in the pass. Both sides
                // are 0 when no sprite can be found, so the reader has to handle a zero size.
                var (width, height) = FirstSpriteSize(context.Abilities);
                m.SetComponentData(e, new ScaleInEqualProportionToScreenWidthComponent { SpriteWidth = width, SpriteHeight = height });
                break;
            case ColorAbilityCfg a:
                m.SetComponentData(e, new ColorGradientComponent { Value = ColorGradientBlob.CreateBlob(a.colorGradient) });
                break;

            case SpriteSheetAnimatorAbilityCfg a:
                // A missing animator is reported but does not stop the build: the component is
                // attached all the same, holding null.
                if (a.spriteSheetAnimator == null) Log.Warning($"{m.GetName(e)}: sprite-sheet animator ability without an animator");
                m.AddComponentObject(e, new SpriteSheetAnimatorCfgComponent { SpriteSheetAnimatorCfg = a.spriteSheetAnimator });
                break;
            case SpineAnimatorAbilityCfg a:
                m.AddComponentObject(e, new SpineAnimatorCfgComponent { SpineAnimatorCfg = a.spineAnimatorCfg });
                break;
            case StateIconAbilityCfg a:
                m.SetComponentData(e, new StateIconComponent { StateIconType = a.stateIconType });
                break;
            case PlaySoundAbilityCfg a:
                // One buffer entry per name, recorded in list order; a null list records nothing.
                foreach (var name in a.audioClipNames ?? [])
                    context.Ecb.AppendToBuffer(e, new SoundBuffer { SoundAudioClipName = new FixedString128(name) });
                break;
            case VibrationAbilityCfg a:
                m.SetComponentData(e, new VibrationComponent { PresetType = a.presetType });
                break;
        }
    }

    // Children are complete (their own command buffer played back) before the parent links them.
    private static void LinkFollowUps<TList>(in Context context, List<SkillElementCfg>? skillElementCfgs, Func<Entity, TList> entry)
        where TList : struct, IBufferElementData
    {
        // Building a child runs its own abilities through the same process, so nested follow-ups
        // are finished from the innermost outwards. A configuration that led back to itself would
        // never end. A null list yields no children.
        var children = SkillDepartment.SpawnSkillElementPrefabs(context.SkillSpawner, context.SkillElementShareDataEntity,
            context.SkillAnimationType, context.SkillId, skillElementCfgs ?? [], false);
        foreach (var child in children)
        {
            context.Ecb.AppendToBuffer(context.Template, entry(child));
            // Each child is recorded twice, once to be spawned from and once to be destroyed with
            // the parent template: two children make two entries in each buffer. The type pass
            // does not add this destroy list, so the template must already have it.
            // SkillSpawnSystem clears it on copies; otherwise the first copy to die would take the
            // child templates the others still use.
            context.Ecb.AppendToBuffer(context.Template, new NeedDestroyEntityBeforeDestroyBuffer { Value = child });
        }
    }

    // Looked up in the whole element, so the scale ability also works when listed before the animator ability.
    private static (float Width, float Height) FirstSpriteSize(IReadOnlyList<AbilityCfgBase> abilities)
    {
        foreach (var ability in abilities)
        {
            // Skips other abilities as well as animator abilities without an animator, so a later
            // one that has an animator can still supply the size.
            if (ability is not SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator: { } animator }) continue;
            // The first animator found decides the result. When it has no animations the search
            // ends with a zero size, even if another animator ability follows.
            if (animator.animations.Length == 0) return (0f, 0f);
            var first = animator.animations[0];
            // A loaded sprite takes precedence over the rectangle stored with the animation. Z and
            // W hold width and height: a rectangle of (10, 20, 64, 32) gives 64 by 32.
            if (first.sprites.Length > 0 && first.sprites[0] is { } sprite) return (sprite.Rect.Z, sprite.Rect.W);
            return first.firstSpriteRect == default ? (0f, 0f) : (first.firstSpriteRect.Z, first.firstSpriteRect.W);
        }
        return (0f, 0f);
    }

    private static void Add<T>(List<ComponentType> types) => types.Add(ComponentType.Of<T>());

    private static void AddTarget<T>(List<ComponentType> types)
    {
        // Each target ability adds the list its picks are stored in, so an element with two of
        // them names this kind twice.
        types.Add(ComponentType.Of<SelectTargetBuffer>());
        types.Add(ComponentType.Of<T>());
    }
}
