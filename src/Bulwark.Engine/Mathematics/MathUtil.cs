namespace Bulwark.Engine.Mathematics;

public static class MathUtil
{
    /// <summary>Nearest whole number, halves to even (2.5 → 2, 3.5 → 4).</summary>
    public static float RoundHalfToEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Equal within a millionth of the larger magnitude, or within eight of the smallest positive floats near zero.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>The larger value; NaN when either is NaN.</summary>
    public static float MaxNaN(float a, float b) => float.IsNaN(a) || float.IsNaN(b) ? float.NaN : a > b ? a : b;
}
