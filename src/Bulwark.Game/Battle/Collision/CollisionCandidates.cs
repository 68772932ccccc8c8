using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Transforms;

namespace Bulwark.Game.Battle.Collision;

/// <summary>
/// One candidate set of collision (the heroes, the enemies or the walls) as it stands this update: the
/// unmarked entities in world order, their transforms and colliders, and a grid over where they are.
/// </summary>
internal sealed class CollisionCandidates
{
    private readonly EntityQuery _query;
    private Aabb2[] _boxes = [];
    private Matrix4x4[] _rotations = [];
    private bool[] _unturned = [];
    private ConvexCollider.Outline[] _outlines = [];
    private float[] _reaches = [];

    public CollisionCandidates(EntityQuery query) => _query = query;

    public readonly List<Entity> Entities = new();
    public readonly List<LocalTransform> Transforms = new();
    public readonly List<PhysicsCollider> Colliders = new();
    public readonly UniformGrid Grid = new();

    /// <summary>The largest distance from a candidate's position to its shape, for queries of scaled elements.</summary>
    public float MaxReach { get; private set; }

    public int Count => Entities.Count;

    /// <summary>Each candidate's rotation as a matrix, worked out once for every element that meets it.</summary>
    public ReadOnlySpan<Matrix4x4> Rotations => _rotations.AsSpan(0, Entities.Count);

    /// <summary>Whether each candidate stands unturned (its rotation the identity).</summary>
    public ReadOnlySpan<bool> Unturned => _unturned.AsSpan(0, Entities.Count);

    /// <summary>
    /// Each candidate's collider outline as it stands this update (empty without a collider): read beside the
    /// transforms, it settles most tests without touching the colliders, which lie scattered in memory.
    /// </summary>
    public ReadOnlySpan<ConvexCollider.Outline> Outlines => _outlines.AsSpan(0, Entities.Count);

    public void Refresh()
    {
        _query.ToEntityList(Entities);
        _query.ToComponentDataList(Transforms);
        _query.ToComponentDataList(Colliders);
        if (_boxes.Length < Entities.Count)
        {
            _boxes = new Aabb2[Math.Max(Entities.Count, _boxes.Length * 2)];
            _rotations = new Matrix4x4[_boxes.Length];
            _unturned = new bool[_boxes.Length];
            _outlines = new ConvexCollider.Outline[_boxes.Length];
            _reaches = new float[_boxes.Length];
        }

        // Each candidate's own slots, from its transform and collider (scattered objects: read on many threads).
        JobParallelFor.Run(new PlaceJob { Set = this }, Entities.Count, 64);
        var reach = 0f;
        foreach (var r in _reaches.AsSpan(0, Entities.Count)) reach = MathF.Max(reach, r);
        MaxReach = reach;
        Grid.Build(_boxes.AsSpan(0, Entities.Count));
    }

    private struct PlaceJob : IJobParallelFor
    {
        public CollisionCandidates Set;

        public void Execute(int i)
        {
            var set = Set;
            ref readonly var transform = ref CollectionsMarshal.AsSpan(set.Transforms)[i];
            set._rotations[i] = Matrix4x4.CreateFromQuaternion(transform.Rotation);
            set._unturned[i] = transform.Rotation == Quaternion.Identity;
            set._reaches[i] = 0f;
            var collider = set.Colliders[i].Value;
            if (collider == null || collider.IsEmpty)
            {
                set._boxes[i] = Aabb2.Empty;
                set._outlines[i] = ConvexCollider.Outline.Empty;
                return;
            }

            set._outlines[i] = collider.GetOutline();
            // Candidates are tested unscaled: position and rotation only.
            set._boxes[i] = collider.Bounds(PlanePose.World(transform with { Scale = 1f }));
            var bounds = collider.LocalBounds;
            set._reaches[i] = Vector2.Max(Vector2.Abs(bounds.Min), Vector2.Abs(bounds.Max)).Length();
        }
    }
}
