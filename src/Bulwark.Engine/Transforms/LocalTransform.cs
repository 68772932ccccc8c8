using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Transforms;

/// <summary>An entity's position, uniform scale and rotation in the world (entities have no parents).</summary>
public struct LocalTransform : IComponentData
{
    public Vector3 Position;
    public float Scale;
    public Quaternion Rotation;

    public static LocalTransform FromPosition(Vector3 position) =>
        new() { Position = position, Scale = 1f, Rotation = Quaternion.Identity };

    public static readonly LocalTransform Identity = new() { Scale = 1f, Rotation = Quaternion.Identity };

    public readonly Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
