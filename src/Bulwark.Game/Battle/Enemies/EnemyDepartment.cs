/*
 * Builds an enemy entity from one table row: creation from an archetype, animator, scaled stats,
 * role tags, skills and death animation. Init must run first, since SpawnEnemy creates from the
 * two archetypes it stores. The entity and its stats are written straight to the default world's
 * manager, while the animator and death-animation set-up receive the caller's command buffer, so
 * what they queue takes effect only when that buffer is played back. The static counters are
 * shared state: the spawned count grows here, and CountEnemiesSystem assigns the live count.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;

namespace Bulwark.Game.Battle.Enemies;

/// <summary>Creates enemy entities from enemy rows and answers enemy-type questions.</summary>
internal static class EnemyDepartment
{
    private static EntityArchetype _spriteSheetArchetype = null!;
    private static EntityArchetype _spineArchetype = null!;

    /// <summary>Live enemies, written every frame by the enemy counting system.</summary>
    public static int SurvivalEnemyCount;

    /// <summary>Enemies created since start-up, for the run summary.</summary>
    public static int SpawnedEnemyCount { get; private set; }

    // The default world is looked up each time: a test or a new run may replace it.
    private static EntityManager entityManager => GameWorld.Default.EntityManager;

    /// <summary>
    /// The archetypes come from the world that is the default at this moment, although
    /// entityManager is looked up on each use; a replaced world therefore needs Init again. Both
    /// counters restart at 0.
    /// </summary>
    public static void Init()
    {
        _spriteSheetArchetype = BattlefieldArchetypes.SpriteSheetEnemy(entityManager);
        _spineArchetype = BattlefieldArchetypes.SpineEnemy(entityManager);
        SurvivalEnemyCount = 0;
        SpawnedEnemyCount = 0;
    }

    /// <summary>
    /// Gives null when the tables are not loaded.
    /// </summary>
    public static EnemyCfg? GetEnemyConfig(int id) => ActiveConfig.Tables?.TbEnemyCfg.GetOrDefault(id);

    public static Entity SpawnEnemy(EntityCommandBuffer ecb, EnemyCfg enemyCfg, float enemyPropertyPlaythroughRate, bool isInitExp)
    {
        var manager = entityManager;
        Entity entity;
        var animatorHash = StableHash.OfName(enemyCfg.AnimCfgName);
        switch (enemyCfg.AnimatorMachineType)
        {
            case AnimatorMachineType.Spine:
                entity = manager.CreateEntity(_spineArchetype);
                AnimatorHooks.Animators.SetUpSpine(ecb, entity, animatorHash, enemyCfg.Scale, true);
                break;
            case AnimatorMachineType.SpriteSheet:
                entity = manager.CreateEntity(_spriteSheetArchetype);
                var animator = AnimatorHooks.Animators.GetSpriteSheetAnimator(animatorHash);
                if (animator != null)
                    AnimatorHooks.Animators.SetUpSpriteSheet(ecb, manager, entity, animator, new Vector3(enemyCfg.Scale));
                else
                {
                    Log.Error($"enemy {enemyCfg.Id}: sprite-sheet animator \"{enemyCfg.AnimCfgName}\" is not registered");
                    // The enemy is still built in full: it gets an explicit transform at X = 999
                    // and goes on to receive stats and skills like the others.
                    manager.SetComponentData(entity, new LocalTransform
                    {
                        Position = new Vector3(999f, 0f, 0f), Scale = 1f, Rotation = Quaternion.Identity,
                    });
                }
                break;
            default:
                // Without an animator kind the entity would lack every component written below.
                Log.Error($"enemy {enemyCfg.Id} has no animator kind ({enemyCfg.AnimatorMachineType}); not spawned");
                return Entity.Null;
        }

        manager.SetName(entity, enemyCfg.Name);
        manager.SetComponentData(entity, new EnemyTag { EnemyId = enemyCfg.Id, EnemyType = enemyCfg.EnumEnemyType });
        manager.SetComponentData(entity, new EnemyExpComponent
        {
            Exp = isInitExp ? LevelDepartment.GetExpByEnemyId(enemyCfg.Id) : 0f,
        });

        float hpFactor = 1f, atkFactor = 1f;
        if (!BattleHooks.IsTutorialLevel())
        {
            // The exponent makes playthrough 1 neutral: a rate of 1.5 gives 1 there, 1.5 on
            // playthrough 2 and 2.25 on playthrough 3. With a stage coefficient of 1.2 and 100
            // base health, the third gives 270. The tutorial skips this and keeps both factors at
            // 1.
            var power = (float)Math.Pow(enemyPropertyPlaythroughRate, LevelDepartment.playthrough - 1);
            var stage = LevelDepartment.stageCfg;
            // Without a stage row the coefficient is 1, which leaves only the playthrough power.
            hpFactor = (stage?.HpBalanceCoefficient ?? 1f) * power;
            atkFactor = (stage?.AttackBalanceCoefficient ?? 1f) * power;
        }

        var hp = hpFactor * enemyCfg.Hp;
        manager.SetComponentData(entity, new HealthComponent { OriginHp = hp, TotalHp = hp, CurrentHp = hp });
        // Attack is cut to a whole number after scaling, so 7 at a factor of 1.5 is 10.5 and
        // becomes 10; health keeps its fraction.
        var atk = (int)(atkFactor * enemyCfg.Attack);
        manager.SetComponentData(entity, new AtkComponent { OriginAtk = atk, PanelAtk = atk });
        manager.SetComponentData(entity, new CriticalRateComponent { Value = enemyCfg.CriticalRate });
        manager.SetComponentData(entity, new CriticalDamageComponent { Value = enemyCfg.CriticalDamage });
        var defense = (int)enemyCfg.Defense;
        manager.SetComponentData(entity, new DefenseComponent { OriginDefense = defense, PanelDefense = defense });
        manager.SetComponentData(entity, new AttackSpeedComponent
        {
            OriginAttackSpeed = enemyCfg.AtkSpeed, CurrentAttackSpeed = enemyCfg.AtkSpeed,
        });
        // The jitter goes into the base speed too: the current speed is rebuilt from the base every frame
        // by the move-speed rates, which would otherwise erase it.
        var moveSpeed = enemyCfg.MoveSpeed + GlobalRandom.Range(0f, 0.01f);
        manager.SetComponentData(entity, new MoveSpeedComponent { CurrentMoveSpeed = moveSpeed, OriginMoveSpeed = moveSpeed });
        manager.SetComponentData(entity, new MoveDirectionComponent { Value = new Vector3(0f, -1f, 0f) });
        manager.SetComponentData(entity, new RepelIntervalComponent { CurrentRepelIntervalCountDown = 0f });
        manager.SetComponentEnabled<IsMoveEnableableComponent>(entity, true);
        manager.SetComponentEnabled<StunEffectComponent>(entity, false);

        var type = enemyCfg.EnumEnemyType;
        // Any switches on all three role tags at once, while a type not named in these tests
        // leaves all three off.
        manager.SetComponentEnabled<MobsTag>(entity, type is EnumEnemyType.Mobs or EnumEnemyType.Any);
        manager.SetComponentEnabled<EliteMonsterTag>(entity, type is EnumEnemyType.EliteMonster or EnumEnemyType.Any);
        manager.SetComponentEnabled<BossTag>(entity, type is EnumEnemyType.Boss or EnumEnemyType.Any);

        // Compared with Boss exactly, so an enemy of type Any has its boss tag enabled but shows
        // no bar.
        if (type == EnumEnemyType.Boss) ShowBossHealthBar(enemyCfg, hp);

        SkillDepartment.InitSkill(entity, enemyCfg.SkillIdList);
        DeathAnimatorDepartment.InitDeathAnimation(ecb, enemyCfg.DeathAnimationType, entity);
        // Reached only when an entity was created: a row refused for its animator kind is not
        // counted, one with an unregistered sprite sheet is.
        SpawnedEnemyCount++;
        return entity;
    }

    private static void ShowBossHealthBar(EnemyCfg enemyCfg, float totalHealth)
    {
        var config = ActiveConfig.Game;
        var prefixes = config.healthBarEnemyNamePrefixList;
        // The playthrough is used as the index itself: with three prefixes, playthrough 1 takes
        // the second entry and 5 is clamped to the third.
        var playthrough = LevelDepartment.playthrough;
        // An empty prefix list gives no prefix instead of indexing before the list.
        var prefix = prefixes.Count == 0
            ? string.Empty
            : Text(prefixes[Math.Clamp(playthrough, 0, prefixes.Count - 1)]);
        var name = prefix + Text(enemyCfg.Name);
        BattleHooks.ShowBossHealthBar(name, totalHealth, enemyCfg.HealthBarCount, config.healthBarShowDuration);
    }

    /// <summary>
    /// Falls back to the label itself when there is no language repository or it returns null.
    /// </summary>
    private static string Text(string label) => LanguageRepo.Instance?.GetTextByLabel(label, true) ?? label;

    /// <summary>
    /// Reads through the caller's lookup instead of the static default world; an entity without
    /// EnemyTag gives None, as in the main-thread version.
    /// </summary>
    public static EnumEnemyType GetEnemyTypeInJob(ComponentLookup<EnemyTag> enemyTagLookup, Entity entity) =>
        enemyTagLookup.TryGetComponent(entity, out var tag) ? tag.EnemyType : EnumEnemyType.None;

    public static EnumEnemyType GetEnemyTypeInMainThread(Entity entity) =>
        entityManager.TryGetComponentData<EnemyTag>(entity, out var tag) ? tag.EnemyType : EnumEnemyType.None;

    /// <summary>
    /// The match is exact: Any is no wildcard here, and an entity without EnemyTag gives false even
    /// when None is asked for.
    /// </summary>
    public static bool IsTargetEnemyType(Entity entity, EnumEnemyType enemyType) =>
        entityManager.TryGetComponentData<EnemyTag>(entity, out var tag) && tag.EnemyType == enemyType;
}
