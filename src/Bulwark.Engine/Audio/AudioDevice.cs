using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Audio;

/// <summary>The run's audio device: silent until the window opens a sound card.</summary>
public static class AudioDevice
{
    private static IAudioDevice _current = new SilentAudioDevice();
    private static GameHost? _ticked;

    public static IAudioDevice Current
    {
        get
        {
            // Voices advance once per frame of whichever host runs.
            if (GameHost.Current is { } host && host != _ticked)
            {
                _ticked = host;
                host.TweenPhase += () => _current.Update();
            }
            return _current;
        }
        set => _current = value ?? new SilentAudioDevice();
    }
}
