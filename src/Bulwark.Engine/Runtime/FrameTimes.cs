namespace Bulwark.Engine.Runtime;

/// <summary>
/// How long the game's own work took each frame (the step, and in a window the draw calls handed to the GPU),
/// never the wait for vsync or frame pacing. Keeps the last <see cref="Capacity"/> frames in a fixed ring, so
/// recording allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    public const int Capacity = 1 << 16;

    private readonly float[] _samples;
    private int _next;
    private int _count;

    public FrameTimes(int capacity = Capacity) => _samples = new float[capacity];

    public int Count => _count;

    public void Add(double milliseconds)
    {
        _samples[_next] = (float)milliseconds;
        _next = (_next + 1) % _samples.Length;
        if (_count < _samples.Length) _count++;
    }

    /// <summary>Median and 99th percentile in milliseconds (nearest rank), rounded to microseconds; zeros before the first frame.</summary>
    public (double Median, double P99) Summary()
    {
        if (_count == 0) return (0, 0);
        var sorted = _samples.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        return (Round(sorted[(_count - 1) / 2]), Round(sorted[(int)Math.Ceiling(_count * 0.99) - 1]));
    }

    private static double Round(float value) => Math.Round(value, 3);
}
