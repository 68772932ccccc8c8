using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Config.Blobs;

/// <summary>A gradient's colour and alpha keys, in the gradient's order, for evaluation inside jobs.</summary>
internal sealed class ColorGradientBlob
{
    // The gradient's own key types, copied so a later edit of the gradient does not reach running jobs.
    public BlobArray<GradientColorKey> _colorKeys;
    public BlobArray<GradientAlphaKey> _alphaKeys;

    public static BlobAssetReference<ColorGradientBlob> CreateBlob(Gradient gradient) =>
        BlobAssetReference<ColorGradientBlob>.Create(new ColorGradientBlob
        {
            _colorKeys = new BlobArray<GradientColorKey>(gradient.colorKeys.ToArray()),
            _alphaKeys = new BlobArray<GradientAlphaKey>(gradient.alphaKeys.ToArray()),
        });

    /// <summary>Red, green and blue from the colour keys; alpha from the alpha keys. Job-safe.</summary>
    public Vector4 Evaluate(float time)
    {
        var color = GetColor(time);
        return new Vector4(color.X, color.Y, color.Z, GetAlpha(time));
    }

    public Vector4 GetColor(float time)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Vector4.One;
        for (var i = 1; i < keys.Length; i++)
        {
            ref readonly var a = ref keys[i - 1];
            ref readonly var b = ref keys[i];
            if (a.time <= time && time <= b.time)
                return a.color + (b.color - a.color) * Fraction(time, a.time, b.time);
        }
        return time < keys[0].time ? keys[0].color : keys[keys.Length - 1].color;
    }

    public float GetAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        for (var i = 1; i < keys.Length; i++)
        {
            ref readonly var a = ref keys[i - 1];
            ref readonly var b = ref keys[i];
            if (a.time <= time && time <= b.time)
                return a.alpha + (b.alpha - a.alpha) * Fraction(time, a.time, b.time);
        }
        return time < keys[0].time ? keys[0].alpha : keys[keys.Length - 1].alpha;
    }

    // Two keys at one time would divide 0 by 0: treat the pair as a step to the later key.
    private static float Fraction(float time, float from, float to) =>
        to <= from ? 1f : Math.Clamp((time - from) / (to - from), 0f, 1f);
}
