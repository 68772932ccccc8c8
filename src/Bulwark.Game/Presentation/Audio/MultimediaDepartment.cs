using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>The music, sound and vibration switches, kept in the store, and the two feedback calls they gate.</summary>
internal static class MultimediaDepartment
{
    public static bool isMusicOn = true;
    public static bool isSoundOn = true;
    public static bool isVibrateOn = true;

    public static event Action? OnMusicSettingChangeEvent;
    public static event Action? OnSoundSettingChangeEvent;
    public static event Action? OnVibrationSettingChangeEvent;

    /// <summary>Where haptics go; the desktop has no motor, so the default records what was asked.</summary>
    public static IHaptics Haptics { get; set; } = new RecordingHaptics();

    /// <summary>
    /// Called once by the start-up sequence. A stored 1 is on, 0 off, nothing stored on; any other stored value is
    /// damaged: reported and stored again as on.
    /// </summary>
    public static void Init()
    {
        isMusicOn = Read(NameUtil.IsMusicStashKey);
        isSoundOn = Read(NameUtil.IsSoundStashKey);
        isVibrateOn = Read(NameUtil.IsVibrationStashKey);
        OnMusicSettingChangeEvent?.Invoke();
        OnSoundSettingChangeEvent?.Invoke();
        OnVibrationSettingChangeEvent?.Invoke();
    }

    public static void UpdateMusicSetting()
    {
        isMusicOn = !isMusicOn;
        Store(NameUtil.IsMusicStashKey, isMusicOn);
        OnMusicSettingChangeEvent?.Invoke();
        if (isMusicOn) MyAudioPlayerManager.UnPauseBgm();
        else MyAudioPlayerManager.PauseBgm();
    }

    public static void UpdateSoundSetting()
    {
        isSoundOn = !isSoundOn;
        Store(NameUtil.IsSoundStashKey, isSoundOn);
        OnSoundSettingChangeEvent?.Invoke();
    }

    public static void UpdateVibrationSetting()
    {
        isVibrateOn = !isVibrateOn;
        Store(NameUtil.IsVibrationStashKey, isVibrateOn);
        OnVibrationSettingChangeEvent?.Invoke();
    }

    /// <summary>
    /// For a settings toggle: sets the switch to the value the toggle shows. Flips only when they differ, so a
    /// toggle's first notification of the value it was given changes nothing.
    /// </summary>
    public static void SetMusic(bool on)
    {
        if (on != isMusicOn) UpdateMusicSetting();
    }

    public static void SetSound(bool on)
    {
        if (on != isSoundOn) UpdateSoundSetting();
    }

    public static void SetVibration(bool on)
    {
        if (on != isVibrateOn) UpdateVibrationSetting();
    }

    /// <summary>Plays a named sound while the sound switch is on; otherwise nothing (the callback is not called).</summary>
    public static void PlaySound(string audioClipName, Action? onComplete = null)
    {
        if (!isSoundOn) return;
        MyAudioPlayerManager.PlaySound(audioClipName, onComplete);
    }

    /// <summary>A haptic preset while the vibration switch is on.</summary>
    public static void Vibrate(HapticPresetType preset)
    {
        if (!isVibrateOn) return;
        Haptics.Play(preset);
    }

    private static bool Read(string key) => SavedValue.LoadInt(key, 1, 0, 1) == 1;

    private static void Store(string key, bool on) => DataLocalizationUtils.SetIntData(key, on ? 1 : 0);
}
