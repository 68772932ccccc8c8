using Bulwark.Engine.Entities;
using Bulwark.Engine.Transforms;

namespace Bulwark.Game.Battle.Targeting;

/// <summary>
/// The common frame of the main-thread selectors: list the candidates (never filtered by destroy marks) and,
/// when there are any, serve every request; removals go through a buffer played back before the update returns,
/// targets are appended to the element's list at once.
/// </summary>
internal abstract class TargetSelectorSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private EntityQuery? _candidates;
    private readonly List<Entity> _requestEntities = [];

    protected readonly List<Entity> Candidates = [];
    protected readonly List<LocalTransform> CandidateTransforms = [];

    /// <summary>The request query; null candidates mean the selector needs none.</summary>
    protected abstract EntityQueryBuilder RequestQuery();

    protected abstract EntityQueryBuilder? CandidateQuery();

    protected abstract void Serve(EntityCommandBuffer ecb, Entity element);

    protected virtual void BeginUpdate()
    {
    }

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(RequestQuery());
        if (CandidateQuery() is { } candidates) _candidates = GetEntityQuery(candidates.WithAll<LocalTransform>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        if (_candidates is { } candidates)
        {
            candidates.ToEntityList(Candidates);
            if (Candidates.Count == 0) return;
            candidates.ToComponentDataList(CandidateTransforms);
        }
        _requests.ToEntityList(_requestEntities);
        BeginUpdate();
        var ecb = new EntityCommandBuffer();
        try
        {
            foreach (var element in _requestEntities) Serve(ecb, element);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
            _requestEntities.Clear();
            Candidates.Clear();
            CandidateTransforms.Clear();
        }
    }

    /// <summary>The element's list, added when a template lacks one (the lose-target request brings none).</summary>
    protected DynamicBuffer<SelectTargetBuffer> Targets(Entity element) =>
        EntityManager.TryGetBuffer<SelectTargetBuffer>(element, out var targets) ? targets : EntityManager.AddBuffer<SelectTargetBuffer>(element);

    protected static float DistanceIgnoreZ(in LocalTransform a, in LocalTransform b)
    {
        var dx = a.Position.X - b.Position.X;
        var dy = a.Position.Y - b.Position.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
