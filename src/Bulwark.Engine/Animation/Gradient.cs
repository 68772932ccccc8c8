using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A designer colour gradient over [0, 1]: colour keys and alpha keys blended linearly, each sorted by time.
/// A fresh gradient is opaque white throughout.
/// </summary>
public sealed class Gradient
{
    public List<GradientColorKey> colorKeys = [new(Vector4.One, 0f), new(Vector4.One, 1f)];
    public List<GradientAlphaKey> alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>Red, green and blue from the colour keys, alpha from the alpha keys.</summary>
    public Vector4 Evaluate(float time)
    {
        var color = Vector4.One;
        var n = colorKeys.Count;
        if (n > 0)
        {
            if (time <= colorKeys[0].time) color = colorKeys[0].color;
            else if (time >= colorKeys[n - 1].time) color = colorKeys[n - 1].color;
            else
            {
                var i = 1;
                while (colorKeys[i].time < time) i++;
                var a = colorKeys[i - 1];
                var b = colorKeys[i];
                var span = b.time - a.time;
                color = span <= 0f ? b.color : Vector4.Lerp(a.color, b.color, (time - a.time) / span);
            }
        }
        var alpha = 1f;
        var m = alphaKeys.Count;
        if (m > 0)
        {
            if (time <= alphaKeys[0].time) alpha = alphaKeys[0].alpha;
            else if (time >= alphaKeys[m - 1].time) alpha = alphaKeys[m - 1].alpha;
            else
            {
                var i = 1;
                while (alphaKeys[i].time < time) i++;
                var a = alphaKeys[i - 1];
                var b = alphaKeys[i];
                var span = b.time - a.time;
                alpha = span <= 0f ? b.alpha : a.alpha + (b.alpha - a.alpha) * (time - a.time) / span;
            }
        }
        return new Vector4(color.X, color.Y, color.Z, alpha);
    }
}
