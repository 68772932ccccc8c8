namespace Bulwark.Engine.Runtime;

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _start;

    public float Seconds { get; } = seconds;

    protected internal override void Begin() => _start = Time.unscaledTimeAsDouble;

    protected internal override bool KeepWaiting() => Time.unscaledTimeAsDouble - _start < Seconds;
}
