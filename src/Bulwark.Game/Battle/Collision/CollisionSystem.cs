using System.Runtime.InteropServices;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Transforms;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.LifeTime;
using Bulwark.Game.Battle.Movement;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Collision;

/// <summary>
/// Every colliding element finds the heroes, enemies or walls it newly touches and appends them to its contact
/// list, once each in its life; at its pierce limit it is marked for removal after a short hold. A grid per
/// candidate set keeps the work to the candidates near each element; the contacts still come out in layer order,
/// then world order.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(SkillSpawnSystem))]
internal sealed class CollisionSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = new();
    private readonly List<LocalTransform> _transforms = new();
    private readonly List<PhysicsCollider> _colliders = new();
    private CollisionCandidates[] _layers = null!;
    private WorkerLists<int> _scratch = new(0, 0);
    private long[] _tested = [];

    /// <summary>Narrow-phase tests of the last update, and what testing every candidate of every layer would have cost.</summary>
    public long PairsTested { get; private set; }

    public long PairsWithoutBroadPhase { get; private set; }

    /// <summary>Contacts the last update appended to the elements' lists.</summary>
    public long ContactsFound { get; private set; }

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder()
            .WithAll<CollisionComponent, LocalTransform, PhysicsCollider>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());
        // Indexed by CollisionLayerType: Enemy 0, Character 1, Wall 2.
        _layers =
        [
            new CollisionCandidates(Candidates<EnemyTag>()),
            new CollisionCandidates(Candidates<CharacterTag>()),
            new CollisionCandidates(Candidates<WallTag>()),
        ];
        RequireForUpdate(_elements);
    }

    private EntityQuery Candidates<TTag>() where TTag : struct, IComponentData =>
        GetEntityQuery(new EntityQueryBuilder()
            .WithAll<TTag, LocalTransform, PhysicsCollider>()
            .WithNone<DestroyComponent, DestroyImmediatelyComponent>());

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        _elements.ToComponentDataList(_transforms);
        _elements.ToComponentDataList(_colliders);
        foreach (var layer in _layers) layer.Refresh();
        EnsureScratch();

        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new CollisionJob
            {
                Entities = _entities,
                Transforms = _transforms,
                Colliders = _colliders,
                Layers = _layers,
                CollisionLookup = GetComponentLookup<CollisionComponent>(false),
                ContactLookup = GetBufferLookup<CollisionEntityBuffer>(false),
                MoveSpeedLookup = GetComponentLookup<MoveSpeedComponent>(),
                Scratch = _scratch,
                Tested = _tested,
                Ecb = ecb.AsParallelWriter(_entities.Count * 2),
            };
            JobParallelFor.Run(job, _entities.Count, 16);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }

        PairsTested = 0;
        PairsWithoutBroadPhase = 0;
        ContactsFound = 0;
        for (var i = 0; i < _scratch.Count; i++)
        {
            PairsTested += _tested[CounterIndex(i)];
            PairsWithoutBroadPhase += _tested[CounterIndex(i) + 1];
            ContactsFound += _tested[CounterIndex(i) + 2];
            _tested.AsSpan(CounterIndex(i), 3).Clear();
        }
    }

    // Counters sit a cache line apart so workers do not share one, and none shares the array's length, which every
    // worker reads for its bounds check: the first stride is left empty.
    private const int CounterStride = 16;

    internal static int CounterIndex(int slot) => (slot + 1) * CounterStride;

    private void EnsureScratch()
    {
        var slots = JobWorkers.Count;
        if (_scratch.Count >= slots) return;
        _scratch = new WorkerLists<int>(slots, 64);
        _tested = new long[(slots + 1) * CounterStride];
    }
}

internal struct CollisionJob : IJobParallelFor
{
    public List<Entity> Entities;
    public List<LocalTransform> Transforms;
    public List<PhysicsCollider> Colliders;
    public CollisionCandidates[] Layers;
    public ComponentLookup<CollisionComponent> CollisionLookup;
    public BufferLookup<CollisionEntityBuffer> ContactLookup;
    public ComponentLookup<MoveSpeedComponent> MoveSpeedLookup;
    public WorkerLists<int> Scratch;
    public long[] Tested;
    public EntityCommandBuffer.ParallelWriter Ecb;

    // How many elements ahead the next ones' separate objects are asked for: the collider and contact list now,
    // the contact list's end half-way (it is read through the list, which has arrived by then).
    private const int Ahead = 4;
    // Every candidate is looked up in the whole contact list: ask for up to this many lines of it (a pass's worth).
    private const int ContactLines = 24;

