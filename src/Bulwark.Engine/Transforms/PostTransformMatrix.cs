using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Transforms;

/// <summary>A non-uniform scale applied before the entity's transform.</summary>
public struct PostTransformMatrix : IComponentData
{
    public Matrix4x4 Value;
}
