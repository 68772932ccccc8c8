/*
 * Holds one voice handle and forwards playback to AudioDevice.Current, with 0 meaning no voice.
 * Play takes a handle and Stop gives it up; pausing and volume changes reach the device only while
 * one is held. A clip that ends by itself leaves the handle set, so isPlaying asks the device.
 */
namespace Bulwark.Engine.Audio;

/// <summary>Plays one clip at a time on the current audio device.</summary>
public sealed class AudioSource
{
    private int _voice;
    private float _volume = 1f;
    private bool _mute;
    private bool _paused;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            // NaN or an infinity keeps the previous volume; 1.5 becomes 1.
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            ApplyVolume();
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool isPlaying => _voice != 0 && AudioDevice.Current.IsPlaying(_voice);

    /// <summary>Seconds into the clip.</summary>
    public float time => _voice == 0 ? 0f : AudioDevice.Current.GetTime(_voice);

    /// <summary>Starts the clip from its beginning (a playing one restarts).</summary>
    public void Play()
    {
        // Runs before the null check, so playing with no clip still ends the old voice.
        Stop();
        if (clip == null) return;
        // Muting sends 0 but leaves _volume alone, so unmuting restores it.
        _voice = AudioDevice.Current.Play(clip, _mute ? 0f : _volume, loop);
    }

    public void Pause()
    {
        if (_voice == 0) return;
        _paused = true;
        AudioDevice.Current.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        AudioDevice.Current.SetPaused(_voice, false);
    }

    public void Stop()
    {
        if (_voice != 0) AudioDevice.Current.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    private void ApplyVolume()
    {
        if (_voice != 0) AudioDevice.Current.SetVolume(_voice, _mute ? 0f : _volume);
    }
}
