using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Battle.Skills;

/// <summary>
/// Steps every skill entry of every spawner through its firing states: reset the triggers, wait for all of them,
/// stop and queue the cast animation, make the elements at each release, wait for the animation to end.
/// Main thread: it instantiates templates and queues animation commands.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(CdTriggerSystem))]
[UpdateAfter(typeof(DistanceTriggerSystem))]
[UpdateAfter(typeof(Box2dTriggerSystem))]
[UpdateAfter(typeof(HollowBox2dTriggerSystem))]
internal sealed class SkillSpawnSystem : SystemBase
{
    // Long enough to outlast any element: the scale and life-time bonuses hold for its whole life.
    private const float WholeLifeDuration = 999f;

    private EntityQuery _spawners = null!;
    private EntityQuery _characters = null!;
    private readonly List<Entity> _spawnerEntities = [];
    private readonly List<Entity> _allCharacterEntity = [];
    private readonly AnimationEventData[] _releaseEvent = new AnimationEventData[1];
    private int[] _resumeAt = [];

    protected override void OnCreate()
    {
        _spawners = GetEntityQuery(new EntityQueryBuilder().WithAll<SkillBuffer>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _characters = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag>());
        RequireForUpdate(_spawners);
    }

    protected override void OnUpdate()
    {
        _spawners.ToEntityList(_spawnerEntities);
        var count = _spawnerEntities.Count;
        if (_resumeAt.Length < count) _resumeAt = new int[Math.Max(count, _resumeAt.Length * 2)];

        // Waiting and resetting are plain data and run in parallel, each spawner stopping at its first entry that
        // casts or generates; the main thread carries on from there, so every spawner's entries still step in order.
        var resets = new EntityCommandBuffer();
        try
        {
            var job = new SkillSpawnWaitJob
            {
                Spawners = _spawnerEntities,
                ResumeAt = _resumeAt,
                Skills = GetBufferLookup<SkillBuffer>(false),
                CdTriggers = GetComponentLookup<CdTriggerComponent>(),
                DistanceTriggers = GetComponentLookup<DistanceTriggerComponent>(),
                Box2dTriggers = GetComponentLookup<Box2dTriggerComponent>(),
                HollowBox2dTriggers = GetComponentLookup<HollowBox2dTriggerComponent>(),
                NAtkSpawnCountTriggers = GetComponentLookup<NAtkSpawnCountTriggerComponent>(),
                Ecb = resets.AsParallelWriter(count),
            };
            JobParallelFor.Run(job, count, 64);
            resets.Playback(EntityManager);
        }
        finally
        {
            resets.Dispose();
        }

        _characters.ToEntityList(_allCharacterEntity);
        var ecb = new EntityCommandBuffer();
        try
        {
            for (var k = 0; k < count; k++)
            {
                if (_resumeAt[k] < 0) continue;
                var spawner = _spawnerEntities[k];
                // Elements never carry a skill list, so making them leaves this spawner's list where it is;
                // it is fetched per entry all the same, as instantiation may grow the world's storage.
                for (var i = _resumeAt[k]; i < EntityManager.GetBuffer<SkillBuffer>(spawner).Length; i++)
                {
                    var entry = EntityManager.GetBuffer<SkillBuffer>(spawner)[i];
                    entry.SkillBufferState = Step(ecb, spawner, entry);
                    EntityManager.GetBuffer<SkillBuffer>(spawner)[i] = entry;
                }
            }
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
            _spawnerEntities.Clear();
            _allCharacterEntity.Clear();
        }
    }

    private SkillBufferState Step(EntityCommandBuffer ecb, Entity spawner, in SkillBuffer entry)
    {
        switch (entry.SkillBufferState)
        {
            case SkillBufferState.WaitForResetTriggerCondition:
                SkillDepartment.ResetSkillTriggerData(entry.SkillTriggerDataEntity);
                return SkillBufferState.WaitForAllTriggerConditionMet;
            case SkillBufferState.WaitForAllTriggerConditionMet:
                return IsAllTriggerConditionMet(EntityManager, entry.SkillTriggerDataEntity)
                    ? SkillBufferState.AllTriggerConditionIsMet
                    : SkillBufferState.WaitForAllTriggerConditionMet;
            case SkillBufferState.AllTriggerConditionIsMet:
                return StartCast(ecb, spawner, entry);
            case SkillBufferState.AnimationPlayed:
                GenerateSkill(ecb, EntityManager, spawner, entry, _allCharacterEntity);
                // Only a cast the animator plays comes back through it; a spawner without the cast animation would
                // wait for an end that never comes (and an enemy would never walk again).
                return HasAnimation(EntityManager, spawner, entry.SpawnSkillAnimationType)
                    ? SkillBufferState.Generate
                    : SkillBufferState.WaitForResetTriggerCondition;
            default:
                return entry.SkillBufferState;
        }
    }

