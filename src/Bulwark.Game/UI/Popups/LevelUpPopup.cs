/*
 * Shows the current team level with a growing ray effect and takes itself away. Create builds the
 * nodes and hands the effect and the empty level label to the behaviour. OnShow fills the label,
 * resets the effect clock and starts the timer that hides the popup and then checks the tutorial
 * step, while Update scales the effect from that clock.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.UI.Popups;

/// <summary>A new team level: its effect plays once, then the popup goes and the ability-talent step is offered.</summary>
internal sealed class LevelUpPopup : PopupHandler
{
    public const float EffectLength = 1.6f;

    private readonly UiNode effectAnim;
    private readonly UiText _levelText;
    private float _effectTime;

    private LevelUpPopup(UiNode effect, UiText levelText)
    {
        effectAnim = effect;
        _levelText = levelText;
    }

    public static UiPopup Create()
    {
        // A toast: it goes by itself, so the battle screen under it stays undimmed and keeps taking taps.
        var popup = ResultPopupLayout.Popup(NameUtil.LevelUpPopup, out var body, dim: false);
        popup.BlocksClicks = false;
        var effect = body.Add(UiArt.Image("Effect", "Rays")).Place(new Vector2(0.5f, 0.4f), new Vector2(520, 520));
        body.Add(UiArt.IconImage("Star", "CurrencyIconExperiencePoints")).Place(new Vector2(0.5f, 0.4f), new Vector2(180, 180));
        var level = body.Add(UiStyle.Label("Level", "", 64, UiStyle.Gold)).Place(new Vector2(0.5f, 0.72f), new Vector2(560, 90));
        popup.AddBehaviour(new LevelUpPopup(effect, level));
        return popup;
    }

    protected override void OnShow()
    {
        var sound = ActiveConfig.Game.teamLevelUpgradeSoundList.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
        // The level is read at each show, not in Create, so the label has the level reached by
        // then.
        _levelText.Text = "Lv " + TeamLevelDepartment.teamLevel.ToString(CultureInfo.InvariantCulture);
        effectAnim.SetActive(false);
        effectAnim.SetActive(true);
        // Without this reset a second show of the same instance would start with the effect
        // already at full size.
        _effectTime = 0f;
        DelayCall(EffectLength, () =>
        {
            HideUIPopup();
            GuideDepartment.CheckAndShowGuide(EnumGuideName.UnlockAnAbilityTalent);
        });
        base.OnShow();
    }

    protected internal override void Update(float deltaTime)
    {
        _effectTime += deltaTime;
        // Grows from 0.7 to 1 over 0.4 s: at 0.2 s the scale is 0.7 + 0.3 * 0.5 = 0.85. Min holds
        // it at 1 afterwards.
        var s = 0.7f + 0.3f * MathF.Min(1f, _effectTime / 0.4f);
        effectAnim.Scale = new Vector2(s, s);
    }
}
