/*
 * Defines two immutable gradient keys, one pairing an alpha with a time, the other a Vector4
 * colour with a time; neither constructor checks ranges.
 */
using System.Numerics;

namespace Bulwark.Game.Core.Config.Blobs;

internal readonly struct EcsGradientAlphaKey
{
    public readonly float Alpha;
    public readonly float Time;

    public EcsGradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}

internal readonly struct EcsGradientColorKey
{
    public readonly Vector4 Color;
    public readonly float Time;

    public EcsGradientColorKey(Vector4 color, float time)
    {
        Color = color;
        Time = time;
    }
}
