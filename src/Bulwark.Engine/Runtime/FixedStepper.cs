namespace Bulwark.Engine.Runtime;

/// <summary>
/// Turns frame time into fixed steps: the accumulated time pays for whole steps, at most
/// <see cref="MaxStepsPerFrame"/> a frame. Time beyond that budget is dropped rather than carried, so a slow
/// frame cannot snowball. The game host and a world stepped by hand share it.
/// </summary>
internal sealed class FixedStepper
{
    public const int MaxStepsPerFrame = 5;

    private float _accumulator;

    /// <summary>Adds the frame's time and returns how many steps of <paramref name="step"/> seconds to run now.</summary>
    public int Advance(float delta, float step)
    {
        _accumulator += delta;
        var steps = 0;
        while (_accumulator >= step && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
        }

        if (_accumulator >= step) _accumulator %= step;
        return steps;
    }
}