    private SkillBufferState StartCast(EntityCommandBuffer ecb, Entity spawner, in SkillBuffer entry)
    {
        var manager = EntityManager;
        if (manager.HasComponent<IsMoveEnableableComponent>(spawner) && manager.IsComponentEnabled<IsMoveEnableableComponent>(spawner))
        {
            manager.SetComponentEnabled<IsMoveEnableableComponent>(spawner, false);
            if (HasSpaceTriggerOrDistanceTrigger(manager, entry.SkillTriggerDataEntity) && HasAnimation(manager, spawner, AnimationType.Idle))
                AnimationCommands.Record(manager, ecb, spawner, AnimationType.Idle, AnimationType.Idle);
        }
        if (!HasAnimation(manager, spawner, entry.SpawnSkillAnimationType)) return SkillBufferState.AnimationPlayed;

        _releaseEvent[0] = new AnimationEventData(AnimationEventType.Skill, entry.SpawnSkillAnimationFrontFollPercent, entry.Id);
        var bonus = (int)Rate(spawner, EnumSkillEffectType.SkillSustainSpawnCount, entry.SpawnSkillAnimationType);
        if (bonus >= 1) bonus += (int)Rate(spawner, EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount, entry.SpawnSkillAnimationType);
        // A cast lengthened by a bonus does not count towards the normal-attack count triggers.
        if (entry.SpawnSkillAnimationType == AnimationType.NAtk && manager.HasComponent<IsCanRecordNAtkSpawnCountEnableableComponent>(spawner))
            manager.SetComponentEnabled<IsCanRecordNAtkSpawnCountEnableableComponent>(spawner, bonus == 0);
        AnimationCommands.Record(manager, ecb, spawner, entry.SpawnSkillAnimationType, AnimationType.Idle,
            entry.SpawnSkillAnimationAnimatorStateId, default, entry.IsRandomInAllNAtkAnimatorState, _releaseEvent,
            entry.SustainSpawnCount + bonus, entry.IsCyclePlaySustainAnimationButNotSustainSpawn,
            entry.CyclePlaySustainAnimationButNotSustainSpawnDuration, entry.SustainSpawnAnimationReleaseFrameRange);
        return SkillBufferState.WaitForAnimationPlay;
    }

    /// <summary>Every trigger the entity carries is met; an entity without triggers always is.</summary>
    public static bool IsAllTriggerConditionMet(EntityManager manager, Entity skillTriggerDataEntity)
    {
        int present = 0, met = 0;
        if (manager.TryGetComponentData<CdTriggerComponent>(skillTriggerDataEntity, out var cd)) Count(cd.IsTriggerConditionMet, ref present, ref met);
        if (manager.TryGetComponentData<DistanceTriggerComponent>(skillTriggerDataEntity, out var distance)) Count(distance.IsTriggerConditionMet, ref present, ref met);
        if (manager.TryGetComponentData<Box2dTriggerComponent>(skillTriggerDataEntity, out var box)) Count(box.IsTriggerConditionMet, ref present, ref met);
        if (manager.TryGetComponentData<HollowBox2dTriggerComponent>(skillTriggerDataEntity, out var hollow)) Count(hollow.IsTriggerConditionMet, ref present, ref met);
        if (manager.TryGetComponentData<NAtkSpawnCountTriggerComponent>(skillTriggerDataEntity, out var count)) Count(count.IsTriggerConditionMet, ref present, ref met);
        return met >= present;
    }

    private static void Count(bool isMet, ref int present, ref int met)
    {
        present++;
        if (isMet) met++;
    }