    public void Execute(int index)
    {
        if (index + Ahead < Entities.Count)
        {
            MemoryHint.PrefetchObject(Colliders[index + Ahead].Value);
            ContactLookup.Prefetch(Entities[index + Ahead]);
        }

        if (index + Ahead / 2 < Entities.Count) ContactLookup.PrefetchEnd(Entities[index + Ahead / 2], ContactLines);

        var element = Colliders[index].Value;
        if (element == null || element.IsEmpty) return;
        var entity = Entities[index];
        // Read here, written below only when a pierce is counted: a write marks the store's change word, which
        // neighbouring elements on other workers share.
        var collision = CollisionLookup[entity];
        if (!collision.IncludeLayers.IsCreated) return;
        var layers = collision.IncludeLayers.Value.CollisionLayerTypes;
        if (layers.Length == 0 || !ContactLookup.TryGetBuffer(entity, out var contacts)) return;

        var slot = JobWorkers.CurrentSlot;
        var found = Scratch[slot];
        var transform = Transforms[index];
        var elementBounds = element.Bounds(PlanePose.World(transform));
        // The element's own contacts are appended in place: it is this batch's alone, and a candidate listed
        // under two layers is then seen as already touched the second time.
        var startCount = contacts.Length;
        var frame = RelativeFrame.TryCreate(transform, out var relative);
        var elementUnturned = frame && relative.Unturned;
        var tested = 0L;
        var everyPair = 0L;
        foreach (var layerType in layers)
        {
            if ((uint)layerType >= (uint)Layers.Length) continue;
            var layer = Layers[(int)layerType];
            everyPair += layer.Count;
            if (layer.Count == 0 || !frame) continue;
            // Candidates are placed in the element's frame divided by its scale: a scaled-up element meets them
            // as if they were scaled up too.
            var reach = transform.Scale > 1f ? (transform.Scale - 1f) * layer.MaxReach : 0f;
            layer.Grid.Query(elementBounds.Expanded(reach), found);
            var candidateTransforms = CollectionsMarshal.AsSpan(layer.Transforms);
            var candidateEntities = CollectionsMarshal.AsSpan(layer.Entities);
            var candidateColliders = CollectionsMarshal.AsSpan(layer.Colliders);
            var rotations = layer.Rotations;
            var unturned = layer.Unturned;
            var outlines = layer.Outlines;
            foreach (var candidateIndex in CollectionsMarshal.AsSpan(found))
            {
                var candidate = candidateEntities[candidateIndex];
                if (EntitySpan.Contains(MemoryMarshal.Cast<CollisionEntityBuffer, Entity>(contacts.AsSpan()), candidate)) continue;
                ref readonly var outline = ref outlines[candidateIndex];
                if (outline.IsEmpty) continue;
                var position = candidateTransforms[candidateIndex].Position;
                var pose = elementUnturned && unturned[candidateIndex]
                    ? relative.PlaceUnturned(position)
                    : relative.Place(position, rotations[candidateIndex]);
                tested++;
                if (element.Overlaps(candidateColliders[candidateIndex].Value!, outline, pose)) EffectApplication.AddReserved(contacts, new CollisionEntityBuffer { Value = candidate });
            }
        }

        Tested[CollisionSystem.CounterIndex(slot)] += tested;
        Tested[CollisionSystem.CounterIndex(slot) + 1] += everyPair;
        Tested[CollisionSystem.CounterIndex(slot) + 2] += contacts.Length - startCount;
        if (contacts.Length == startCount || collision.PenetrateCountType == PenetrateCountType.Infinite) return;
        // One pierce per update with a new contact, however many were touched.
        ref var counted = ref CollisionLookup.GetRefRW(entity);
        counted.CurrentPenetrateCount++;
        if (counted.CurrentPenetrateCount < counted.CurrentTargetPenetrateCount) return;
        var delay = MoveSpeedLookup.TryGetComponent(entity, out var speed) && speed.CurrentMoveSpeed > 0.1f
            ? 0.1f / speed.CurrentMoveSpeed
            : 0.1f;
        Ecb.AddComponent<DestroyComponent>(index, entity);
        Ecb.AddComponent(index, entity, new DelayForDestroyComponent { Delay = delay, CurrentDelay = 0 });
    }
}
