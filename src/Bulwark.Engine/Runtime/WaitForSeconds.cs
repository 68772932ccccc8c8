namespace Bulwark.Engine.Runtime;

/// <summary>Waits a number of seconds of scaled game time, so the time scale stretches it.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _start;

    public float Seconds { get; } = seconds;

    protected internal override void Begin() => _start = Time.timeAsDouble;

    protected internal override bool KeepWaiting() => Time.timeAsDouble - _start < Seconds;
}