    public static bool HasSpaceTriggerOrDistanceTrigger(EntityManager manager, Entity skillTriggerDataEntity) =>
        manager.HasComponent<DistanceTriggerComponent>(skillTriggerDataEntity)
        || manager.HasComponent<Box2dTriggerComponent>(skillTriggerDataEntity)
        || manager.HasComponent<HollowBox2dTriggerComponent>(skillTriggerDataEntity);

    private static bool HasAnimation(EntityManager manager, Entity entity, AnimationType animationType) =>
        AnimationCommands.HasAnimation(manager, entity, animationType);

    /// <summary>The elements of one release: every top-level template, its copy count plus the bonus, in order.</summary>
    public static void GenerateSkill(EntityCommandBuffer ecb, EntityManager manager, Entity skillSpawner, in SkillBuffer skillBuffer,
        IReadOnlyList<Entity> allCharacterEntity)
    {
        var animationType = skillBuffer.SpawnSkillAnimationType;
        var bonusCount = (int)Rate(skillSpawner, EnumSkillEffectType.EnhanceSkillElementComponentSpawnCount, animationType);
        var scaleRate = Rate(skillSpawner, EnumSkillEffectType.SkillScale, animationType);
        var lifeRate = Rate(skillSpawner, EnumSkillEffectType.SkillLifeTime, animationType);
        if (skillBuffer.SkillElementPrefabs.IsCreated)
        {
            foreach (var template in skillBuffer.SkillElementPrefabs.Value.Entities)
            {
                var n = (manager.TryGetComponentData<SpawnCountAbilityComponent>(template, out var count) ? count.SpawnCount : 1) + bonusCount;
                for (var i = 0; i < n; i++)
                {
                    var element = SkillDepartment.InstantiateSkillElementPrefab(ecb, template, animationType, skillSpawner, allCharacterEntity);
                    NumberCopy(ecb, manager, element, skillBuffer.SustainSpawnIndex, i, n, scaleRate, lifeRate);
                }
            }
        }

        if (animationType == AnimationType.Atk) BattleHooks.CountAtkSkillCast();
        else if (animationType == AnimationType.NAtk && manager.HasComponent<IsCanRecordNAtkSpawnCountEnableableComponent>(skillSpawner)
                 && manager.IsComponentEnabled<IsCanRecordNAtkSpawnCountEnableableComponent>(skillSpawner))
            SkillDepartment.TryUpdateSkillSpawnerAllSkillTriggerDataEntitySkillSpawnCountTriggerIsConditionMet(skillSpawner, AnimationType.NAtk);
    }

    private static void NumberCopy(EntityCommandBuffer ecb, EntityManager manager, Entity element, int sustainIndex, int spawnIndex,
        int total, float scaleRate, float lifeRate)
    {
        manager.SetComponentData(element, new SkillElementSustainSpawnIndexComponent { Value = sustainIndex });
        manager.SetComponentData(element, new SkillElementSpawnIndexComponent { Value = spawnIndex });
        if (manager.HasComponent<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(element))
        {
            ref var sector = ref manager.GetComponentDataRW<LookAtSelectTargetWithAverageAngleCurveInSectorComponent>(element);
            sector.TotalSpawnCount = total;
            sector.SpawnIndex = spawnIndex;
        }
        if (manager.HasComponent<HorizontalSpawnAtSkillSpawnerPositionComponent>(element))
        {
            ref var row = ref manager.GetComponentDataRW<HorizontalSpawnAtSkillSpawnerPositionComponent>(element);
            row.TotalSpawnCount = total;
            row.SpawnIndex = spawnIndex;
        }

        // A copy never inherits its template's destroy list: the follow-up templates there are shared.
        if (manager.HasBuffer<NeedDestroyEntityBeforeDestroyBuffer>(element)) ecb.SetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(element);
        if (manager.HasComponent<ScaleComponent>(element)) ecb.AppendToBuffer(element, WholeLife(EnumSkillEffectType.Scale, scaleRate));
        if (manager.HasComponent<LifeTimeComponent>(element))
        {
            if (manager.TryGetComponentData<LifeTimeRandomComponent>(element, out var range))
                ecb.SetComponent(element, new LifeTimeComponent { LifeTime = GlobalRandom.Range(range.LifeTimeLower, range.LifeTimeUpper), CurrentLifeTime = 0f });
            ecb.AppendToBuffer(element, WholeLife(EnumSkillEffectType.LifeTime, lifeRate));
        }
    }

