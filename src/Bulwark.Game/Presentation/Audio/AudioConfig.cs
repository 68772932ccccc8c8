using Bulwark.Engine.Assets;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Runtime;
using Newtonsoft.Json;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>The audio asset: the effect pool's size, the shortest repeat of one requested clip, and every clip by name.</summary>
internal sealed class AudioConfig
{
    public const string ResourcePath = "Resources/AudioConfig.json";

    public int audioSourceInitCount = 30;
    public float minimumPlayIntervalOfSameAudioClip = 0.1f;

    /// <summary>Clip name to content path (a WAV file).</summary>
    [JsonProperty("AudioClipDataBase")] public Dictionary<string, string> audioClipPaths = new();

    [JsonIgnore] public Dictionary<string, AudioClip> AudioClipDataBase { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the asset and the length of every clip. A missing or unreadable asset is an error and gives an empty
    /// configuration (the game runs silent); a clip that cannot be read is left out.
    /// </summary>
    public static AudioConfig Load(string path = ResourcePath)
    {
        AudioConfig? config = null;
        try
        {
            config = JsonConvert.DeserializeObject<AudioConfig>(AddressableAssets.LoadText(path),
                new JsonSerializerSettings { TypeNameHandling = TypeNameHandling.None, MaxDepth = 8 });
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"audio configuration {path} cannot be read: {e.Message}; the game runs without sound");
        }
        config ??= new AudioConfig();
        config.audioClipPaths ??= new Dictionary<string, string>();
        config.audioSourceInitCount = Math.Clamp(config.audioSourceInitCount, 0, 256);
        if (!float.IsFinite(config.minimumPlayIntervalOfSameAudioClip) || config.minimumPlayIntervalOfSameAudioClip < 0)
            config.minimumPlayIntervalOfSameAudioClip = 0.1f;
        foreach (var (name, clipPath) in config.audioClipPaths)
            if (!string.IsNullOrEmpty(clipPath) && AudioClip.Load(clipPath) is { } clip) config.AudioClipDataBase[name] = clip;
        return config;
    }
}
