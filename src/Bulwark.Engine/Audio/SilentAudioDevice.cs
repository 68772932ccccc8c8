/*
 * Keeps a table of voices and works out their times on demand from the unscaled clock, so nothing
 * advances per frame. Update only drops one-shot voices that have run out. An unknown or removed
 * handle reads as not playing, at time 0.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Audio;

/// <summary>
/// Plays nothing but keeps each voice's time on unscaled time, so code that waits for a clip to end behaves
/// as with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _next;

    public bool IsAudible => false;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // Incrementing first makes the first handle 1, leaving 0 as AudioSource's mark for no
        // voice.
        var id = ++_next;
        _voices[id] = new Voice(clip.length, loop, Time.unscaledTimeAsDouble);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetPaused(int voice, bool paused)
    {
        // A repeated pause must not overwrite PausedAt, or the time already spent paused would
        // count as played.
        if (!_voices.TryGetValue(voice, out var v) || v.PausedAt.HasValue == paused) return;
        var now = Time.unscaledTimeAsDouble;
        // Resuming shifts Start by the pause: started at 10, paused at 12, resumed at 15 gives
        // Start 13, so elapsed is still 2.
        _voices[voice] = paused ? v with { PausedAt = now } : v with { Start = v.Start + (now - v.PausedAt!.Value), PausedAt = null };
    }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.PausedAt == null && (v.Loop || Elapsed(v) < v.Length);

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0f;
        var elapsed = Elapsed(v);
        // A remainder by zero would be NaN.
        if (v.Length <= 0f) return 0f;
        return v.Loop ? (float)(elapsed % v.Length) : (float)Math.Min(elapsed, v.Length);
    }

    public void Update()
    {
        foreach (var (id, v) in _voices)
            if (!v.Loop && v.PausedAt == null && Elapsed(v) >= v.Length) _ended.Add(id);
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
    }

    private static double Elapsed(Voice v) => (v.PausedAt ?? Time.unscaledTimeAsDouble) - v.Start;

    private readonly record struct Voice(float Length, bool Loop, double Start, double? PausedAt = null);
}
