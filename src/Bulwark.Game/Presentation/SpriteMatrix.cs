using System.Numerics;

namespace Bulwark.Game.Presentation;

/// <summary>What the renderer draws: x, y with z = depth, rotation and scale.</summary>
public struct SpriteMatrix
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector2 Scale;
}
