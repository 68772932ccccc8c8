/*
 * Create builds the popup and attaches the script; each show then plays a sound, fills in the
 * level text and starts the timer that closes the popup, so no tap is needed.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.UI.Popups;

/// <summary>The loss of a stage: plays the lose sound and hides itself after its animation.</summary>
internal sealed class DefeatedPopup : PopupHandler
{
    public const float AnimationLength = 2f;

    private readonly UiText _levelText;

    private DefeatedPopup(UiText levelText) => _levelText = levelText;

    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.DefeatedPopup, out var body);
        ResultPopupLayout.Title(body, ResultPopupLayout.Text("Defeated"), "RibbonGrey", "RaysGrey");
        var plate = body.Add(UiArt.Image("LevelPlate", "PanelDark")).Place(new Vector2(0.5f, 0.45f), new Vector2(360, 110));
        var level = plate.Add(UiStyle.Label("LevelText", "", 44)).Stretch();
        body.Add(UiArt.Image("Skull", "StageBoss")).Place(new Vector2(0.5f, 0.7f), new Vector2(96, 96));
        popup.AddBehaviour(new DefeatedPopup(level));
        return popup;
    }

    protected override void OnShow()
    {
        var sound = ActiveConfig.Game.loseSoundList.GetSoundNameBySettingPlayMode();
        // The configured list may yield no name, in which case the popup appears in silence.
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
        // Set on every show, because Create leaves the label empty and the current level is known
        // only now.
        _levelText.Text = LevelDepartment.GetLevelFormat();
        // The delay is the whole display time: the popup starts to hide 2 seconds after OnShow.
        DelayCall(AnimationLength, HideUIPopup);
    }
}
