/*
 * Computes sound clips from formulas, saves each as a WAV file and lists them in the clip map that
 * SoundNamesCheck later reads. Effects come from one voice function per clip, called once per
 * sample with the time in seconds; music is built from note tables. Both pass through Write, which
 * scales the samples and returns the path stored in the map. The small wave and envelope functions
 * at the end are the building blocks of the voices, and only Noise carries state between samples.
 */
using System.Text;
using Newtonsoft.Json;

namespace Bulwark.Content.Feedback;

/// <summary>
/// Synthesizes every clip the configuration names into "audio/&lt;name&gt;.wav" (16-bit mono, 22,050 Hz) and writes
/// the clip map "Resources/AudioConfig.json". Noise comes from a fixed-seed generator, so the files never change
/// unless this code does.
/// </summary>
internal static class SoundWriter
{
    public const int SampleRate = 22050;
    public const string ConfigFile = "Resources/AudioConfig.json";

    /// <summary>
    /// Takes the time since the clip began and returns a sample, nominally around -1 to 1 before
    /// gain. The noise state is passed by reference because each Noise call must advance it; a copy
    /// would repeat the same value and give a constant instead of noise.
    /// </summary>
    private delegate float Voice(float t, ref uint noise);

    // Short effects: (name, seconds, voice). Frequencies in Hz, envelopes decay from the start.
    private static readonly (string Name, float Seconds, Voice Voice)[] Effects =
    [
        ("ButtonClick", 0.06f, (float t, ref uint n) => Tone(t, 1400) * Decay(t, 60)),
        ("GetCoin", 0.25f, (float t, ref uint n) => Tone(t, t < 0.08f ? 988 : 1319) * Decay(t, 12)),
        ("PullItem", 0.3f, (float t, ref uint n) => Tone(t, 300 + 1200 * t) * Decay(t, 8)),
        ("BossWarning", 1.2f, (float t, ref uint n) => Square(t, 110) * 0.5f * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 3 * t)) * Decay(t, 1.5f)),
        ("Win", 0.9f, (float t, ref uint n) => Arpeggio(t, [523, 659, 784, 1047], 0.18f) * Decay(t, 3)),
        ("Lose", 0.9f, (float t, ref uint n) => Arpeggio(t, [392, 330, 262, 196], 0.2f) * Decay(t, 2.5f)),
        ("StarLevelUp", 0.6f, (float t, ref uint n) => Arpeggio(t, [784, 988, 1175, 1568], 0.1f) * Decay(t, 4)),
        ("TeamLevelUp", 0.7f, (float t, ref uint n) => Arpeggio(t, [523, 784, 1047], 0.15f) * Decay(t, 3)),
        ("OpenBox", 0.35f, (float t, ref uint n) => (0.6f * Noise(ref n) * Decay(t, 20) + Tone(t, 660) * Decay(t, 6))),
        ("SummonCharge", 0.8f, (float t, ref uint n) => Tone(t, 200 + 600 * t) * MathF.Min(1, t * 4)),
        ("SummonReveal", 0.6f, (float t, ref uint n) => (Tone(t, 880) + 0.5f * Tone(t, 1320)) * Decay(t, 5)),
        ("GetItem", 0.3f, (float t, ref uint n) => Arpeggio(t, [880, 1175], 0.1f) * Decay(t, 8)),
        ("EnemyDie1", 0.25f, (float t, ref uint n) => (0.7f * Noise(ref n) + 0.5f * Tone(t, 180 - 300 * t)) * Decay(t, 14)),
        ("EnemyDie2", 0.3f, (float t, ref uint n) => (0.5f * Noise(ref n) + 0.6f * Square(t, 140 - 200 * t)) * Decay(t, 12)),
        ("WallHit", 0.2f, (float t, ref uint n) => (0.8f * Noise(ref n) + 0.6f * Tone(t, 90)) * Decay(t, 18)),
        ("Hit", 0.1f, (float t, ref uint n) => (0.7f * Noise(ref n) + 0.4f * Tone(t, 240)) * Decay(t, 40)),
        ("Slash", 0.15f, (float t, ref uint n) => Noise(ref n) * MathF.Sin(MathF.PI * t / 0.15f) * 0.8f),
        ("Shoot", 0.15f, (float t, ref uint n) => Square(t, 900 - 4000 * t) * 0.5f * Decay(t, 20)),
        ("Explosion", 0.6f, (float t, ref uint n) => (Noise(ref n) + 0.6f * Tone(t, 55)) * Decay(t, 6)),
        ("Heal", 0.5f, (float t, ref uint n) => (Tone(t, 660 + 220 * t) + 0.4f * Tone(t, 990)) * Decay(t, 4)),
        ("Magic", 0.4f, (float t, ref uint n) => Tone(t, 740 + 120 * MathF.Sin(2 * MathF.PI * 12 * t)) * Decay(t, 5)),
    ];

    // One loop per main level: a bass line and a melody over a bar count that loops seamlessly.
    private static readonly (string Name, float[] Bass, float[] Melody)[] Music =
    [
        ("Bgm0", [131, 175, 196, 131], [523, 587, 659, 587, 523, 440, 392, 440]),
        ("Bgm1", [147, 196, 220, 165], [587, 659, 740, 880, 740, 659, 587, 494]),
        ("Bgm2", [110, 131, 165, 98], [440, 523, 494, 440, 392, 330, 349, 392]),
        ("Bgm3", [123, 147, 110, 165], [494, 587, 659, 740, 659, 587, 494, 440]),
    ];

    public static int Run(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "audio");
        Directory.CreateDirectory(folder);
        // Ordinal sorting keeps the written map independent of table order. Names must be unique
        // across effects and music, as a repeated one would overwrite both the entry and the file.
        var clips = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, seconds, voice) in Effects)
        {
            // Seeding from the name gives each clip its own noise, unaffected by adding or
            // reordering other clips.
            var noise = Seed(name);
            var samples = new float[(int)(seconds * SampleRate)];
            for (var i = 0; i < samples.Length; i++) samples[i] = voice(i / (float)SampleRate, ref noise);
            // Ramps both ends to zero so the clip does not click where a wave is cut off. The
            // music loops do not get this ramp.
            Fade(samples, 0.004f);
            clips[name] = Write(folder, name, samples, 0.6f);
        }
        foreach (var (name, bass, melody) in Music)
        {
            const float beat = 0.3f;
            // The melody plays twice: 8 notes * 2 * 0.3 s is 4.8 s, or about 105,840 samples.
            var samples = new float[(int)(melody.Length * 2 * beat * SampleRate)];
            for (var i = 0; i < samples.Length; i++)
            {
                var t = i / (float)SampleRate;
                // Melody notes last one beat and bass notes four. In step 9 of Bgm0 the melody
                // index is 9 % 8 = 1 (587 Hz) and the bass index is 9 / 4 = 2 (196 Hz).
                var step = (int)(t / beat);
                var inStep = t - step * beat;
                var note = melody[step % melody.Length];
                var root = bass[step / 4 % bass.Length];
                // The waves use the clip's time, but the decay uses the time within the step, so
                // each melody note is struck anew while the bass holds its level.
                samples[i] = 0.35f * Tone(t, note) * Decay(inStep, 5) + 0.3f * Triangle(t, root);
            }
            clips[name] = Write(folder, name, samples, 0.35f);
        }
        var config = new Dictionary<string, object>
        {
            ["audioSourceInitCount"] = 30,
            ["minimumPlayIntervalOfSameAudioClip"] = 0.1f,
            ["AudioClipDataBase"] = clips,
        };
        var resources = Path.Combine(contentRoot, "Resources");
        Directory.CreateDirectory(resources);
        File.WriteAllText(Path.Combine(contentRoot, ConfigFile), JsonConvert.SerializeObject(config, Formatting.Indented).ReplaceLineEndings("\n") + "\n");
        Console.WriteLine($"{ConfigFile}: {clips.Count} clips");
        return 0;
    }

    /// <summary>
    /// The gain leaves headroom for mixed voices: Explosion can reach 1.6, which times 0.6 is 0.96
    /// of full scale. The returned path uses a forward slash and is relative to the content root.
    /// </summary>
    private static string Write(string folder, string name, float[] samples, float gain)
    {
        using var stream = File.Create(Path.Combine(folder, name + ".wav"));
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        var bytes = samples.Length * 2;
        // The byte literals are written raw; a string would get a length prefix and spoil the
        // header.
        writer.Write("RIFF"u8);
        // The size counts what follows the first 8 bytes: the remaining 36 of the 44-byte header
        // plus the samples.
        writer.Write(36 + bytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        // The format block is 16 bytes: PCM, one channel, sample rate, bytes per second, bytes per
        // frame and bits per sample. The 2s follow from 16-bit mono, so they must change together.
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (var s in samples) writer.Write((short)Math.Clamp(MathF.Round(s * gain * short.MaxValue), short.MinValue, short.MaxValue));
        return $"audio/{name}.wav";
    }

    private static void Fade(float[] samples, float seconds)
    {
        // At 0.004 s this is 88 samples. The cap at half the clip keeps the two ramps from
        // overlapping, and an empty clip skips the loop.
        var n = Math.Min(samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            samples[i] *= i / (float)n;
            samples[^(i + 1)] *= i / (float)n;
        }
    }

    /// <summary>
    /// An FNV-1a hash of the name. Setting the lowest bit keeps the result from being zero, a state
    /// that Noise could never leave.
    /// </summary>
    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h | 1;
    }

    /// <summary>
    /// One xorshift step, then the state is scaled from the unsigned range to -1 to 1.
    /// </summary>
    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static float Tone(float t, float hz) => MathF.Sin(2 * MathF.PI * hz * t);
    private static float Square(float t, float hz) => Tone(t, hz) >= 0 ? 1f : -1f;

    /// <summary>
    /// Starts at its peak: phase 0 gives 1, 0.25 gives 0 and 0.5 gives -1.
    /// </summary>
    private static float Triangle(float t, float hz)
    {
        var phase = t * hz % 1f;
        return 4f * MathF.Abs(phase - 0.5f) - 1f;
    }

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    /// <summary>
    /// The index stops at the last note, which then holds. Win at 0.8 s gives 0.8 / 0.18 = 4,
    /// capped to 3, so 1047 Hz.
    /// </summary>
    private static float Arpeggio(float t, float[] notes, float step) => Tone(t, notes[Math.Min(notes.Length - 1, (int)(t / step))]);
}
