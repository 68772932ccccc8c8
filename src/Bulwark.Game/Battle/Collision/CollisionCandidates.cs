using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Collision;
using Bulwark.Engine.Entities;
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
        }

        var transforms = CollectionsMarshal.AsSpan(Transforms);
        var reach = 0f;
        for (var i = 0; i < Entities.Count; i++)
        {
            _rotations[i] = Matrix4x4.CreateFromQuaternion(transforms[i].Rotation);
            _unturned[i] = transforms[i].Rotation == Quaternion.Identity;
            var collider = Colliders[i].Value;
            if (collider == null || collider.IsEmpty)
            {
                _boxes[i] = Aabb2.Empty;
                _outlines[i] = ConvexCollider.Outline.Empty;
                continue;
            }

            _outlines[i] = collider.GetOutline();

            // Candidates are tested unscaled: position and rotation only.
            var pose = PlanePose.World(transforms[i] with { Scale = 1f });
            _boxes[i] = collider.Bounds(pose);
            var bounds = collider.LocalBounds;
            reach = MathF.Max(reach, Vector2.Max(Vector2.Abs(bounds.Min), Vector2.Abs(bounds.Max)).Length());
        }

        MaxReach = reach;
        Grid.Build(_boxes.AsSpan(0, Entities.Count));
    }
}
