using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Battle.Damage;

/// <summary>
/// Resolves the queued hits of every living target. A parallel job steps each target's own damage list in place
/// and works out its hits' amounts; an enemy that only its own hits reach takes them there and then, in its own
/// slot. Health shared between targets (a guardian in front of others, the heroes behind the wall) is taken
/// afterwards, one hit after another in world order, so none of it is lost and the result never depends on the
/// worker count.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ApplyEffectToCollisionTargetSystem))]
[UpdateAfter(typeof(ApplyEffectToSelectTargetSystem))]
internal sealed class DamageEffectSystem : SystemBase
{
    private EntityQuery _targets = null!;
    private EntityQuery _heroes = null!;
    private EntityQuery _guardians = null!;
    private RateSourceEntities _rateSources = null!;
    private Entity _killRecord;
    private readonly List<Entity> _entities = new();
    private readonly List<LocalTransform> _transforms = new();
    private readonly List<Entity> _heroEntities = new();
    private readonly List<Entity> _guardianEntities = new();
    private readonly HashSet<Entity> _shared = new();
    private int[] _hitStart = [];
    private int[] _hitCount = [];
    private float[] _hits = [];
    private byte[] _outcome = [];

    // Hits a job counts as light elements when it decides whether the pool is worth waking.
    private const int WorkPerHit = 16;

