using System.Runtime.InteropServices;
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
/// A parallel job steps each spawner's entries in order and decides what each release makes; the main thread
/// then makes the elements, spawner by spawner in the job's order, so the world comes out the same for any
/// number of workers.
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
    private RateSourceEntities _rateSources = null!;
    private readonly List<Entity> _allCharacterEntity = [];
    private WorkerLists<SkillSpawnOutput> _outputs = new(0, 0);
    private SkillSpawnOutput[] _ordered = [];
    // A release and its cast.
    private const int OutputsReservedPerSpawner = 2;
    private int _reserved;
    private Entity[] _copies = new Entity[64];
    private Entity[] _templates = new Entity[64];

    protected override void OnCreate()
    {
        _spawners = GetEntityQuery(new EntityQueryBuilder().WithAll<SkillBuffer>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _characters = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag>());
        _rateSources = new RateSourceEntities(EntityManager);
        RequireForUpdate(_spawners);
    }

    protected override void OnUpdate()
    {
        var slots = JobWorkers.SlotCount;
        if (_outputs.Count < slots)
        {
            // The lists are empty between updates: new ones lose nothing.
            _outputs = new WorkerLists<SkillSpawnOutput>(slots, 64);
            _reserved = 0;
        }

        ReserveOutputs();

        var animationCommands = new EntityCommandBuffer();
        try
        {
            var job = new SkillSpawnStepJob
            {
                Outputs = _outputs,
                Skills = GetBufferLookup<SkillBuffer>(false),
                CdTriggers = GetComponentLookup<CdTriggerComponent>(false),
                DistanceTriggers = GetComponentLookup<DistanceTriggerComponent>(false),
                Box2dTriggers = GetComponentLookup<Box2dTriggerComponent>(false),
                HollowBox2dTriggers = GetComponentLookup<HollowBox2dTriggerComponent>(false),
                NAtkSpawnCountTriggers = GetComponentLookup<NAtkSpawnCountTriggerComponent>(false),
                Moves = GetComponentLookup<IsMoveEnableableComponent>(false),
                RecordsNAtk = GetComponentLookup<IsCanRecordNAtkSpawnCountEnableableComponent>(false),
                SpawnCounts = GetComponentLookup<SpawnCountAbilityComponent>(),
                Animations = GetBufferLookup<AnimationTypeBuffer>(),
                AnimationQueues = GetBufferLookup<AnimCommandBuffer>(),
                Rates = _rateSources.Refresh(EntityManager),
                RaiseCountDown = SkillDepartment.HasSkillCountDownListeners,
                Ecb = animationCommands.AsParallelWriter(),
            };
            // Word by word over the query: no list of the spawners is made first on this thread.
            _spawners.ForEachEntityParallel(job, 64, JobCost.Heavy);
            animationCommands.Playback(EntityManager);
        }
        finally
        {
            animationCommands.Dispose();
        }

        var count = Gather();
        if (count > 0) Apply(count);
    }

    /// <summary>
    /// Room in every worker's list and in the merged array for a frame in which every spawner releases and casts at
    /// once (spawners that share a cooldown do): such a frame comes rarely and late in a battle, and would otherwise
    /// be the one to allocate.
    /// </summary>
    private void ReserveOutputs()
    {
        var room = _spawners.CalculateEntityCount() * OutputsReservedPerSpawner;
        if (room <= _reserved) return;
        _reserved = Math.Max(room, _reserved * 2);
        for (var k = 0; k < _outputs.Count; k++) _outputs[k].EnsureCapacity(_reserved);
        if (_ordered.Length < _reserved) _ordered = new SkillSpawnOutput[_reserved];
    }

    /// <summary>Every worker's output in one array, in spawner order and, per spawner, in the order it was decided.</summary>
    private int Gather()
    {
        var count = 0;
        for (var k = 0; k < _outputs.Count; k++) count += _outputs[k].Count;
        if (count == 0) return 0;
        if (_ordered.Length < count) _ordered = new SkillSpawnOutput[Math.Max(count, _ordered.Length * 2)];
        // Each worker's list is already in order (a worker claims ascending runs of spawners, and one spawner's
        // outputs all come from one worker): merging the heads keeps that order and allocates nothing.
        Span<int> heads = stackalloc int[_outputs.Count];
        for (var n = 0; n < count; n++)
        {
            var pick = -1;
            for (var k = 0; k < _outputs.Count; k++)
            {
                if (heads[k] >= _outputs[k].Count) continue;
                if (pick < 0 || Before(CollectionsMarshal.AsSpan(_outputs[k])[heads[k]], _ordered[n])) pick = k;
                if (pick == k) _ordered[n] = CollectionsMarshal.AsSpan(_outputs[k])[heads[k]];
            }
            heads[pick]++;
        }
        for (var k = 0; k < _outputs.Count; k++) _outputs[k].Clear();
        // Should a worker ever record out of order, the merge is put right (the sort is cheap on nearly sorted runs).
        for (var n = 1; n < count; n++)
            if (Before(_ordered[n], _ordered[n - 1])) { SortBySpawner(_ordered.AsSpan(0, count)); break; }
        return count;
    }

    private static void SortBySpawner(Span<SkillSpawnOutput> outputs)
    {
        for (var i = 1; i < outputs.Length; i++)
        {
            var item = outputs[i];
            var j = i - 1;
            while (j >= 0 && Before(item, outputs[j]))
            {
                outputs[j + 1] = outputs[j];
                j--;
            }
            outputs[j + 1] = item;
        }
    }

    private static bool Before(in SkillSpawnOutput a, in SkillSpawnOutput b) =>
        a.SpawnerOrder != b.SpawnerOrder ? a.SpawnerOrder < b.SpawnerOrder : a.Sequence < b.Sequence;

    private void Apply(int count)
    {
        _characters.ToEntityList(_allCharacterEntity);
        var manager = EntityManager;
        // Every copy of the frame is made in one batch, in output order: the same entities as one by one.
        var total = 0;
        for (var k = 0; k < count; k++)
        {
            ref var output = ref _ordered[k];
            if (output.Kind == SkillSpawnOutputKind.Release && !manager.Exists(output.Template)) output.Count = 0;
            if (output.Kind == SkillSpawnOutputKind.Release) total += output.Count;
        }
        if (_copies.Length < total)
        {
            _copies = new Entity[Math.Max(total, _copies.Length * 2)];
            _templates = new Entity[_copies.Length];
        }
        var made = 0;
        for (var k = 0; k < count; k++)
        {
            ref readonly var output = ref _ordered[k];
            if (output.Kind != SkillSpawnOutputKind.Release) continue;
            _templates.AsSpan(made, output.Count).Fill(output.Template);
            made += output.Count;
        }
        if (total > 0) manager.Instantiate(_templates.AsSpan(0, total), _copies.AsSpan(0, total));

        var ecb = new EntityCommandBuffer();
        try
        {
            made = 0;
            for (var k = 0; k < count; k++)
            {
                ref readonly var output = ref _ordered[k];
                switch (output.Kind)
                {
                    case SkillSpawnOutputKind.Release:
                        var copies = _copies.AsSpan(made, output.Count);
                        made += output.Count;
                        SkillDepartment.SetUpSkillElementCopies(ecb, output.Template, output.AnimationType, output.SkillSpawner, _allCharacterEntity, copies);
                        for (var i = 0; i < copies.Length; i++)
                            NumberCopy(manager, copies[i], output.SustainIndex, i, copies.Length, output.ScaleRate, output.LifeRate);
                        break;
                    case SkillSpawnOutputKind.AtkCast:
                        BattleHooks.CountAtkSkillCast();
                        break;
                    case SkillSpawnOutputKind.CountDown:
                        SkillDepartment.RaiseSkillCountDown(output.SkillId, output.Remaining);
                        break;
                }
            }
            ecb.Playback(manager);
        }
        finally
        {
            ecb.Dispose();
            _allCharacterEntity.Clear();
        }
    }

    // The copy's own components, written in place: it was made just now and nothing else holds it.
    private static void NumberCopy(EntityManager manager, Entity element, int sustainIndex, int spawnIndex, int total, float scaleRate, float lifeRate)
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
        if (manager.TryGetBuffer<NeedDestroyEntityBeforeDestroyBuffer>(element, out var destroyList)) destroyList.Clear();
        var rates = manager.TryGetBuffer<SkillBuffSkillEffectRateBuffer>(element, out var list) ? list : default;
        if (rates.IsCreated && manager.HasComponent<ScaleComponent>(element)) rates.Add(WholeLife(EnumSkillEffectType.Scale, scaleRate));
        if (manager.HasComponent<LifeTimeComponent>(element))
        {
            if (manager.TryGetComponentData<LifeTimeRandomComponent>(element, out var range))
                manager.SetComponentData(element, new LifeTimeComponent { LifeTime = GlobalRandom.Range(range.LifeTimeLower, range.LifeTimeUpper), CurrentLifeTime = 0f });
            if (rates.IsCreated) rates.Add(WholeLife(EnumSkillEffectType.LifeTime, lifeRate));
        }
    }

    private static SkillBuffSkillEffectRateBuffer WholeLife(EnumSkillEffectType type, float rate) =>
        new() { Rate = rate, SkillEffectType = type, Duration = WholeLifeDuration, CurrentDuration = 0f };
}

