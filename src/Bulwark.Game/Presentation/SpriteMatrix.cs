using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>What the renderer draws: x, y with z = depth, rotation and scale.</summary>
internal struct SpriteMatrix : IComponentData
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector2 Scale;
}
