using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>A colour (r, g, b, a) at a time in [0, 1] of a <see cref="Gradient"/>.</summary>
public struct GradientColorKey
{
    public Vector4 color;
    public float time;

    public GradientColorKey(Vector4 color, float time)
    {
        this.color = color;
        this.time = time;
    }
}
