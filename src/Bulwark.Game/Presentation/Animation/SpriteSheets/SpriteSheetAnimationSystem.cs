using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>
/// Advances every sprite-sheet entity one tick per fixed step: sprite index, release and death events, sustain
/// loops, stuns, and the requests for the next animation (switched by <see cref="SpriteSheetChangeAnimationSystem"/>).
/// Runs outside the game's group so it keeps going while the battle is paused, and only while the battle's
/// configuration singleton exists.
/// </summary>
[UpdateInGroup(typeof(FixedStepSimulationSystemGroup))]
internal sealed class SpriteSheetAnimationSystem : SystemBase
{
    private EntityQuery _living = null!;
    private EntityQuery _dyingWithOwnDeath = null!;
    private EntityQuery _stunned = null!;
    private EntityQuery _talents = null!;
    private EntityQuery _equipmentEntries = null!;
    private readonly List<Entity> _talentEntities = [];
    private readonly List<Entity> _equipmentEntryEntities = [];

    protected override void OnCreate()
    {
        RequireForUpdate<CfgSingleton>();
        _stunned = GetEntityQuery(new EntityQueryBuilder().WithAll<SpriteSheetAnimationComponent, StunEffectComponent>());
        // The rate sources of a stun's boosts: the owned talents and the worn equipment entries.
        _talents = GetEntityQuery(new EntityQueryBuilder().WithAll<TalentSkillEffectRateBuffer>());
        _equipmentEntries = GetEntityQuery(new EntityQueryBuilder().WithAll<CharacterItemSkillEffectRateBuffer, CharacterTypeComponent>().WithNone<CharacterTag>());
        _living = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpriteSheetAnimationComponent, SpriteIndex, AnimCommandBuffer>()
            .WithNone<DestroyImmediatelyComponent, DestroyComponent>());
        // A dying unit that plays its own death is stepped until its death event has fired.
        _dyingWithOwnDeath = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<SpriteSheetAnimationComponent, SpriteIndex, AnimCommandBuffer>()
            .WithAll<DestroyComponent, CustomDeathAnimationComponent>()
            .WithNone<DestroyImmediatelyComponent>());
    }

    protected override void OnUpdate()
    {
        if (_living.IsEmpty && _dyingWithOwnDeath.IsEmpty) return;
        var config = EntityManager.GetSingleton<CfgSingleton>();
        _talentEntities.Clear();
        _equipmentEntryEntities.Clear();
        if (!_stunned.IsEmpty)
        {
            _talents.ToEntityList(_talentEntities);
            _equipmentEntries.ToEntityList(_equipmentEntryEntities);
        }
        var ecb = new EntityCommandBuffer();
        var job = new SpriteSheetAnimationJob
        {
            DeltaTime = Time.DeltaTime,
            StunBasicDuration = config.StunBasicDuration,
            AnimationBackPercent = config.AnimationBackPercent,
            Queues = GetBufferLookup<AnimCommandBuffer>(),
            SkillBuffers = GetBufferLookup<SkillBuffer>(),
            Stuns = GetComponentLookup<StunEffectComponent>(),
            Moves = GetComponentLookup<IsMoveEnableableComponent>(),
            CustomDeaths = GetComponentLookup<CustomDeathAnimationComponent>(),
            Finished = new AnimationFinishedLookups(EntityManager),
            Rates = new SkillEffectRateLookups(EntityManager, _talentEntities, _equipmentEntryEntities),
            Ecb = ecb.AsParallelWriter(_living.CalculateEntityCount() + _dyingWithOwnDeath.CalculateEntityCount()),
        };
        // Each entity is its job index's own: the playback state and sprite are stepped in place; everything
        // that touches other data goes through the buffer, keyed by entity index so playback order is fixed.
        _living.ForEachParallel<SpriteSheetAnimationJob, SpriteSheetAnimationComponent, SpriteIndex>(job, 32);
        if (!_dyingWithOwnDeath.IsEmpty)
            _dyingWithOwnDeath.ForEachParallel<SpriteSheetAnimationJob, SpriteSheetAnimationComponent, SpriteIndex>(job, 32);
        ecb.Playback(EntityManager);
        ecb.Dispose();
    }
}