    protected override void OnCreate()
    {
        _targets = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<DamageEffectBuffer, HealthComponent, LocalTransform>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        _heroes = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterTag, HealthComponent>());
        _guardians = GetEntityQuery(new EntityQueryBuilder().WithAll<TakeDamageForTheTargetComponent, HealthComponent, SelectTargetBuffer>());
        _rateSources = new RateSourceEntities(EntityManager);
        _killRecord = EntityManager.CreateEntity(typeof(RecordKillEnemyCountBuffer));
        EntityManager.SetName(_killRecord, "RecordKillEnemyCountEntity");
        RequireForUpdate(_targets);
        RequireForUpdate<CfgSingleton>();
    }

    protected override void OnDestroy()
    {
        if (EntityManager.Exists(_killRecord)) EntityManager.DestroyEntity(_killRecord);
    }

    protected override void OnUpdate()
    {
        _targets.ToEntityList(_entities);
        _targets.ToComponentDataList(_transforms);
        _heroes.ToEntityList(_heroEntities);
        _guardians.ToEntityList(_guardianEntities);
        var damageLists = GetBufferLookup<DamageEffectBuffer>(false);
        var total = ReserveHits(damageLists);
        if (total == 0) return;
        MarkShared();

        var rates = _rateSources.Refresh(EntityManager);
        var job = new DamageEffectJob
        {
            Entities = _entities,
            DamageLists = damageLists,
            Combat = new CombatLookups(EntityManager, rates),
            EnemyTags = GetComponentLookup<EnemyTag>(),
            CharacterTags = GetComponentLookup<CharacterTag>(),
            WallTags = GetComponentLookup<WallTag>(),
            Healths = GetComponentLookup<HealthComponent>(false),
            UnderAttack = GetComponentLookup<UnderAttackComponent>(false),
            Heroes = _heroEntities,
            DeltaTime = Time.DeltaTime,
            Seed = Xorshift32.HashDouble(Time.ElapsedTime),
            HitStart = _hitStart,
            HitCount = _hitCount,
            Hits = _hits,
            Outcome = _outcome,
        };
        JobParallelFor.Run(job, _entities.Count, 16, (long)total * WorkPerHit);

        var cfg = EntityManager.GetSingleton<CfgSingleton>();
        var bubbles = DamageHooks.SpawnDamageBubble;
        var kills = 0;
        var ecb = new EntityCommandBuffer();
        try
        {
            // World order throughout: shared health is taken hit by hit, and the numbers and removal marks of the
            // targets that took their own hits come out where they did when every hit landed here.
            for (var i = 0; i < _entities.Count; i++)
            {
                var outcome = _outcome[i];
                if (outcome == HitOutcome.Shared)
                {
                    for (var k = 0; k < _hitCount[i]; k++)
                        kills += Land(ecb, _entities[i], _transforms[i].Position, _hits[_hitStart[i] + k], cfg);
                    continue;
                }

                if (bubbles != null)
                    for (var k = 0; k < _hitCount[i]; k++)
                        bubbles(_transforms[i].Position, Math.Max(1, (int)_hits[_hitStart[i] + k]));
                if ((outcome & HitOutcome.Fallen) != 0) ecb.AddComponent<DestroyComponent>(_entities[i]);
                if ((outcome & HitOutcome.Killed) != 0) kills++;
            }

            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }

        var record = EntityManager.GetBuffer<RecordKillEnemyCountBuffer>(_killRecord);
        for (var i = 0; i < kills; i++) record.Add(default);
        if (record.Length == 0) return;
        BattleTotalsDepartment.AddKills(record.Length);
        DamageHooks.EnemiesKilled?.Invoke(record.Length);
        record.Clear();
    }

    // Targets whose health others share this update: every guardian and every target one protects. The heroes and
    // the wall are known by their tags in the job.
    private void MarkShared()
    {
        _shared.Clear();
        foreach (var guardian in _guardianEntities)
        {
            _shared.Add(guardian);
            foreach (var protectedEntity in EntityManager.GetBuffer<SelectTargetBuffer>(guardian)) _shared.Add(protectedEntity.Value);
        }

        for (var i = 0; i < _entities.Count; i++)
            _outcome[i] = _shared.Count > 0 && _shared.Contains(_entities[i]) ? HitOutcome.Shared : (byte)0;
    }

    // Room for every entry of every target to hit once: hits are written per target, no shared counter.
    private int ReserveHits(BufferLookup<DamageEffectBuffer> damageLists)
    {
        var count = _entities.Count;
        if (_hitStart.Length < count)
        {
            _hitStart = new int[Math.Max(count, _hitStart.Length * 2)];
            _hitCount = new int[_hitStart.Length];
            _outcome = new byte[_hitStart.Length];
        }

        var total = 0;
        for (var i = 0; i < count; i++)
        {
            _hitStart[i] = total;
            _hitCount[i] = 0;
            total += damageLists[_entities[i]].Length;
        }

        if (_hits.Length < total) _hits = new float[Math.Max(total, _hits.Length * 2)];
        return total;
    }

    // One hit through the guardians of the target, then into the target; returns 1 when it killed an enemy.
    private int Land(EntityCommandBuffer ecb, Entity target, Vector3 position, float amount, in CfgSingleton cfg)
    {
        var manager = EntityManager;
        var remaining = amount;
        foreach (var guardian in _guardianEntities)
        {
            if (guardian == target || !Protects(guardian, target)) continue;
            ref var shield = ref manager.GetComponentDataRW<HealthComponent>(guardian);
            if (shield.CurrentHp <= 0) continue;
            var absorbed = MathF.Min(remaining, shield.CurrentHp);
            shield.CurrentHp -= absorbed;
            remaining -= absorbed;
            if (shield.CurrentHp <= 0) ecb.AddComponent<DestroyComponent>(guardian);
            Feedback(guardian, position, absorbed);
            if (remaining <= 0) return 0;
        }

        var killed = 0;
        if (manager.HasComponent<EnemyTag>(target))
        {
            ref var health = ref manager.GetComponentDataRW<HealthComponent>(target);
            var wasAlive = health.CurrentHp > 0;
            health.CurrentHp -= remaining;
            if (health.CurrentHp <= 0)
            {
                ecb.AddComponent<DestroyComponent>(target);
                if (wasAlive) killed = 1;
            }
        }
        else if (manager.HasComponent<CharacterTag>(target))
        {
            // A hero's health is part of the wall's pool and comes back with the next stage; removing the hero
            // would leave every later stage without it. The wall's fall is what loses the stage.
            manager.GetComponentDataRW<HealthComponent>(target).CurrentHp -= remaining;
        }
        else if (manager.HasComponent<WallTag>(target))
        {
            // The wall's health is the heroes': the damage is shared evenly, marked or fallen heroes included.
            var sum = 0f;
            if (_heroEntities.Count > 0)
            {
                var share = remaining / _heroEntities.Count;
                foreach (var hero in _heroEntities)
                {
                    ref var health = ref manager.GetComponentDataRW<HealthComponent>(hero);
                    health.CurrentHp -= share;
                    sum += health.CurrentHp;
                }
            }

            if (sum <= 0) ecb.AddComponent<DestroyComponent>(target);
            var at = new Vector3(cfg.ScreenRightEdgeXInWorldSpace - cfg.WallDamageBubbleXRetract,
                cfg.WallHpUIBarPosition.Y + cfg.WallDamageBubbleYOffset, 0);
            Feedback(target, at, remaining);
            DamageHooks.PlayWallHitSound?.Invoke(cfg.WallUnderAttackSoundAudioClipName.ToString());
            return 0;
        }
        else
        {
            ecb.AddComponent<DestroyComponent>(target);
        }

        Feedback(target, position, remaining);
        return killed;
    }

    private bool Protects(Entity guardian, Entity target)
    {
        foreach (var protectedEntity in EntityManager.GetBuffer<SelectTargetBuffer>(guardian))
            if (protectedEntity.Value == target) return true;
        return false;
    }

    private void Feedback(Entity hit, Vector3 position, float value)
    {
        if (EntityManager.HasComponent<UnderAttackComponent>(hit)) EntityManager.SetComponentEnabled<UnderAttackComponent>(hit, true);
        DamageHooks.SpawnDamageBubble?.Invoke(position, Math.Max(1, (int)value));
    }
}

