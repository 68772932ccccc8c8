using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>The music, sound and vibration switches, kept in the store.</summary>
internal static class MultimediaDepartment
{
    public static bool isMusicOn = true;
    public static bool isSoundOn = true;
    public static bool isVibrateOn = true;

    public static event Action<bool>? OnMusicSwitchChangeEvent;
    public static event Action<bool>? OnSoundSwitchChangeEvent;
    public static event Action<bool>? OnVibrateSwitchChangeEvent;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
        isMusicOn = SavedValue.LoadInt(NameUtil.IsMusicStashKey, 1, 0, 1) == 1;
        isSoundOn = SavedValue.LoadInt(NameUtil.IsSoundStashKey, 1, 0, 1) == 1;
        isVibrateOn = SavedValue.LoadInt(NameUtil.IsVibrationStashKey, 1, 0, 1) == 1;
        OnMusicSwitchChangeEvent?.Invoke(isMusicOn);
        OnSoundSwitchChangeEvent?.Invoke(isSoundOn);
        OnVibrateSwitchChangeEvent?.Invoke(isVibrateOn);
    }

    /// <summary>Plays a named sound while the sound switch is on (silent until the audio player lands).</summary>
    public static void PlaySound(string audioClipName, Action? onComplete = null)
    {
        if (!isSoundOn) return;
        onComplete?.Invoke();
    }
}
