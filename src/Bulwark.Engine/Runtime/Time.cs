namespace Bulwark.Engine.Runtime;

/// <summary>Frame time of the running host, written by <see cref="GameHost"/> at the start of each frame.</summary>
public static class Time
{
    /// <summary>Longest real frame time a frame accounts for; a stall (debugger, swap) counts as this much.</summary>
    public const float MaxRealDelta = 1f / 3f;

    /// <summary>Length of one fixed step.</summary>
    public const float fixedDeltaTime = 1f / 60f;

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    // Summed in double: float sums of 1/60 drift below whole seconds within a minute.
    public static double timeAsDouble { get; internal set; }
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static int frameCount { get; internal set; }

    private static float _timeScale = 1f;

    /// <summary>Multiplies scaled time; negative or non-finite values are refused and read as 0.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
        _timeScale = 1f;
    }
}