/// <summary>What the damage job left for the main thread about one target.</summary>
internal static class HitOutcome
{
    /// <summary>Set before the job: the target's hits land on the main thread.</summary>
    public const byte Shared = 1;

    /// <summary>The target's health reached zero: it is marked for removal.</summary>
    public const byte Fallen = 2;

    /// <summary>An enemy alive before this update's hits died of them.</summary>
    public const byte Killed = 4;
}

/// <summary>
/// Steps one target's damage list in place and writes the amounts of its hits into its own range; an enemy no one
/// shares health with takes them at once.
/// </summary>
internal struct DamageEffectJob : IJobParallelFor
{
    public List<Entity> Entities;
    public BufferLookup<DamageEffectBuffer> DamageLists;
    public CombatLookups Combat;
    public ComponentLookup<EnemyTag> EnemyTags;
    public ComponentLookup<CharacterTag> CharacterTags;
    public ComponentLookup<WallTag> WallTags;
    public ComponentLookup<HealthComponent> Healths;
    public ComponentLookup<UnderAttackComponent> UnderAttack;
    public List<Entity> Heroes;
    public float DeltaTime;
    public uint Seed;
    public int[] HitStart;
    public int[] HitCount;
    public float[] Hits;
    public byte[] Outcome;

    public void Execute(int index)
    {
        var target = Entities[index];
        var entries = DamageLists[target];
        if (entries.IsEmpty) return;
        var tag = EntityDepartment.GetEntityTagInJob(EnemyTags, CharacterTags, WallTags, target);
        var enemyType = EnemyTags.TryGetComponent(target, out var enemy) ? enemy.EnemyType : EnumEnemyType.None;
        // A stream per target from the update's seed: the same draws whatever the batches or the workers.
        var random = new Xorshift32(Seed ^ ((uint)target.Index * 0x9E3779B9u));
        var heroes = CollectionsMarshal.AsSpan(Heroes);
        var start = HitStart[index];
        var hits = 0;
        var zones = default(HitZones);
        // Spent entries are dropped as the list is stepped: what stays moves up over them, in order.
        var kept = 0;
        for (var i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            switch (entry.SkillEffectOccurrenceType)
            {
                case EnumSkillEffectOccurrenceType.Instant:
                    Hits[start + hits++] = Amount(entry, target, tag, enemyType, heroes, ref random, ref zones);
                    continue;
                case EnumSkillEffectOccurrenceType.Dot:
                    entry.CurrentDuration += DeltaTime;
                    if (entry.CurrentDuration >= entry.Duration) continue;
                    entry.CurrentInterval += DeltaTime;
                    if (entry.CurrentInterval >= entry.Interval)
                    {
                        entry.CurrentInterval = 0;
                        Hits[start + hits++] = Amount(entry, target, tag, enemyType, heroes, ref random, ref zones);
                    }

                    break;
            }

            if (kept != i) entries[kept] = entry;
            kept++;
        }

        entries.RemoveRange(kept, entries.Length - kept);
        HitCount[index] = hits;
        if (hits == 0 || tag != TagType.Enemy || Outcome[index] == HitOutcome.Shared)
        {
            // Heroes share the wall's pool, and what is neither enemy, hero nor wall goes on its first hit: the
            // main thread lands those.
            if (hits > 0 && tag != TagType.Enemy) Outcome[index] = HitOutcome.Shared;
            return;
        }

        ref var health = ref Healths.GetRefRW(target);
        byte outcome = 0;
        for (var k = 0; k < hits; k++)
        {
            var wasAlive = health.CurrentHp > 0;
            health.CurrentHp -= Hits[start + k];
            if (health.CurrentHp > 0) continue;
            outcome |= HitOutcome.Fallen;
            if (wasAlive) outcome |= HitOutcome.Killed;
        }

        if (UnderAttack.HasComponent(target)) UnderAttack.SetComponentEnabled(target, true);
        Outcome[index] = outcome;
    }

