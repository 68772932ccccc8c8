using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Transforms;

/// <summary>The entity's world matrix, rebuilt from its transform (and post-transform scale) each frame.</summary>
public struct LocalToWorld : IComponentData
{
    public Matrix4x4 Value;

    public readonly Vector3 Position => Value.Translation;
}
