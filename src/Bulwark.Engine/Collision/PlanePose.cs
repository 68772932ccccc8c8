using System.Numerics;
using Bulwark.Engine.Transforms;

namespace Bulwark.Engine.Collision;

/// <summary>Entity transforms as plane transforms for colliders (x and y of the rotation's matrix).</summary>
public static class PlanePose
{
    /// <summary>Where a collider of the entity lies in the world: uniform scale, then rotation, then position.</summary>
    public static Matrix3x2 World(in LocalTransform transform)
    {
        var r = Matrix4x4.CreateFromQuaternion(transform.Rotation);
        var s = transform.Scale;
        return new Matrix3x2(r.M11 * s, r.M12 * s, r.M21 * s, r.M22 * s, transform.Position.X, transform.Position.Y);
    }

    /// <summary>
    /// An unscaled shape at <paramref name="position"/> turned by <paramref name="rotation"/>, expressed in the
    /// frame of <paramref name="frame"/>: its translation removed, its rotation undone, divided by its scale.
    /// False when the frame's scale cannot be divided by (zero, negative or not a number).
    /// </summary>
    public static bool TryRelative(in LocalTransform frame, Vector3 position, Quaternion rotation, out Matrix3x2 pose)
    {
        if (!RelativeFrame.TryCreate(frame, out var relative))
        {
            pose = default;
            return false;
        }

        pose = relative.Place(position, Matrix4x4.CreateFromQuaternion(rotation));
        return true;
    }
}

/// <summary>
/// A frame for many <see cref="PlanePose.TryRelative"/> placements: its undone rotation is worked out once, and
/// each shape brings its own rotation as a matrix (worked out once per shape). The numbers are those of
/// <see cref="PlanePose.TryRelative"/> exactly.
/// </summary>
public readonly struct RelativeFrame
{
    private readonly Vector3 _position;
    private readonly Quaternion _undo;
    private readonly Matrix4x4 _undoMatrix;
    private readonly float _scale;

    private RelativeFrame(in LocalTransform frame)
    {
        _position = frame.Position;
        _undo = Quaternion.Conjugate(frame.Rotation);
        _undoMatrix = Matrix4x4.CreateFromQuaternion(_undo);
        _scale = frame.Scale;
    }

    /// <summary>False when the frame's scale cannot be divided by (zero, negative or not a number).</summary>
    public static bool TryCreate(in LocalTransform frame, out RelativeFrame relative)
    {
        var scale = frame.Scale;
        relative = scale > 0 && float.IsFinite(scale) ? new RelativeFrame(frame) : default;
        return scale > 0 && float.IsFinite(scale);
    }

    /// <summary>True when the frame is not turned: unturned shapes then go through <see cref="PlaceUnturned"/>.</summary>
    public bool Unturned => _undo == Quaternion.Identity;

    /// <summary>
    /// <see cref="Place"/> for an unturned shape in an unturned frame, with the same numbers: no rotation to undo,
    /// only the offset divided by the scale.
    /// </summary>
    public Matrix3x2 PlaceUnturned(Vector3 position)
    {
        var offset = (position - _position) / _scale;
        return new Matrix3x2(1, 0, 0, 1, offset.X, offset.Y);
    }

    /// <summary>The unscaled shape at <paramref name="position"/> turned by <paramref name="rotation"/>, in this frame.</summary>
    public Matrix3x2 Place(Vector3 position, in Matrix4x4 rotation)
    {
        var offset = Vector3.Transform(position - _position, _undo) / _scale;
        var turn = rotation * _undoMatrix;
        return new Matrix3x2(turn.M11, turn.M12, turn.M21, turn.M22, offset.X, offset.Y);
    }
}
