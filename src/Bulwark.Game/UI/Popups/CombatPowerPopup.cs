using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Power;

namespace Bulwark.Game.UI.Popups;

/// <summary>
/// A change of combat power: the old value, an arrow up or down, the digits rolling to the new value; then
/// the new value becomes the last shown one. Closed early, it still records the new value as shown.
/// </summary>
internal sealed class CombatPowerPopup : PopupHandler
{
    public const string Down = "Down";
    public const string Up = "Up";

    private readonly UiText combatPowerText;
    private readonly UiImage _arrow;
    private bool _recorded;

    private CombatPowerPopup(UiText text, UiImage arrow)
    {
        combatPowerText = text;
        _arrow = arrow;
    }

    public string Text => combatPowerText.Text;
    /// <summary>The trigger the change played: "Up", "Down", or empty before it has.</summary>
    public string Trigger { get; private set; } = "";

    public static UiPopup Create()
    {
        var popup = new UiPopup(NameUtil.CombatPowerPopup) { BlocksClicks = false };
        // Over the level banner at the top: the boss bar and the boss warning below stay in sight.
        var chip = popup.Add(UiArt.Image("Panel", "PanelNight")).Place(new Vector2(0.5f, 0f), new Vector2(460, 120), new Vector2(0, 106), new Vector2(0.5f, 0f));
        chip.Add(UiArt.Image("Icon", "Power")).Place(new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(18, 0), new Vector2(0f, 0.5f));
        chip.Add(UiStyle.Label("Title", ResultPopupLayout.Text("Combat Power"), 24, UiStyle.Gold)).Place(new Vector2(0.5f, 0f), new Vector2(280, 30), new Vector2(30, 14), new Vector2(0.5f, 0f));
        var text = chip.Add(UiStyle.Label("CombatPower", "", 48)).Place(new Vector2(0.5f, 1f), new Vector2(280, 60), new Vector2(30, -12), new Vector2(0.5f, 1f));
        var arrow = chip.Add(UiArt.Image("Arrow", "ArrowUp")).Place(new Vector2(1f, 0.5f), new Vector2(44, 44), new Vector2(-16, 0), new Vector2(1f, 0.5f));
        arrow.SetActive(false);
        popup.AddBehaviour(new CombatPowerPopup(text, arrow));
        return popup;
    }

    private static string Format(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    protected override void OnShow()
    {
        _recorded = false;
        combatPowerText.Text = Format(CombatPowerDepartment.lastCombatPower);
        base.OnShow();
    }

    protected override void OnVisible()
    {
        var config = ActiveConfig.Game;
        DelayCall(config.combatPowerAnimationNumberBeforeRollWaitTime, () =>
        {
            long from = CombatPowerDepartment.lastCombatPower, to = CombatPowerDepartment.currentCombatPower;
            Trigger = to > from ? Up : Down;
            _arrow.Sprite = UiArt.Widget(to > from ? "ArrowUp" : "ArrowDown");
            _arrow.SetActive(true);
            var shown = 0f;
            Tweens.To(() => shown, t =>
            {
                shown = t;
                if (!combatPowerText.IsDestroyed) combatPowerText.Text = Format(from + (long)Math.Round((to - from) * (double)t));
            }, 1f, config.combatPowerAnimationNumberRollDuration).SetEase(Ease.OutSine).SetTarget(this).OnComplete(() =>
                DelayCall(config.combatPowerAnimationNumberAfterRollWaitTime, () =>
                {
                    Record();
                    HideUIPopup();
                }));
        });
        base.OnVisible();
    }

    protected override void OnHidden()
    {
        Record();
        base.OnHidden();
    }

    protected internal override void OnDestroy()
    {
        Tweens.Kill(this);
        Record();
    }

    // The value the player was shown becomes the last one, however the popup ends.
    private void Record()
    {
        if (_recorded) return;
        _recorded = true;
        CombatPowerDepartment.UpdateLastCalculatedCombatPower();
    }
}
