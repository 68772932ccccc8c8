namespace Bulwark.Game.Presentation.Audio;

/// <summary>Music and effect sources. Playback arrives with the audio issue; the music choice is kept now.</summary>
internal static class MyAudioPlayerManager
{
    /// <summary>The looping music track asked for last.</summary>
    public static string CurrentBgm { get; private set; } = string.Empty;

    public static bool IsBgmPaused { get; private set; }

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    public static void PlaySingleBGM(string bgmAudioClipName)
    {
        CurrentBgm = bgmAudioClipName;
        IsBgmPaused = false;
    }

    public static void PauseBgm() => IsBgmPaused = true;
}