    private static SkillBuffSkillEffectRateBuffer WholeLife(EnumSkillEffectType type, float rate) =>
        new() { Rate = rate, SkillEffectType = type, Duration = WholeLifeDuration, CurrentDuration = 0f };

    private static float Rate(Entity spawner, EnumSkillEffectType type, AnimationType animationType) =>
        SkillEffectDepartment.CalculateSkillEffectTotalRate(spawner, type, EnumBuffType.Any, EnumEnemyType.Any, animationType,
            EnumSkillElementType.Any, EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);
}

/// <summary>
/// One spawner's waiting entries: resets (through the buffer: the trigger data is another entity) and the test of
/// its triggers, up to the first entry that needs the main thread, whose index it leaves in <see cref="ResumeAt"/>.
/// </summary>
internal struct SkillSpawnWaitJob : IJobParallelFor
{
    public List<Entity> Spawners;
    public int[] ResumeAt;
    public BufferLookup<SkillBuffer> Skills;
    public ComponentLookup<CdTriggerComponent> CdTriggers;
    public ComponentLookup<DistanceTriggerComponent> DistanceTriggers;
    public ComponentLookup<Box2dTriggerComponent> Box2dTriggers;
    public ComponentLookup<HollowBox2dTriggerComponent> HollowBox2dTriggers;
    public ComponentLookup<NAtkSpawnCountTriggerComponent> NAtkSpawnCountTriggers;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        ResumeAt[index] = -1;
        var skills = Skills[Spawners[index]];
        for (var i = 0; i < skills.Length; i++)
        {
            ref var entry = ref skills[i];
            switch (entry.SkillBufferState)
            {
                case SkillBufferState.WaitForResetTriggerCondition:
                    Reset(index, entry.SkillTriggerDataEntity);
                    entry.SkillBufferState = SkillBufferState.WaitForAllTriggerConditionMet;
                    break;
                case SkillBufferState.WaitForAllTriggerConditionMet:
                    if (IsAllTriggerConditionMet(entry.SkillTriggerDataEntity)) entry.SkillBufferState = SkillBufferState.AllTriggerConditionIsMet;
                    break;
                case SkillBufferState.AllTriggerConditionIsMet:
                case SkillBufferState.AnimationPlayed:
                    ResumeAt[index] = i;
                    return;
            }
        }
    }

    private bool IsAllTriggerConditionMet(Entity trigger)
    {
        int present = 0, met = 0;
        if (CdTriggers.TryGetComponent(trigger, out var cd)) { present++; if (cd.IsTriggerConditionMet) met++; }
        if (DistanceTriggers.TryGetComponent(trigger, out var distance)) { present++; if (distance.IsTriggerConditionMet) met++; }
        if (Box2dTriggers.TryGetComponent(trigger, out var box)) { present++; if (box.IsTriggerConditionMet) met++; }
        if (HollowBox2dTriggers.TryGetComponent(trigger, out var hollow)) { present++; if (hollow.IsTriggerConditionMet) met++; }
        if (NAtkSpawnCountTriggers.TryGetComponent(trigger, out var count)) { present++; if (count.IsTriggerConditionMet) met++; }
        return met >= present;
    }

    // The same reset as the skill department's, recorded for playback before the main thread goes on.
    private void Reset(int sortKey, Entity trigger)
    {
        if (CdTriggers.TryGetComponent(trigger, out var cd))
            Ecb.SetComponent(sortKey, trigger, cd with { CurrentCoolDown = 0f, CoolDownSpeed = 1f, IsTriggerConditionMet = false });
        if (DistanceTriggers.TryGetComponent(trigger, out var distance)) Ecb.SetComponent(sortKey, trigger, distance with { IsTriggerConditionMet = false });
        if (Box2dTriggers.TryGetComponent(trigger, out var box)) Ecb.SetComponent(sortKey, trigger, box with { IsTriggerConditionMet = false });
        if (HollowBox2dTriggers.TryGetComponent(trigger, out var hollow)) Ecb.SetComponent(sortKey, trigger, hollow with { IsTriggerConditionMet = false });
        if (NAtkSpawnCountTriggers.TryGetComponent(trigger, out var count)) Ecb.SetComponent(sortKey, trigger, count with { IsTriggerConditionMet = false });
    }
}
