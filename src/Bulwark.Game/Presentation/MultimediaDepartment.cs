namespace Bulwark.Game.Presentation;

internal static class MultimediaDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    /// <summary>The sound switch.</summary>
    public static bool isSoundOn = true;

    /// <summary>Plays a named sound while the sound switch is on (silent until the audio player lands).</summary>
    public static void PlaySound(string audioClipName, Action? onComplete = null)
    {
        if (!isSoundOn) return;
        onComplete?.Invoke();
    }
}