internal enum SkillSpawnOutputKind : byte
{
    /// <summary>One template's copies of a release.</summary>
    Release,

    /// <summary>An Atk release, counted towards the skill-cast task.</summary>
    AtkCast,

    /// <summary>A normal-attack count trigger stepped: the skill buttons hear its remaining fraction.</summary>
    CountDown,
}

/// <summary>What the step job leaves the main thread, keyed by spawner and by the order it was decided in.</summary>
internal struct SkillSpawnOutput
{
    public int SpawnerOrder;
    public int Sequence;
    public SkillSpawnOutputKind Kind;
    public Entity SkillSpawner;
    public Entity Template;
    public AnimationType AnimationType;
    public int Count;
    public int SustainIndex;
    public float ScaleRate;
    public float LifeRate;
    public int SkillId;
    public float Remaining;
}

/// <summary>
/// One spawner's entries, stepped in order. The spawner's own switches and its entries' trigger data (entities
/// no other spawner shares) are written in place, so a later entry sees what an earlier one did this frame;
/// animation commands go through the buffer under the spawner's order; releases and notices go to this worker's
/// own output list.
/// </summary>
internal struct SkillSpawnStepJob : IEntityAction
{
    public WorkerLists<SkillSpawnOutput> Outputs;
    public BufferLookup<SkillBuffer> Skills;
    public ComponentLookup<CdTriggerComponent> CdTriggers;
    public ComponentLookup<DistanceTriggerComponent> DistanceTriggers;
    public ComponentLookup<Box2dTriggerComponent> Box2dTriggers;
    public ComponentLookup<HollowBox2dTriggerComponent> HollowBox2dTriggers;
    public ComponentLookup<NAtkSpawnCountTriggerComponent> NAtkSpawnCountTriggers;
    public ComponentLookup<IsMoveEnableableComponent> Moves;
    public ComponentLookup<IsCanRecordNAtkSpawnCountEnableableComponent> RecordsNAtk;
    public ComponentLookup<SpawnCountAbilityComponent> SpawnCounts;
    public BufferLookup<AnimationTypeBuffer> Animations;
    public BufferLookup<AnimCommandBuffer> AnimationQueues;
    public SkillEffectRateLookups Rates;
    public bool RaiseCountDown;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity spawner)
    {
        // The spawner's index orders its outputs and commands: the query walks spawners in rising index.
        var index = spawner.Index;
        var skills = Skills[spawner];
        var output = Outputs[JobWorkers.CurrentSlot];
        var sequence = 0;
        for (var i = 0; i < skills.Length; i++)
        {
            ref var entry = ref skills[i];
            switch (entry.SkillBufferState)
            {
                case SkillBufferState.WaitForResetTriggerCondition:
                    Reset(entry.SkillTriggerDataEntity);
                    entry.SkillBufferState = SkillBufferState.WaitForAllTriggerConditionMet;
                    break;
                case SkillBufferState.WaitForAllTriggerConditionMet:
                    if (IsAllTriggerConditionMet(entry.SkillTriggerDataEntity)) entry.SkillBufferState = SkillBufferState.AllTriggerConditionIsMet;
                    break;
                case SkillBufferState.AllTriggerConditionIsMet:
                    entry.SkillBufferState = StartCast(index, spawner, entry);
                    break;
                case SkillBufferState.AnimationPlayed:
                    Generate(index, spawner, entry, skills, output, ref sequence);
                    // Only a cast the animator plays comes back through it; a spawner without the cast animation would
                    // wait for an end that never comes (and an enemy would never walk again).
                    entry.SkillBufferState = AnimationCommands.HasAnimation(Animations, spawner, entry.SpawnSkillAnimationType)
                        ? SkillBufferState.Generate
                        : SkillBufferState.WaitForResetTriggerCondition;
                    break;
            }
        }
    }

    private SkillBufferState StartCast(int index, Entity spawner, in SkillBuffer entry)
    {
        if (Moves.IsComponentEnabled(spawner))
        {
            Moves.SetComponentEnabled(spawner, false);
            if (HasSpaceTriggerOrDistanceTrigger(entry.SkillTriggerDataEntity) && AnimationCommands.HasAnimation(Animations, spawner, AnimationType.Idle))
                AnimationCommands.Record(AnimationQueues, Ecb, index, spawner, AnimationType.Idle, AnimationType.Idle);
        }
        if (!AnimationCommands.HasAnimation(Animations, spawner, entry.SpawnSkillAnimationType)) return SkillBufferState.AnimationPlayed;

        Span<AnimationEventData> release = [new AnimationEventData(AnimationEventType.Skill, entry.SpawnSkillAnimationFrontFollPercent, entry.Id)];
        var bonus = (int)Rate(spawner, EnumSkillEffectType.SkillSustainSpawnCount, entry.SpawnSkillAnimationType);
        if (bonus >= 1) bonus += (int)Rate(spawner, EnumSkillEffectType.EnhanceSkillSustainSpawnCountSkillEffectSpawnCount, entry.SpawnSkillAnimationType);
        // A cast lengthened by a bonus does not count towards the normal-attack count triggers.
        if (entry.SpawnSkillAnimationType == AnimationType.NAtk && RecordsNAtk.HasComponent(spawner))
            RecordsNAtk.SetComponentEnabled(spawner, bonus == 0);
        AnimationCommands.Record(AnimationQueues, Ecb, index, spawner, entry.SpawnSkillAnimationType, AnimationType.Idle,
            entry.SpawnSkillAnimationAnimatorStateId, entry.IsRandomInAllNAtkAnimatorState, release,
            entry.SustainSpawnCount + bonus, entry.IsCyclePlaySustainAnimationButNotSustainSpawn,
            entry.CyclePlaySustainAnimationButNotSustainSpawnDuration, entry.SustainSpawnAnimationReleaseFrameRange);
        return SkillBufferState.WaitForAnimationPlay;
    }

    /// <summary>The elements of one release: every top-level template, its copy count plus the bonus, in order.</summary>
    private void Generate(int index, Entity spawner, in SkillBuffer entry, DynamicBuffer<SkillBuffer> skills, List<SkillSpawnOutput> output,
        ref int sequence)
    {
        var animationType = entry.SpawnSkillAnimationType;
        if (entry.SkillElementPrefabs.IsCreated)
        {
            var bonusCount = (int)Rate(spawner, EnumSkillEffectType.EnhanceSkillElementComponentSpawnCount, animationType);
            var scaleRate = Rate(spawner, EnumSkillEffectType.SkillScale, animationType);
            var lifeRate = Rate(spawner, EnumSkillEffectType.SkillLifeTime, animationType);
            foreach (var template in entry.SkillElementPrefabs.Value.Entities)
            {
                var n = (SpawnCounts.TryGetComponent(template, out var count) ? count.SpawnCount : 1) + bonusCount;
                if (n <= 0) continue;
                output.Add(new SkillSpawnOutput
                {
                    SpawnerOrder = index, Sequence = sequence++, Kind = SkillSpawnOutputKind.Release, SkillSpawner = spawner,
                    Template = template, AnimationType = animationType, Count = n, SustainIndex = entry.SustainSpawnIndex,
                    ScaleRate = scaleRate, LifeRate = lifeRate,
                });
            }
        }

        if (animationType == AnimationType.Atk)
            output.Add(new SkillSpawnOutput { SpawnerOrder = index, Sequence = sequence++, Kind = SkillSpawnOutputKind.AtkCast });
        else if (animationType == AnimationType.NAtk && RecordsNAtk.IsComponentEnabled(spawner))
            CountNAtk(index, skills, output, ref sequence);
    }

    /// <summary>Counts one generated normal attack towards every normal-attack count trigger of the spawner.</summary>
    private void CountNAtk(int index, DynamicBuffer<SkillBuffer> skills, List<SkillSpawnOutput> output, ref int sequence)
    {
        for (var j = 0; j < skills.Length; j++)
        {
            var triggerData = skills[j].SkillTriggerDataEntity;
            if (!NAtkSpawnCountTriggers.HasComponent(triggerData)) continue;
            ref var trigger = ref NAtkSpawnCountTriggers.GetRefRW(triggerData);
            var n = trigger.CurrentCount + 1;
            // A count of 0 would divide by zero; such a trigger is ready at every attack.
            var remaining = trigger.TargetCount == 0 ? 0f : (trigger.TargetCount - n) / (float)trigger.TargetCount;
            if (RaiseCountDown)
                output.Add(new SkillSpawnOutput
                {
                    SpawnerOrder = index, Sequence = sequence++, Kind = SkillSpawnOutputKind.CountDown, SkillId = skills[j].Id, Remaining = remaining,
                });
            if (n < trigger.TargetCount)
            {
                trigger.CurrentCount = n;
            }
            else
            {
                trigger.CurrentCount = 0;
                trigger.IsTriggerConditionMet = true;
            }
        }
    }

    private float Rate(Entity spawner, EnumSkillEffectType type, AnimationType animationType) =>
        Rates.TotalRate(spawner, type, EnumBuffType.Any, EnumEnemyType.Any, animationType, EnumSkillElementType.Any,
            EnumSkillEffectOccurrenceType.Any, EnumSkillEffectTargetCountType.Any);

    private bool HasSpaceTriggerOrDistanceTrigger(Entity trigger) =>
        DistanceTriggers.HasComponent(trigger) || Box2dTriggers.HasComponent(trigger) || HollowBox2dTriggers.HasComponent(trigger);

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

    // The skill department's reset, on trigger data only this spawner's entry holds.
    private void Reset(Entity trigger)
    {
        if (CdTriggers.HasComponent(trigger))
        {
            ref var cd = ref CdTriggers.GetRefRW(trigger);
            cd.CurrentCoolDown = 0f;
            cd.CoolDownSpeed = 1f;
            cd.IsTriggerConditionMet = false;
        }
        if (DistanceTriggers.HasComponent(trigger)) DistanceTriggers.GetRefRW(trigger).IsTriggerConditionMet = false;
        if (Box2dTriggers.HasComponent(trigger)) Box2dTriggers.GetRefRW(trigger).IsTriggerConditionMet = false;
        if (HollowBox2dTriggers.HasComponent(trigger)) HollowBox2dTriggers.GetRefRW(trigger).IsTriggerConditionMet = false;
        // The count itself was restarted when the trigger was met.
        if (NAtkSpawnCountTriggers.HasComponent(trigger)) NAtkSpawnCountTriggers.GetRefRW(trigger).IsTriggerConditionMet = false;
    }
}
