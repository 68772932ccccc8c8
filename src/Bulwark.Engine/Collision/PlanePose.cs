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
        var scale = frame.Scale;
        if (!(scale > 0) || !float.IsFinite(scale))
        {
            pose = default;
            return false;
        }

        var undo = Quaternion.Conjugate(frame.Rotation);
        var offset = Vector3.Transform(position - frame.Position, undo) / scale;
        var turn = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateFromQuaternion(undo);
        pose = new Matrix3x2(turn.M11, turn.M12, turn.M21, turn.M22, offset.X, offset.Y);
        return true;
    }
}
