/*
 * Plays clips as numbered voices and tracks each voice's position by the engine's unscaled clock
 * rather than by asking raylib. Play loads or reuses the clip's sound, stores a Voice record and
 * returns its id, which the other calls look up; an unknown or ended id is ignored or reads as not
 * playing. Update has to run regularly, since it restarts loops and releases finished voices.
 */
using Bulwark.Engine.Assets;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Runtime;
using Raylib_cs;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// Sound through raylib: each clip is loaded once, each voice is an alias of it so one clip can overlap
/// itself. Looping voices restart when they end. A clip that fails to load plays silently (logged once).
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Keyed by content path; a null value records a failed load, so it is neither retried nor
    /// logged again.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _next;

    public bool IsAudible => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        if (SoundOf(clip.Path) is not { } sound)
        {
            // A silent voice still keeps time, so IsPlaying and GetTime answer as they would for
            // an audible one.
            _voices[id] = new Voice(default, false, loop, clip.length, Time.unscaledTimeAsDouble, null);
            return id;
        }
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        _voices[id] = new Voice(alias, true, loop, clip.length, Time.unscaledTimeAsDouble, null);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v) || !v.HasSound) return;
        Raylib_cs.Raylib.StopSound(v.Alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetPaused(int voice, bool paused)
    {
        // Repeating the current state stops here, which also guarantees PausedAt has a value when
        // resuming below.
        if (!_voices.TryGetValue(voice, out var v) || v.PausedAt.HasValue == paused) return;
        var now = Time.unscaledTimeAsDouble;
        if (v.HasSound)
        {
            if (paused) Raylib_cs.Raylib.PauseSound(v.Alias);
            else Raylib_cs.Raylib.ResumeSound(v.Alias);
        }
        // Resuming moves Start forward by the pause: started at 10, paused at 12, resumed at 17
        // gives Start 15, so elapsed time continues from 2.
        _voices[voice] = paused ? v with { PausedAt = now } : v with { Start = v.Start + (now - v.PausedAt!.Value), PausedAt = null };
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v) && v.HasSound) Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.PausedAt == null && (v.Loop || Elapsed(v) < v.Length);

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Length <= 0f) return 0f;
        var elapsed = Elapsed(v);
        // With a length of 2.5 and 6 seconds elapsed, a loop reports 1 and a one-shot 2.5.
        return v.Loop ? (float)(elapsed % v.Length) : (float)Math.Min(elapsed, v.Length);
    }

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            // raylib reports a paused sound as not playing, so without this skip a paused loop
            // would be restarted.
            if (v.PausedAt != null) continue;
            if (v.Loop)
            {
                if (v.HasSound && !Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) Raylib_cs.Raylib.PlaySound(v.Alias);
            }
            else if (Elapsed(v) >= v.Length && (!v.HasSound || !Raylib_cs.Raylib.IsSoundPlaying(v.Alias)))
            {
                // Both the clock and the alias must have finished, so a late-running tail is not
                // cut off.
                _ended.Add(id);
            }
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        // Aliases share their sound's sample data, so they go before the sounds; the keys are
        // copied because Stop removes entries.
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var sound in _sounds.Values)
            if (sound is { } loaded) Raylib_cs.Raylib.UnloadSound(loaded);
        _sounds.Clear();
    }

    private Sound? SoundOf(string contentPath)
    {
        if (_sounds.TryGetValue(contentPath, out var cached)) return cached;
        Sound? sound = null;
        var path = ContentRoot.Resolve(contentPath);
        if (File.Exists(path))
        {
            var loaded = Raylib_cs.Raylib.LoadSound(path);
            if (Raylib_cs.Raylib.IsSoundValid(loaded)) sound = loaded;
        }
        if (sound == null) Log.Warning($"Sound '{contentPath}' could not be loaded from {path}; it plays silently");
        _sounds[contentPath] = sound;
        return sound;
    }

    private static double Elapsed(in Voice v) => (v.PausedAt ?? Time.unscaledTimeAsDouble) - v.Start;

    private readonly record struct Voice(Sound Alias, bool HasSound, bool Loop, float Length, double Start, double? PausedAt);
}
