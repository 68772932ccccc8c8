/*
 * Checks what a skill element template looks like when its config holds a single ability. Kinds is
 * a table with one row per ability class, giving a configured ability, the names of the components
 * it adds and a check on their values. The theory builds a template from each row through
 * SkillFixture, with a hero as spawner, and compares its component names with the common set plus
 * those of the row. It then runs the row's check. A separate test compares the table with the
 * ability classes found by reflection, so a new ability class needs a row here.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Beams;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.FollowUps;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Summons;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Skills;

[Collection(PreferencesCollection.Name)]
public sealed class SkillElementAbilitiesTests : IDisposable
{
    /// <summary>
    /// Names found on the template whatever the ability is. They are compared as plain strings, so
    /// renaming a component type means editing these lists by hand. The theory uses a hero as
    /// spawner, which is why the character tag is part of the set. A component that all templates
    /// gain belongs here; one that comes with a single ability belongs in that ability's row.
    /// </summary>
    private static readonly string[] Common =
    [
        "Prefab", "LocalTransform", "LocalToWorld", "PostTransformMatrix", "LastFramePositionComponent", "LastFrameRotationComponent",
        "LastFrameScaleComponent", "ChangeAnimationEnableableComponent", "PlayAnimCommandBufferIsNullAnimationEnableableComponent",
        "SkillSpawnerLinkComponent", "SkillElementShareDataEntityLinkComponent", "SkillAnimationTypeComponent", "SkillElementTypeComponent",
        "SkillBuffSkillEffectRateBuffer", "SkillElementSpawnIndexComponent", "SkillElementSustainSpawnIndexComponent",
        "NeedDestroyEntityBeforeDestroyBuffer", "CharacterSkillElementTag",
    ];

    /// <summary>
    /// What a sprite-sheet animator adds. The collider comes with the animator and not with the
    /// collision ability, whose row lists just its own component and a buffer.
    /// </summary>
    private static readonly string[] SpriteSheetSet =
    [
        "SpriteSheetAnimatorCfgComponent", "SpriteMatrix", "ColorComponent", "DepthComponent", "SpriteIndex", "SpriteSheetAnimationComponent",
        "IsHidingEnableableComponent", "BufferHook", "AnimatorMachineTypeComponent", "AnimatorCfgNameHashCodeComponent",
        "AnimationTypeBuffer", "AnimCommandBuffer", "PhysicsCollider",
    ];

    /// <summary>
    /// What a Spine animator adds. Seven names also occur in the sprite-sheet set, among them the
    /// colour, hiding, command buffer and collider entries, so a change to what animators have in
    /// common must be made in both lists.
    /// </summary>
    private static readonly string[] SpineSet =
    [
        "SpineAnimatorCfgComponent", "AnimatorCfgNameHashCodeComponent", "SpineAnimationObjHashCodeComponent", "AnimatorMachineTypeComponent",
        "SpineAnimationComponent", "SpineAnimationPlayProgressComponent", "ColorComponent", "IsHidingEnableableComponent",
        "SpinePlayingAnimationComponent", "AnimationTypeBuffer", "AnimCommandBuffer", "PhysicsCollider",
    ];

    /// <summary>
    /// A new fixture exists for each table row, because xUnit creates the class again per case.
    /// Entities built for one ability cannot show up in the check of another.
    /// </summary>
    private readonly SkillFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Shortens the reads in the table. The constraint limits it to struct components; class
    /// components are read through GetComponentObject and lists through GetBuffer.
    /// </summary>
    private static T Get<T>(EntityManager m, Entity e) where T : struct, IComponentData => m.GetComponentData<T>(e);

    /// <summary>
    /// Packs a row in the order of the theory's parameters: kind, ability, components, check. The
    /// kind is the runtime type name of the ability, which the coverage test compares with the
    /// reflected names, so it cannot drift from the object in the row. A row without a check gets
    /// one that does nothing, and then just the component set is tested.
    /// </summary>
    private static object[] Row(AbilityCfgBase ability, string[] components, Action<EntityManager, Entity>? check = null) =>
        [ability.GetType().Name, ability, components, check ?? ((_, _) => { })];

    /// <summary>
    /// Config values in the rows mostly differ from the type's default, so a field that is not
    /// carried over makes the check fail. Where a whole component is compared, the fields left out
    /// are pinned to their defaults as well: the timed follow-up with interval 2 names no current
    /// interval, so that must start at 0. An empty component list means the ability adds nothing
    /// and only changes a value in the common set, as the element type row does. Each call creates
    /// new config objects.
    /// </summary>
    public static IEnumerable<object[]> Kinds() =>
    [
        Row(new SpawnAtSkillSpawnerPositionAbilityCfg(), ["SpawnAtSkillSpawnerPositionComponent"]),
        Row(new SpawnAtSelectTargetPositionAbilityCfg(), ["SpawnAtSelectTargetPositionComponent"]),
        Row(new SpawnAtSkillSpawnerSpecifiedBonePositionAbilityCfg(), ["SpawnAtSkillSpawnerSpecifiedBonePositionComponent"]),
        Row(new HorizontalSpawnAtSkillSpawnerPositionAbilityCfg { spacing = 0.4f }, ["HorizontalSpawnAtSkillSpawnerPositionComponent"],
            (m, e) => Assert.Equal(new HorizontalSpawnAtSkillSpawnerPositionComponent { Spacing = 0.4f }, Get<HorizontalSpawnAtSkillSpawnerPositionComponent>(m, e))),
        Row(new SpawnPositionBaseScreenPercentageAbilityCfg { widthPercent = 0.2f, heightPercent = 0.7f }, ["SpawnPositionBaseScreenPercentageComponent"],
            (m, e) => Assert.Equal(new SpawnPositionBaseScreenPercentageComponent { WidthPercent = 0.2f, HeightPercent = 0.7f }, Get<SpawnPositionBaseScreenPercentageComponent>(m, e))),
        Row(new CustomDirectionAbilityCfg { angle = 45 }, ["CustomDirectionComponent"],
            (m, e) => Assert.Equal(45f, Get<CustomDirectionComponent>(m, e).Angle)),
        Row(new PositionOffsetByTargetTagTypeAndTargetScaleAbilityCfg { basicOffset = new Vector2(0, 0.5f) }, ["PositionOffsetByTargetTagTypeAndTargetScaleComponent"],
            (m, e) => Assert.Equal(new Vector2(0, 0.5f), Get<PositionOffsetByTargetTagTypeAndTargetScaleComponent>(m, e).BasicOffset)),
        Row(new SpawnAngleRandomOneFromAngleListAbilityCfg { angleList = [10, -10, 30] }, ["SpawnAngleRandomOneFromAngleListComponent"],
            (m, e) => Assert.Equal([10f, -10f, 30f], Get<SpawnAngleRandomOneFromAngleListComponent>(m, e).AngleFloatArrayBlobAsset.Value.FloatArray.ToArray())),
        Row(new SpawnAngleAngleListLoopAbilityCfg { indexMode = EnumIndexMode.Sustain, angleList = [] }, ["SpawnAngleAngleListLoopComponent"], (m, e) =>
        {
            // The angle list in this row is empty on purpose. The blob must still be created, so
            // that reading its array gives length 0 instead of failing on a missing reference.
            var c = Get<SpawnAngleAngleListLoopComponent>(m, e);
            Assert.Equal(EnumIndexMode.Sustain, c.IndexMode);
            Assert.Equal(0, c.AngleFloatArrayBlobAsset.Value.FloatArray.Length);
        }),
        Row(new SpawnCountAbilityCfg { spawnCount = 3 }, ["SpawnCountAbilityComponent"],
            (m, e) => Assert.Equal(3, Get<SpawnCountAbilityComponent>(m, e).SpawnCount)),
        // Forward movement alone has a direction but no switch to turn on.
        Row(new MoveForwardAbilityCfg(), ["MoveDirectionComponent"],
            (m, e) => Assert.Equal(new Vector3(0, 1, 0), Get<MoveDirectionComponent>(m, e).Value)),
        Row(new MoveSpeedAbilityCfg { moveSpeedCurve = AnimationCurve.Linear(0, 2, 1, 4) }, ["MoveSpeedComponent", "MoveSpeedCurveComponent", "IsMoveEnableableComponent"], (m, e) =>
        {
            // The current speed is left at zero when the template is built, although the curve
            // starts at 2. The curve is stored beside it and not evaluated at this point.
            Assert.Equal(default, Get<MoveSpeedComponent>(m, e));
            // The line runs from 2 at time 0 to 4 at time 1, so halfway it gives 2 + (4 - 2) * 0.5
            // = 3. The last argument is the number of decimal places compared.
            Assert.Equal(3f, Get<MoveSpeedCurveComponent>(m, e).Value.Value.Evaluate(0.5f), 3);
            // The set of names tells only that the switch exists. Whether it is turned on is a
            // separate state, and an element with a move speed must start with it on.
            Assert.True(m.IsComponentEnabled<IsMoveEnableableComponent>(e));
        }),
        Row(new MoveFollowTargetAbilityCfg { isSyncAxisZ = true, syncAxisZMode = EnumSyncAxisZMode.GraterTargetZ }, ["MoveFollowTargetComponent"],
            (m, e) => Assert.Equal(new MoveFollowTargetComponent { IsSyncAxisZ = true, SyncAxisZMode = EnumSyncAxisZMode.GraterTargetZ }, Get<MoveFollowTargetComponent>(m, e))),
        Row(new LookAtTargetDirectionAbilityCfg { lookAtTargetDirectionUpdateModeType = LookAtTargetDirectionUpdateModeType.Always }, ["LookAtTargetDirectionComponent"],
            (m, e) => Assert.Equal(LookAtTargetDirectionUpdateModeType.Always, Get<LookAtTargetDirectionComponent>(m, e).LookAtTargetDirectionUpdateModeType)),
        Row(new LookAtSelectTargetWithAverageAngleCurveInSectorAbilityCfg { sectorAngle = 90 }, ["LookAtSelectTargetWithAverageAngleCurveInSectorComponent"],
            (m, e) => Assert.Equal(new LookAtSelectTargetWithAverageAngleCurveInSectorComponent { SectorAngle = 90 }, Get<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(m, e))),
        Row(new TargetAllCharactersAbilityCfg(), ["SelectTargetBuffer", "TargetAllCharactersComponent"]),
        Row(new TargetRandomCharacterAbilityCfg { includeSkillSpawner = true }, ["SelectTargetBuffer", "TargetRandomCharacterComponent"],
            (m, e) => Assert.True(Get<TargetRandomCharacterComponent>(m, e).IncludeSkillSpawner)),
        Row(new TargetEnemiesInACircleCenteredOnTheSkillSpawnerAbilityCfg { radius = 3 }, ["SelectTargetBuffer", "TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent"],
            (m, e) => Assert.Equal(3f, Get<TargetEnemiesInACircleCenteredOnTheSkillSpawnerComponent>(m, e).Radius)),
        Row(new TargetEnemiesInACircleCenteredOnTheSkillElementAbilityCfg { radius = 2 }, ["SelectTargetBuffer", "TargetEnemiesInACircleCenteredOnTheSkillElementComponent"],
            (m, e) => Assert.Equal(2f, Get<TargetEnemiesInACircleCenteredOnTheSkillElementComponent>(m, e).Radius)),
        // The lose-target ability brings no target list of its own.
        Row(new TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetAbilityCfg { radius = 4 },
            ["TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent"],
            (m, e) => Assert.Equal(4f, Get<TargetRandomEnemyInACircleCenteredOnTheSkillElementCurrentPositionWhenLoseTargetComponent>(m, e).Radius)),
        Row(new TargetEnemyNearestSkillSpawnerAbilityCfg { count = 2 }, ["SelectTargetBuffer", "TargetEnemyNearestSkillSpawnerComponent"],
            (m, e) => Assert.Equal(2, Get<TargetEnemyNearestSkillSpawnerComponent>(m, e).Count)),
        Row(new TargetEnemyNearestSkillSpawnerAccordingToIndexModeAbilityCfg { indexMode = EnumIndexMode.Sustain }, ["SelectTargetBuffer", "TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent"],
            (m, e) => Assert.Equal(EnumIndexMode.Sustain, Get<TargetEnemyNearestSkillSpawnerAccordingToIndexModeComponent>(m, e).EnumIndexMode)),
        Row(new TargetParentSkillElementTargetAbilityCfg(), ["SelectTargetBuffer", "TargetParentSkillElementTargetComponent"]),
        Row(new TargetRandomEnemyAbilityCfg(), ["SelectTargetBuffer", "TargetRandomEnemyComponent"]),
        Row(new TargetRandomEnemyPerSkillSpawnAbilityCfg(), ["SelectTargetBuffer", "TargetRandomEnemyPerSkillSpawnComponent"]),
        Row(new TargetSkillSpawnerAbilityCfg(), ["SelectTargetBuffer", "TargetSkillSpawnerComponent"]),
        Row(new TargetWallAbilityCfg(), ["SelectTargetBuffer", "TargetWallComponent"]),
        Row(new TargetRandomPositionInACircleCenteredOnTheSkillSpawnerAbilityCfg { targetCount = 3, radius = 1.5f }, ["SelectTargetBuffer", "TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent"],
            (m, e) => Assert.Equal(new TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent { TargetCount = 3, Radius = 1.5f }, Get<TargetRandomPositionInACircleCenteredOnTheSkillSpawnerComponent>(m, e))),
        Row(new SpawnNewSkillElementAtCollisionEntityPositionAbilityCfg(), ["SpawnAtCollisionEntityPositionNewSkillElementBuffer", "SpawnedCollisionNewSkillElementEntityBuffer", "SpawnNewSkillElementAtCollisionEntityPositionComponent"]),
        Row(new SpawnNewSkillElementAtTargetPositionAbilityCfg(), ["SpawnAtTargetPositionNewSkillElementBuffer", "SpawnNewSkillElementAtTargetPositionComponent"]),
        Row(new SpawnNewSkillElementAtTargetPositionDurationAbilityCfg { count = 2, duration = 3, interval = 2 }, ["SpawnAtTargetPositionDurationNewSkillElementBuffer", "SpawnNewSkillElementAtTargetPositionDurationComponent"],
            (m, e) => Assert.Equal(new SpawnNewSkillElementAtTargetPositionDurationComponent { Count = 2, Duration = 3, Interval = 2 }, Get<SpawnNewSkillElementAtTargetPositionDurationComponent>(m, e))),
        Row(new SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationAbilityCfg { count = 1, duration = 2, interval = 0.5f, xAxleCenterPositionOffset = 1, yAxleCenterPositionOffset = -1, width = 3, height = 4 },
            ["SpawnAtRectangularAreaCenterOnTheTargetPositionDurationNewSkillElementBuffer", "SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent"],
            (m, e) => Assert.Equal(new SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent { Count = 1, Duration = 2, Interval = 0.5f, XAxleCenterPositionOffset = 1, YAxleCenterPositionOffset = -1, Width = 3, Height = 4 },
                Get<SpawnNewSkillElementAtRectangularAreaCenterOnTheTargetPositionDurationComponent>(m, e))),
        Row(new SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedAbilityCfg(), ["SpawnAtTargetPositionWhenAnimationFinishedNewSkillElementBuffer", "SpawnNewSkillElementAtTargetPositionWhenAnimationFinishedComponent"]),
        Row(new SpawnNewSkillElementAtTargetPositionWhenSkillElementDestroyAbilityCfg(), ["SpawnAtTargetPositionWhenSkillElementDestroyNewSkillElementBuffer"]),
        Row(new SpawnNewSkillElementAtSkillElementPositionWhenSkillElementDestroyAbilityCfg(), ["SpawnAtSkillElementPositionWhenSkillElementDestroyNewSkillElementBuffer"]),
        Row(new SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionAbilityCfg { enemyId = 2001, count = 3, radius = 2 }, ["SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent"],
            (m, e) => Assert.Equal(new SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent { EnemyId = 2001, Count = 3, Radius = 2 }, Get<SpawnEnemiesInACircleCenteredOnTheSkillSpawnerPositionComponent>(m, e))),
        // A summon starts at a full interval, unlike the timed follow-ups.
        Row(new SpawnEnemiesAtTargetPositionDurationAbilityCfg { enemyId = 2002, count = 2, duration = 6, interval = 2, offset = new Vector2(0, 1) }, ["SpawnEnemiesAtTargetPositionDurationComponent"],
            (m, e) => Assert.Equal(new SpawnEnemiesAtTargetPositionDurationComponent { EnemyId = 2002, Count = 2, Duration = 6, Interval = 2, CurrentInterval = 2, Offset = new Vector2(0, 1) },
                Get<SpawnEnemiesAtTargetPositionDurationComponent>(m, e))),
        Row(new ModifiedSpawnedEnemyAbilityCfg { colorGradientDuration = 1.5f }, ["ModifiedSpawnedEnemyComponent"], (m, e) =>
        {
            var c = Get<ModifiedSpawnedEnemyComponent>(m, e);
            // The row sets no gradient, only its duration, and a blob is expected all the same.
            Assert.True(c.ColorGradientBlob.IsCreated);
            Assert.Equal(1.5f, c.ColorGradientDuration);
        }),
        Row(new LineRendererAbilityCfg { lineRendererObjPrefab = "Beam", useEndPointSpriteSheetAnimation = true, endPointSpriteSheetAnimationScale = new Vector2(2, 2) },
            ["LineRendererObjPrefabComponent", "LineRendererComponent"], (m, e) =>
            {
                // Both beam components are classes, so they are fetched as objects and not through
                // Get. The prefab is kept by name.
                Assert.Equal("Beam", m.GetComponentObject<LineRendererObjPrefabComponent>(e).SkillLineRendererObjPrefab);
                var beam = m.GetComponentObject<LineRendererComponent>(e);
                Assert.True(beam.UseEndPointSpriteSheetAnimation);
                Assert.Equal(new Vector2(2, 2), beam.EndPointSpriteSheetAnimationScale);
                // A template holds no beam object of its own, just the prefab name and the
                // settings.
                Assert.Null(beam.SkillLineRendererObj);
                // The check fails if either flag is set, so both steps must still be open on the
                // template.
                Assert.False(beam.IsInitPointsPosition || beam.IsInstantiation);
            }),
        Row(new CollisionAbilityCfg { includeLayers = [CollisionLayerType.Enemy, CollisionLayerType.Wall], penetrateCountType = PenetrateCountType.Limited, penetrateCount = 2 },
            ["CollisionComponent", "CollisionEntityBuffer"], (m, e) =>
            {
                var c = Get<CollisionComponent>(m, e);
                // The layers must come out in configured order, since sequences are compared
                // element by element.
                Assert.Equal([CollisionLayerType.Enemy, CollisionLayerType.Wall], c.IncludeLayers.Value.CollisionLayerTypes.ToArray());
                // The limit of 2 is stored twice, as the original and as the current target, while
                // the number of penetrations so far starts at 0. Setting just one of the two
                // limits would fail here.
                Assert.Equal((PenetrateCountType.Limited, 2, 2, 0), (c.PenetrateCountType, c.OriginTargetPenetrateCount, c.CurrentTargetPenetrateCount, c.CurrentPenetrateCount));
                // The buffer has to exist from the start, but with no collisions in it.
                Assert.Equal(0, m.GetBuffer<CollisionEntityBuffer>(e).Length);
            }),
        Row(new ApplyEffectToCollisionEntityAbilityCfg { skillEffectCfgs = [new DamageSkillEffectCfg { rate = 1.2f }] }, ["ApplyEffectToCollisionEntityComponent", "AppliedCollisionEffectEntityBuffer"],
            (m, e) => Assert.Equal(1.2f, Assert.Single(Get<ApplyEffectToCollisionEntityComponent>(m, e).SkillEffectDatas.Value.SkillEffectDatas.ToArray()).Rate)),
        Row(new ApplyEffectToSelectTargetAbilityCfg { skillEffectCfgs = [new StunSkillEffectCfg { rate = 0.5f }] }, ["ApplyEffectToSelectTargetComponent", "AppliedSelectTargetEffectEntityBuffer"],
            (m, e) => Assert.Equal(EnumSkillEffectType.Stun, Assert.Single(Get<ApplyEffectToSelectTargetComponent>(m, e).SkillEffectDatas.Value.SkillEffectDatas.ToArray()).SkillEffectType)),
        Row(new AutoScaleAccordingToTargetSizeAbilityCfg { mobsCoefficient = 1, eliteMonsterCoefficient = 2, bossCoefficient = 3 }, ["AutoScaleAccordingToTargetSizeComponent"],
            (m, e) => Assert.Equal(new AutoScaleAccordingToTargetSizeComponent { MobsCoefficient = 1, EliteMonsterCoefficient = 2, BossCoefficient = 3 }, Get<AutoScaleAccordingToTargetSizeComponent>(m, e))),
        Row(new StopMovingCollisionEntityAbilityCfg { isIgnoreLessThanY = true }, ["StopMovingCollisionEntityComponent"],
            (m, e) => Assert.True(Get<StopMovingCollisionEntityComponent>(m, e).IsIgnoreLessThanY)),
        Row(new TakeDamageForTheTargetAbilityCfg(), ["TakeDamageForTheTargetComponent"]),
        Row(new SkillElementTargetCountTypeAbilityCfg { skillEffectTargetCountType = EnumSkillEffectTargetCountType.AoE }, ["SkillElementTargetCountTypeComponent"],
            (m, e) => Assert.Equal(EnumSkillEffectTargetCountType.AoE, Get<SkillElementTargetCountTypeComponent>(m, e).Value)),
        Row(new SkillElementTypeAbilityCfg { skillElementType = EnumSkillElementType.Flyer }, [],
            (m, e) => Assert.Equal(EnumSkillElementType.Flyer, Get<SkillElementTypeComponent>(m, e).Value)),
        Row(new HpAbilityCfg { propertyExtendType = EnumPropertyExtendType.Well, percent = 0.5f }, ["HealthPropertyExtendComponent", "HealthComponent", "UnderAttackComponent"], (m, e) =>
        {
            // The percentage is carried over as configured, here 0.5, together with the property
            // type.
            Assert.Equal(new HealthPropertyExtendComponent { PropertyExtendType = EnumPropertyExtendType.Well, Percent = 0.5f }, Get<HealthPropertyExtendComponent>(m, e));
            // Health itself stays at zero on the template, so the 0.5 has not been applied to
            // anything yet. The defense row that follows differs: its value is worked out from the
            // spawner while the template is built.
            Assert.Equal(default, Get<HealthComponent>(m, e));
        }),
        Row(new DefenseAbilityCfg { defensePercentOfSkillSpawner = 0.5f }, ["DefenseComponent"],
            (m, e) => Assert.Equal(new DefenseComponent { OriginDefense = 3, PanelDefense = 3 }, Get<DefenseComponent>(m, e))),
        Row(new LifeTimeAbilityCfg { lifeTime = 2.5f }, ["LifeTimeComponent"],
            (m, e) => Assert.Equal(new LifeTimeComponent { LifeTime = 2.5f }, Get<LifeTimeComponent>(m, e))),
        Row(new LifeTimeRandomAbilityCfg { lifeTimeLower = 2, lifeTimeUpper = 4 }, ["LifeTimeComponent", "LifeTimeRandomComponent"], (m, e) =>
        {
            // No lifetime is drawn while the template is built. The component is present but zero,
            // and the bounds 2 and 4 travel in a component of their own. The fixed lifetime row,
            // by contrast, has its 2.5 in place at once.
            Assert.Equal(default, Get<LifeTimeComponent>(m, e));
            Assert.Equal(new LifeTimeRandomComponent { LifeTimeLower = 2, LifeTimeUpper = 4 }, Get<LifeTimeRandomComponent>(m, e));
        }),
        Row(new DestroyAfterAnimationFinishedAbilityCfg(), ["DestroyAfterAnimationFinishedComponent"]),
        Row(new DestroyWhenTargetDestroyAbilityCfg(), ["DestroyWhenTargetDestroyComponent"]),
        Row(new CanNotBeMergedAbilityCfg(), ["CanNotBeMergedComponent"]),
        Row(new ScaleAbilityCfg { scaleCurve = AnimationCurve.Linear(0, 1, 1, 3) }, ["ScaleCurveComponent", "ScaleComponent"], (m, e) =>
        {
            // From 1 at time 0 to 3 at time 1 the midpoint is 2, compared to three decimal places.
            Assert.Equal(2f, Get<ScaleCurveComponent>(m, e).Value.Value.Evaluate(0.5f), 3);
            // As with the move speed, the current scale is left at its default and not set to the
            // curve's first value of 1.
            Assert.Equal(default, Get<ScaleComponent>(m, e));
        }),
        // Without a sprite-sheet animator there is no sprite to measure.
        Row(new ScaleInEqualProportionToScreenWidthAbilityCfg(), ["ScaleInEqualProportionToScreenWidthComponent", "ScaleComponent"],
            (m, e) => Assert.Equal(default, Get<ScaleInEqualProportionToScreenWidthComponent>(m, e))),
        Row(new ColorAbilityCfg(), ["ColorGradientComponent"], (m, e) => Assert.True(Get<ColorGradientComponent>(m, e).Value.IsCreated)),
        Row(new SpriteSheetAnimatorAbilityCfg { spriteSheetAnimator = new SpriteSheetAnimator { name = "Arrow" } }, SpriteSheetSet,
            (m, e) => Assert.Equal("Arrow", m.GetComponentObject<SpriteSheetAnimatorCfgComponent>(e).SpriteSheetAnimatorCfg!.name)),
        Row(new SpineAnimatorAbilityCfg { spineAnimatorCfg = new SpineAnimatorCfg { cfgName = "Dragon" } }, SpineSet,
            (m, e) => Assert.Equal("Dragon", m.GetComponentObject<SpineAnimatorCfgComponent>(e).SpineAnimatorCfg!.cfgName)),
        Row(new StateIconAbilityCfg { stateIconType = EnumStateIconType.Poisoned }, ["StateIconComponent"],
            (m, e) => Assert.Equal(EnumStateIconType.Poisoned, Get<StateIconComponent>(m, e).StateIconType)),
        Row(new PlaySoundAbilityCfg { audioClipNames = ["Hit", "Boom"] }, ["SoundBuffer"],
            (m, e) => Assert.Equal(["Hit", "Boom"], m.GetBuffer<SoundBuffer>(e).ToArray().Select(s => s.SoundAudioClipName.ToString()))),
        Row(new VibrationAbilityCfg { presetType = HapticPresetType.HeavyImpact }, ["VibrationComponent"],
            (m, e) => Assert.Equal(HapticPresetType.HeavyImpact, Get<VibrationComponent>(m, e).PresetType)),
    ];

    /// <summary>
    /// Guards the table itself: an ability class without a row fails here by name, where the theory
    /// alone would simply not test it.
    /// </summary>
    [Fact]
    public void TheTableCoversEveryAbilityKind()
    {
        // Takes direct and indirect subclasses from the assembly that holds the base class and
        // skips abstract ones, which cannot be configured. IsSubclassOf is false for the base
        // class itself. Names are compared without their namespace.
        var kinds = typeof(AbilityCfgBase).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(AbilityCfgBase)) && !t.IsAbstract).Select(t => t.Name).ToHashSet();
        // Both sides are sorted, so the order of rows is free. The left side is a set and the
        // right side is not, so a second row for the same class makes the right side longer and
        // fails. A further value case for an ability therefore needs a test of its own.
        Assert.Equal(kinds.Order(), Kinds().Select(row => (string)row[0]).Order());
    }

    /// <summary>
    /// The parameters match the array made by Row by position. The ability arrives as object and is
    /// cast back before use, and the kind serves only to name the case in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void OneAbilityElementGetsExactlyItsComponentsAndValues(string kind, object ability, string[] components,
        Action<EntityManager, Entity> check)
    {
        // The panel defense of 7 matters to the defense row: half of it is 3.5 and the expected
        // value is 3, so the fraction is dropped and not rounded up. Changing the 7 means changing
        // that row too.
        var hero = _fixture.Hero(panelDefense: 7);
        // The hero is passed along as the spawner, since an ability may take values from it.
        var template = _fixture.Template(hero, (AbilityCfgBase)ability);

        // A set ignores names listed twice, so a row may repeat a common name without harm.
        var expected = Common.Concat(components).ToHashSet();
        // The comparison works in both directions: a component too many fails just like one that
        // is missing. The message lists the two differences separately, which shows at once
        // whether the row or the build needs a look.
        Assert.True(expected.SetEquals(_fixture.ComponentNames(template)),
            $"{kind}: missing [{string.Join(", ", expected.Except(_fixture.ComponentNames(template)))}], extra [{string.Join(", ", _fixture.ComponentNames(template).Except(expected))}]");
        // Runs after the set comparison, so a missing component is reported by name instead of as
        // a failed read inside the check.
        check(_fixture.Manager, template);
    }
}
