/*
 * Builds value tweens and sequences and hands them to TweenManager.Current, which queues them
 * until its next Tick. Each To overload pairs a getter and setter with the lerp for its type. The
 * getter is first read when the tween's delay is over, not here, so a value changed in between
 * becomes the start.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Tweening;

/// <summary>Makes tweens on the current host's <see cref="TweenManager"/>.</summary>
public static class Tweens
{
    /// <summary>
    /// Leaves t unclamped so that Back curves can overshoot: 0 to 10 at t = 1.1 gives 11.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    private static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = Vector4.Lerp;
    private static readonly Func<Color32, Color32, float, Color32> LerpColor = static (a, b, t) => new Color32(
        LerpByte(a.R, b.R, t), LerpByte(a.G, b.G, t), LerpByte(a.B, b.B, t), LerpByte(a.A, b.A, t));

    /// <summary>A number (also fill amounts and fades).</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Current.Add(new ValueTween<float>(getter, setter, end, duration, LerpFloat));

    /// <summary>A position (moves).</summary>
    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Vector2>(getter, setter, end, duration, LerpVector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Vector3>(getter, setter, end, duration, LerpVector3));

    /// <summary>A float colour (r, g, b, a).</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Vector4>(getter, setter, end, duration, LerpVector4));

    public static ValueTween<Color32> To(Func<Color32> getter, Action<Color32> setter, Color32 end, float duration) =>
        TweenManager.Current.Add(new ValueTween<Color32>(getter, setter, end, duration, LerpColor));

    /// <summary>A whole number counted up or down (rounded to nearest), for number labels.</summary>
    public static ValueTween<float> ToInt(Func<int> getter, Action<int> setter, int end, float duration) =>
        TweenManager.Current.Add(new ValueTween<float>(() => getter(), v => setter((int)MathF.Round(v)), end, duration, LerpFloat));

    /// <summary>
    /// Queued while still empty, with zero Duration: append the children before the next Tick, or
    /// the sequence completes at once and later children never play.
    /// </summary>
    public static Sequence Sequence() => TweenManager.Current.Add(new Sequence());

    /// <summary>
    /// Finds tweens by Equals on the target given to SetTarget, so one without a target is not
    /// matched.
    /// </summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    /// <summary>
    /// Bytes subtract as int, so a falling channel works. Clamping comes before the cast because
    /// eased t can pass 1: 0 to 255 at 1.1 is 280.5, held to 255.
    /// </summary>
    private static byte LerpByte(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0f, 255f);
}
