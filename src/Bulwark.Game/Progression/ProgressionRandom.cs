using Bulwark.Engine.Mathematics;

namespace Bulwark.Game.Progression;

/// <summary>The departments' random source: the engine's global one, or a scripted one in tests.</summary>
internal interface IProgressionRandom
{
    /// <summary>A value in [0, 1).</summary>
    float NextUnit();

    /// <summary>A value in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>An index in [0, count).</summary>
    int Index(int count);
}

internal static class ProgressionRandom
{
    private const int UnitSteps = 1 << 24;

    public static IProgressionRandom Source { get; set; } = new GlobalSource();

    public static float NextUnit() => Source.NextUnit();
    public static float Range(float min, float max) => Source.Range(min, max);
    public static int Index(int count) => Source.Index(count);

    private sealed class GlobalSource : IProgressionRandom
    {
        public float NextUnit() => GlobalRandom.Range(0, UnitSteps) / (float)UnitSteps;
        public float Range(float min, float max) => GlobalRandom.Range(min, max);
        public int Index(int count) => GlobalRandom.Range(0, count);
    }
}

/// <summary>Draws by weight from [0, sum): every bucket is hit only inside its own weight, and a zero sum picks nothing.</summary>
internal static class WeightedDraw
{
    public static int Pick<T>(IReadOnlyList<T> items, Func<T, float> weight)
    {
        var sum = 0f;
        foreach (var item in items) sum += Weight(weight(item));
        if (!(sum > 0f) || !float.IsFinite(sum)) return -1;
        var r = ProgressionRandom.NextUnit() * sum;
        // Cumulative bounds summed in the same order as the total, so r < sum always lands in a bucket.
        var bound = 0f;
        var last = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var w = Weight(weight(items[i]));
            if (w <= 0f) continue;
            bound += w;
            last = i;
            if (r < bound) return i;
        }
        return last;
    }

    // A negative or broken weight counts as no chance at all.
    private static float Weight(float w) => float.IsFinite(w) && w > 0f ? w : 0f;
}
