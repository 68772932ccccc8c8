using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Core.Config.Blobs;

/// <summary>
/// A curve sampled at 21 evenly spaced times over its own length, so jobs evaluate it at a normalized time with
/// one lerp whatever the curve's key count.
/// </summary>
internal sealed class AnimationCurveBlob
{
    public const int Intervals = 20;

    public BlobArray<float> m_Keys;
    public float m_Length;
    public float m_KeyCount;

    public static BlobAssetReference<AnimationCurveBlob> CreateBlob(AnimationCurve curve)
    {
        var keys = curve.keys;
        var lastTime = keys.Count == 0 ? 0f : keys[keys.Count - 1].time;
        var samples = new float[Intervals + 1];
        for (var i = 0; i <= Intervals; i++) samples[i] = curve.Evaluate(lastTime * i / Intervals);
        return BlobAssetReference<AnimationCurveBlob>.Create(new AnimationCurveBlob
        {
            m_Keys = new BlobArray<float>(samples),
            m_Length = 1f / lastTime,
            m_KeyCount = Intervals,
        });
    }

    /// <summary>The curve at normalized time t (clamped to [0, 1]; NaN counts as 1). Job-safe.</summary>
    public float Evaluate(float t)
    {
        t = float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
        var position = t * m_KeyCount;
        var index = (int)Math.Max(0f, Math.Min(MathF.Floor(position), m_KeyCount - 1f));
        // The fraction is taken from the clamped index, so t = 1 lands on the last sample rather than the one before.
        return m_Keys[index] + (position - index) * (m_Keys[index + 1] - m_Keys[index]);
    }

    /// <summary>Time t wrapped into one curve length, normalized to [0, 1).</summary>
    public float CalculateNormalizedTime(float t)
    {
        var scaled = t * m_Length;
        return scaled - MathF.Floor(scaled);
    }
}
