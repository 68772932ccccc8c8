namespace Bulwark.Engine.Audio;

/// <summary>Where sound goes: the window's sound card, or nowhere. Voices are handles from <see cref="Play"/>.</summary>
public interface IAudioDevice
{
    /// <summary>False for a device that only keeps time (headless, or no sound card).</summary>
    bool IsAudible { get; }

    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);

    /// <summary>Seconds played of the voice's current loop.</summary>
    float GetTime(int voice);

    /// <summary>Once per frame: restarts looping voices, frees ended ones.</summary>
    void Update();
}
