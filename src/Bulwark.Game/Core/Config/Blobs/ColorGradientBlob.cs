using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Config.Blobs;

/// <summary>A gradient's colour and alpha keys, in the gradient's order, for evaluation inside jobs.</summary>
internal sealed class ColorGradientBlob
{
    public BlobArray<EcsGradientColorKey> _colorKeys;
    public BlobArray<EcsGradientAlphaKey> _alphaKeys;

    public static BlobAssetReference<ColorGradientBlob> CreateBlob(Gradient gradient)
    {
        var colors = new EcsGradientColorKey[gradient.colorKeys.Count];
        for (var i = 0; i < colors.Length; i++) colors[i] = new EcsGradientColorKey(gradient.colorKeys[i].color, gradient.colorKeys[i].time);
        var alphas = new EcsGradientAlphaKey[gradient.alphaKeys.Count];
        for (var i = 0; i < alphas.Length; i++) alphas[i] = new EcsGradientAlphaKey(gradient.alphaKeys[i].alpha, gradient.alphaKeys[i].time);
        return BlobAssetReference<ColorGradientBlob>.Create(new ColorGradientBlob
        {
            _colorKeys = new BlobArray<EcsGradientColorKey>(colors),
            _alphaKeys = new BlobArray<EcsGradientAlphaKey>(alphas),
        });
    }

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
            if (a.Time <= time && time <= b.Time)
                return a.Color + (b.Color - a.Color) * Fraction(time, a.Time, b.Time);
        }
        return time < keys[0].Time ? keys[0].Color : keys[keys.Length - 1].Color;
    }

    public float GetAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        for (var i = 1; i < keys.Length; i++)
        {
            ref readonly var a = ref keys[i - 1];
            ref readonly var b = ref keys[i];
            if (a.Time <= time && time <= b.Time)
                return a.Alpha + (b.Alpha - a.Alpha) * Fraction(time, a.Time, b.Time);
        }
        return time < keys[0].Time ? keys[0].Alpha : keys[keys.Length - 1].Alpha;
    }

    // Two keys at one time would divide 0 by 0: treat the pair as a step to the later key.
    private static float Fraction(float time, float from, float to) =>
        to <= from ? 1f : Math.Clamp((time - from) / (to - from), 0f, 1f);
}
