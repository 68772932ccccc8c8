using Bulwark.Game.Progression;

namespace Bulwark.Game.Tests.Progression;

/// <summary>Draws in the order scripted: units in [0, 1), range results as fractions of the range, indexes; 0 when the script runs out.</summary>
internal sealed class ScriptedRandom : IProgressionRandom
{
    public Queue<float> Units { get; } = new();
    public Queue<float> Ranges { get; } = new();
    public Queue<int> Indexes { get; } = new();

    public float NextUnit() => Units.Count > 0 ? Units.Dequeue() : 0f;
    public float Range(float min, float max) => min + (max - min) * (Ranges.Count > 0 ? Ranges.Dequeue() : 0f);
    public int Index(int count) => Indexes.Count > 0 ? Indexes.Dequeue() : 0;
}
