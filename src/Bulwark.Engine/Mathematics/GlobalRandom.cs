using System.Numerics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Mathematics;

/// <summary>
/// The engine's global random source for main-thread rules (never from jobs): float ranges include both ends,
/// int ranges exclude the upper end. Seeded from <see cref="RunSettings.Seed"/> when set.
/// </summary>
public static class GlobalRandom
{
    private static Random s_random = RunSettings.Seed is { } seed ? new Random(seed) : new Random();

    public static void InitState(int seed) => s_random = new Random(seed);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public static float Value => (float)(s_random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));

    /// <summary>A value in [min, max], both ends included (the bounds may come in either order).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A value in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A uniformly random point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = s_random.NextDouble() * Math.PI * 2;
            var radius = Math.Sqrt(s_random.NextDouble());
            return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
        }
    }
}
