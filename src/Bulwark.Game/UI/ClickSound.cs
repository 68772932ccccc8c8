using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.UI;

/// <summary>Chooses the default button click sound from the configured click-sound list (tests swap it).</summary>
internal static class ClickSound
{
    public static readonly Func<string> FromConfig = static () =>
        DataManager.Instance?.gameConfig.buttonClickSoundList.GetSoundNameBySettingPlayMode() ?? "";

    public static Func<string> Pick { get; set; } = FromConfig;
}
