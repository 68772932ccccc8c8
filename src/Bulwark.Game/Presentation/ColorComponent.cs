using System.Numerics;

namespace Bulwark.Game.Presentation;

/// <summary>Tint (r, g, b, a); alpha 0 hides the entity.</summary>
public struct ColorComponent
{
    public Vector4 Color;
}
