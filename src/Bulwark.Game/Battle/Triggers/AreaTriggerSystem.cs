using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>The one thing the distance, box and hollow-box triggers differ in: their component and its test.</summary>
internal interface IAreaTriggerTest<TTrigger> where TTrigger : struct, IComponentData
{
    static abstract TagType TargetTag(in TTrigger trigger);
    static abstract bool IsMet(in TTrigger trigger);
    static abstract void SetMet(ref TTrigger trigger);
    static abstract bool Contains(in TTrigger trigger, Vector2 spawner, Vector2 candidate);
}

/// <summary>
/// A range trigger of skills: met once a candidate of its target tag stands inside the area around the spawner,
/// and kept met until the cast resets it. For enemies it also drives walking: a met normal attack stops them, an
/// unmet trigger walks them on when nothing of theirs is firing or knocking them back.
/// </summary>
internal abstract class AreaTriggerSystem<TTrigger, TTest> : SystemBase
    where TTrigger : struct, IComponentData
    where TTest : struct, IAreaTriggerTest<TTrigger>
{
    private EntityQuery _triggers = null!;
    private EntityQuery _characters = null!;
    private EntityQuery _enemies = null!;
    private EntityQuery _walls = null!;

    protected abstract int BatchSize { get; }

    protected override void OnCreate()
    {
        _triggers = GetEntityQuery(new EntityQueryBuilder().WithAll<TTrigger, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>());
        _characters = Candidates<CharacterTag>();
        _enemies = Candidates<EnemyTag>();
        _walls = Candidates<WallTag>();
        RequireForUpdate(_triggers);
    }

    private EntityQuery Candidates<TTag>() => GetEntityQuery(new EntityQueryBuilder()
        .WithAll<TTag, LocalTransform>().WithNone<DestroyComponent, DestroyImmediatelyComponent>());

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new AreaTriggerJob<TTrigger, TTest>
            {
                Characters = _characters,
                Enemies = _enemies,
                Walls = _walls,
                Transforms = GetComponentLookup<LocalTransform>(),
                EnemyTags = GetComponentLookup<EnemyTag>(),
                Repels = GetBufferLookup<RepelEffectBuffer>(),
                Skills = GetBufferLookup<SkillBuffer>(),
                AnimationCommands = GetBufferLookup<AnimCommandBuffer>(),
                Moves = GetComponentLookup<IsMoveEnableableComponent>(),
                Ecb = ecb.AsParallelWriter(_triggers.CalculateEntityCount() * 2),
            };
            _triggers.ForEachParallel<AreaTriggerJob<TTrigger, TTest>, TTrigger, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>(job, BatchSize, JobCost.Heavy);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

/// <summary>Whether a candidate's position lies inside one trigger's area around its spawner.</summary>
internal readonly struct InsideArea<TTrigger, TTest>(TTrigger trigger, Vector2 spawner) : IComponentTest<LocalTransform>
    where TTrigger : struct, IComponentData
    where TTest : struct, IAreaTriggerTest<TTrigger>
{
    public bool Test(in LocalTransform candidate) => TTest.Contains(trigger, spawner, new Vector2(candidate.Position.X, candidate.Position.Y));
}

/// <summary>One trigger: its own flag is written in place; the spawner's walking goes through the buffer.</summary>
internal struct AreaTriggerJob<TTrigger, TTest> : IEntityAction<TTrigger, SkillAnimationTypeComponent, SkillSpawnerLinkComponent>
    where TTrigger : struct, IComponentData
    where TTest : struct, IAreaTriggerTest<TTrigger>
{
    // Searched in place, up to the first candidate inside: a met trigger needs no more, so nothing is copied.
    public EntityQuery Characters;
    public EntityQuery Enemies;
    public EntityQuery Walls;
    public ComponentLookup<LocalTransform> Transforms;
    public ComponentLookup<EnemyTag> EnemyTags;
    public BufferLookup<RepelEffectBuffer> Repels;
    public BufferLookup<SkillBuffer> Skills;
    public BufferLookup<AnimCommandBuffer> AnimationCommands;
    public ComponentLookup<IsMoveEnableableComponent> Moves;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref TTrigger trigger, ref SkillAnimationTypeComponent animationType, ref SkillSpawnerLinkComponent link)
    {
        var spawner = link.SkillSpawner;
        if (!Transforms.TryGetComponent(spawner, out var spawnerTransform)) return;
        var candidates = TTest.TargetTag(trigger) switch
        {
            TagType.Character => Characters,
            TagType.Enemy => Enemies,
            TagType.Wall => Walls,
            _ => null,
        };
        if (candidates is null) return;

        var s = new Vector2(spawnerTransform.Position.X, spawnerTransform.Position.Y);
        var met = TTest.IsMet(trigger);
        if (!met && candidates.Any<InsideArea<TTrigger, TTest>, LocalTransform>(new InsideArea<TTrigger, TTest>(trigger, s)))
        {
            met = true;
            TTest.SetMet(ref trigger);
        }

        if (!EnemyTags.HasComponent(spawner)) return;
        var sortKey = entity.Index;
        // A switch already in the wanted state is left alone: standing enemies would otherwise queue a write each frame.
        if (met)
        {
            if (animationType.Value == AnimationType.NAtk && Moves.IsComponentEnabled(spawner))
                Ecb.SetComponentEnabled<IsMoveEnableableComponent>(sortKey, spawner, false);
            return;
        }
        if (Repels.TryGetBuffer(spawner, out var repels) && repels.Length > 0) return;
        if (SkillDepartment.HasSkillSpawning(Skills, spawner)) return;
        if (!Moves.IsComponentEnabled(spawner)) Ecb.SetComponentEnabled<IsMoveEnableableComponent>(sortKey, spawner, true);
        if (AnimationCommands.TryGetBuffer(spawner, out var queue) && queue.Length > 0 && queue[queue.Length - 1].PlayAnimation == AnimationType.Move) return;
        Ecb.AppendToBuffer(sortKey, spawner, new AnimCommandBuffer
        {
            PlayAnimation = AnimationType.Move,
            AnimationWhenAnimCommandIsNull = AnimationType.Move,
            AnimationEventDatas = AnimationEventDataPool.EmptyShared,
        });
    }
}