    // One hit's amount. A target's hits mostly come from one attacker's one skill: every zone but the critical
    // draw is kept from the hit before when the entry's kinds match, the draw is made for every hit.
    private readonly float Amount(in DamageEffectBuffer entry, Entity target, TagType tag, EnumEnemyType enemyType, ReadOnlySpan<Entity> heroes,
        ref Xorshift32 random, ref HitZones zones)
    {
        if (!zones.Matches(entry)) zones = Zones(entry, target, tag, enemyType, heroes);
        float raw;
        if (zones.Attacker is TagType.Enemy or TagType.Character)
        {
            var critical = random.NextFloat() <= zones.CriticalRate ? zones.CriticalHit : 1f;
            raw = zones.DefenseTimesRate * critical * zones.Atk;
        }
        else
        {
            raw = 0;
        }

        // Halves to even, and never below 1: an attacker of no known class still deals 1.
        var amount = MathUtil.RoundHalfToEven(raw);
        return amount >= 1 ? amount : 1;
    }

    private readonly HitZones Zones(in DamageEffectBuffer entry, Entity target, TagType tag, EnumEnemyType enemyType, ReadOnlySpan<Entity> heroes)
    {
        var attacker = entry.EffectSpawner;
        var zones = new HitZones { Valid = true, Key = entry, Attacker = EntityDepartment.GetEntityTagInJob(EnemyTags, CharacterTags, WallTags, attacker) };
        switch (zones.Attacker)
        {
            case TagType.Enemy:
                zones.DefenseTimesRate = NumericalCalculationForJobDepartment.CalculateDefenseMultiplierZoneForJob(entry, target, tag, heroes, Combat)
                                         * NumericalCalculationForJobDepartment.CalculateEnemySkillRateMultiplierZoneForJob(entry, entry.Rate, Combat);
                zones.CriticalRate = NumericalCalculationForJobDepartment.CriticalRateOf(Combat, attacker, false);
                zones.CriticalHit = NumericalCalculationForJobDepartment.CriticalHitOf(Combat, attacker, false);
                zones.Atk = NumericalCalculationForJobDepartment.CalculateEnemyAtkMultiplierZoneForJob(attacker, Combat);
                break;
            case TagType.Character:
                zones.DefenseTimesRate = NumericalCalculationForJobDepartment.CalculateDefenseMultiplierZoneForJob(entry, target, tag, heroes, Combat)
                                         * NumericalCalculationForJobDepartment.CalculateCharacterSkillRateMultiplierZoneForJob(entry, enemyType, entry.Rate, Combat);
                zones.CriticalRate = NumericalCalculationForJobDepartment.CriticalRateOf(Combat, attacker, true);
                zones.CriticalHit = NumericalCalculationForJobDepartment.CriticalHitOf(Combat, attacker, true);
                zones.Atk = NumericalCalculationForJobDepartment.CalculateCharacterAtkMultiplierZoneForJob(attacker, Combat);
                break;
        }

        return zones;
    }
}

/// <summary>The zones of a target's last hit, and the entry they were worked out for.</summary>
internal struct HitZones
{
    public bool Valid;
    public DamageEffectBuffer Key;
    public TagType Attacker;
    public float DefenseTimesRate;
    public float CriticalRate;
    public float CriticalHit;
    public float Atk;

    public readonly bool Matches(in DamageEffectBuffer entry) =>
        Valid && entry.EffectSpawner == Key.EffectSpawner && entry.Rate.Equals(Key.Rate) && entry.SkillAnimationType == Key.SkillAnimationType
        && entry.SkillElementType == Key.SkillElementType && entry.SkillEffectOccurrenceType == Key.SkillEffectOccurrenceType
        && entry.SkillEffectTargetCountType == Key.SkillEffectTargetCountType;
}