/// <summary>One tick of one entity, on its own playback state and sprite index.</summary>
internal struct SpriteSheetAnimationJob : IEntityAction<SpriteSheetAnimationComponent, SpriteIndex>
{
    public float DeltaTime;
    public float StunBasicDuration;
    public float AnimationBackPercent;
    public BufferLookup<AnimCommandBuffer> Queues;
    public BufferLookup<SkillBuffer> SkillBuffers;
    public ComponentLookup<StunEffectComponent> Stuns;
    public ComponentLookup<IsMoveEnableableComponent> Moves;
    public ComponentLookup<CustomDeathAnimationComponent> CustomDeaths;
    public AnimationFinishedLookups Finished;
    public SkillEffectRateLookups Rates;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref SpriteSheetAnimationComponent animation, ref SpriteIndex sprite)
    {
        var index = entity.Index;
        var spriteIndex = sprite.Value;
        var result = new SpriteSheetStepResult();

        if (Stuns.IsComponentEnabled(entity))
        {
            var stun = Stuns[entity];
            var hold = stun.SpecialEffectState == SpecialEffectState.Finish
                ? StunBasicDuration * (stun.Rate + Rates.StunRate(stun.EffectSpawner, stun.SkillAnimationType) + 1f)
                : 0f;
            SpriteSheetPlayback.StepStun(ref animation, ref spriteIndex, ref stun.SpecialEffectState, ref stun.CurrentDuration,
                ref stun.TargetSpriteIndex, AnimationBackPercent, hold, DeltaTime, ref result);
            Ecb.SetComponent(index, entity, stun);
            if (result.DisableMove && Moves.HasComponent(entity)) Ecb.SetComponentEnabled<IsMoveEnableableComponent>(index, entity, false);
            if (result.EnableMove && Moves.HasComponent(entity)) Ecb.SetComponentEnabled<IsMoveEnableableComponent>(index, entity, true);
            if (result.DisableStun) Ecb.SetComponentEnabled<StunEffectComponent>(index, entity, false);
        }
        else
        {
            SpriteSheetPlayback.Step(ref animation, ref spriteIndex, Queues[entity], ref result);
            if (result.Finished)
            {
                AnimatorMachineManager.AnimationFinishedCallbackForJob(Finished, Ecb, index, entity);
                if (result.Events is { } ended) ApplyEvents(entity, index, ended, ulong.MaxValue, SkillBufferState.WaitForResetTriggerCondition, 0);
            }
            if (result.FiredEvents != 0 && result.Events is { } fired) ApplyEvents(entity, index, fired, result.FiredEvents, SkillBufferState.AnimationPlayed, result.SustainSpawnIndex);
            if (result.EnableChangeAnimation) Ecb.SetComponentEnabled<ChangeAnimationEnableableComponent>(index, entity, true);
            if (result.EnableFallbackAnimation) Ecb.SetComponentEnabled<PlayAnimCommandBufferIsNullAnimationEnableableComponent>(index, entity, true);
        }

        sprite.Value = spriteIndex;
    }

    // The events in "which" (all of them at the end of the animation): a death marks the unit, the rest move their skills to "state".
    private void ApplyEvents(Entity entity, int index, AnimationEventDataPool events, ulong which, SkillBufferState state, int sustainIndex)
    {
        var skillWrites = 0UL;
        var datas = events.AnimationEventDatas;
        for (var i = 0; i < datas.Length && i < 64; i++)
        {
            if ((which & (1UL << i)) == 0) continue;
            if (datas[i].AnimationEventType == AnimationEventType.Die) MarkDiePlayed(entity, index);
            else skillWrites |= 1UL << i;
        }
        if (skillWrites != 0) WriteSkillStates(entity, index, datas, skillWrites, state, sustainIndex);
    }

    private void MarkDiePlayed(Entity entity, int index)
    {
        if (!CustomDeaths.HasComponent(entity)) return;
        Ecb.SetComponent(index, entity, new CustomDeathAnimationComponent
        {
            CustomDeathAnimationProcessStateType = CustomDeathAnimationProcessStateType.DieAnimationPlayed,
        });
    }

    // One replacement of the whole list carries every skill released this tick, so two releases never undo each other.
    private void WriteSkillStates(Entity entity, int index, AnimationEventData[] events, ulong which, SkillBufferState state, int sustainIndex)
    {
        if (!SkillBuffers.TryGetBuffer(entity, out var skills)) return;
        var replacement = Ecb.SetBuffer<SkillBuffer>(index, entity);
        foreach (var skill in skills)
        {
            var entry = skill;
            for (var i = 0; i < events.Length && i < 64; i++)
            {
                if ((which & (1UL << i)) == 0 || events[i].SkillId != entry.Id) continue;
                entry.SkillBufferState = state;
                entry.SustainSpawnIndex = sustainIndex;
            }
            replacement.Add(entry);
        }
    }
}
