using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Collision;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Placement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Battle.Targeting;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Scale;

/// <summary>
/// One-shot: an element asked to be drawn at its sprite's size gets that size as its base scale, 100 pixels to a
/// world unit, in the frame it is made, before its scale rates apply.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
[UpdateBefore(typeof(ScaleEffectSystem))]
internal sealed class ScaleInEqualProportionToScreenWidthSystem : SystemBase
{
    private EntityQuery _requests = null!;

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<ScaleInEqualProportionToScreenWidthComponent, ScaleComponent, PostTransformMatrix>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new ScaleInEqualProportionToScreenWidthJob { Ecb = ecb.AsParallelWriter(_requests.CalculateEntityCount()) };
            _requests.ForEachParallel<ScaleInEqualProportionToScreenWidthJob, ScaleComponent, ScaleInEqualProportionToScreenWidthComponent>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct ScaleInEqualProportionToScreenWidthJob : IEntityAction<ScaleComponent, ScaleInEqualProportionToScreenWidthComponent>
{
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref ScaleComponent scale, ref ScaleInEqualProportionToScreenWidthComponent request)
    {
        scale.OriginScale = new Vector3(request.SpriteWidth * 0.01f, request.SpriteHeight * 0.01f, 1);
        Ecb.RemoveComponent<ScaleInEqualProportionToScreenWidthComponent>(entity.Index, entity);
    }
}

/// <summary>Every frame, the effective scale of each scaled entity becomes its drawn size.</summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(ScaleEffectSystem))]
internal sealed class ScaleSystem : SystemBase
{
    private EntityQuery _scaled = null!;

    protected override void OnCreate()
    {
        _scaled = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<ScaleComponent, PostTransformMatrix>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_scaled);
    }

    protected override void OnUpdate() =>
        _scaled.ForEachParallel<ScaleJob, ScaleComponent, PostTransformMatrix>(default, 64);
}

internal struct ScaleJob : IEntityAction<ScaleComponent, PostTransformMatrix>
{
    public void Execute(Entity entity, ref ScaleComponent scale, ref PostTransformMatrix post) =>
        post.Value = Matrix4x4.CreateScale(scale.CurrentScale);
}

/// <summary>
/// One-shot: an element sized after what it meets takes the drawn size of its first contact (or, without a
/// contact list, of its first selected target), grown by a coefficient by enemy kind. It waits while it has none.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(CollisionSystem))]
[UpdateAfter(typeof(TargetSelectionSystemGroup))]
internal sealed class AutoScaleAccordingToTargetSizeSystem : SystemBase
{
    private EntityQuery _requests = null!;

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<AutoScaleAccordingToTargetSizeComponent, PostTransformMatrix>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new AutoScaleAccordingToTargetSizeJob
            {
                Contacts = GetBufferLookup<CollisionEntityBuffer>(),
                Targets = GetBufferLookup<SelectTargetBuffer>(),
                PostTransforms = GetComponentLookup<PostTransformMatrix>(),
                EnemyTags = GetComponentLookup<EnemyTag>(),
                Ecb = ecb.AsParallelWriter(_requests.CalculateEntityCount()),
            };
            _requests.ForEachParallel<AutoScaleAccordingToTargetSizeJob, AutoScaleAccordingToTargetSizeComponent, PostTransformMatrix>(job, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

internal struct AutoScaleAccordingToTargetSizeJob : IEntityAction<AutoScaleAccordingToTargetSizeComponent, PostTransformMatrix>
{
    public BufferLookup<CollisionEntityBuffer> Contacts;
    public BufferLookup<SelectTargetBuffer> Targets;
    public ComponentLookup<PostTransformMatrix> PostTransforms;
    public ComponentLookup<EnemyTag> EnemyTags;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(Entity entity, ref AutoScaleAccordingToTargetSizeComponent request, ref PostTransformMatrix post)
    {
        Entity reference;
        // A contact element looks only at its contacts, even before its first one.
        if (Contacts.TryGetBuffer(entity, out var contacts))
        {
            if (contacts.IsEmpty) return;
            reference = contacts[0].Value;
        }
        else if (Targets.TryGetBuffer(entity, out var targets))
        {
            if (targets.IsEmpty) return;
            reference = targets[0].Value;
        }
        else
        {
            return;
        }

        // Another element's matrix may change this frame; the target's own is only read here.
        if (reference == entity || !PostTransforms.TryGetComponent(reference, out var target)) return;
        var size = PostTransformScale.Of(target.Value);
        if (EnemyTags.TryGetComponent(reference, out var enemy))
            size *= enemy.EnemyType switch
            {
                EnumEnemyType.Boss => request.BossCoefficient,
                EnumEnemyType.EliteMonster => request.EliteMonsterCoefficient,
                EnumEnemyType.Mobs => request.MobsCoefficient,
                _ => 1f,
            };
        post.Value = Matrix4x4.CreateScale(size);
        Ecb.RemoveComponent<AutoScaleAccordingToTargetSizeComponent>(entity.Index, entity);
    }
}

/// <summary>The per-axis drawn scale held in a post-transform matrix: the lengths of its three basis vectors.</summary>
internal static class PostTransformScale
{
    public static Vector3 Of(in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
