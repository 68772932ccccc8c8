/*
 * Builds a toggle that starts or stops auto gacha and shows a pulsing glow while it runs. A click
 * only asks AutoGachaDepartment to change state; the glow follows through
 * OnAutoGachaStateChangeEvent, which leads to UpdateAnimator. UpdateAnimator reads the shared
 * autoGachaState, switches the spinner on or off and restarts its tween through Spin.
 */
using System.Numerics;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.UI.Slot;

/// <summary>The auto-gacha switch: pulls chain on their own while it is on; its ring turns while running.</summary>
internal sealed class AutoGachaBtn : TalentGatedButton
{
    private readonly UiImage _spinner;

    private AutoGachaBtn(UiButton btn, UiCanvasGroup group, UiImage spinner) : base(btn, group, typeof(UnlockAutoGachaAbilityTalentEffect)) =>
        _spinner = spinner;

    public bool IsAnimating => _spinner.ActiveSelf;

    public static AutoGachaBtn Create(UiNode parent)
    {
        var holder = parent.Add(new UiNode("AutoGachaBtn")).Place(new Vector2(0f, 0.5f), new Vector2(96, 96), Vector2.Zero, new Vector2(0f, 0.5f));
        var group = holder.CanvasGroup = new UiCanvasGroup();
        var spinner = holder.Add(UiArt.Image("Running", "Glow")).Stretch();
        spinner.SizeDelta = new Vector2(30, 30);
        spinner.Color = UiStyle.Gold;
        var button = holder.Add(new UiButton("Btn") { Sprite = UiArt.Widget("ButtonBlue") }).Stretch();
        button.Add(UiStyle.Label("Label", HeroArt.Text("Auto"), 28)).Stretch();
        GuideManager.autoGachaButton = button;
        return holder.AddBehaviour(new AutoGachaBtn(button, group, spinner));
    }

    protected internal override void Awake()
    {
        // Subscribed here and released in OnDestroy, so the static event does not keep calling a
        // destroyed button.
        base.Awake();
        AutoGachaDepartment.OnAutoGachaStateChangeEvent += UpdateAnimator;
    }

    protected internal override void OnDestroy()
    {
        AutoGachaDepartment.OnAutoGachaStateChangeEvent -= UpdateAnimator;
        base.OnDestroy();
    }

    protected internal override void Start()
    {
        if (IsUnlocked) Show();
        else Hide();
        // The event reports changes only, so a chain already running when the button starts is
        // picked up here.
        UpdateAnimator();
        SetButtonListener(btn, () =>
        {
            GuideDepartment.CheckAndFinishGuide(EnumGuideName.AutoGacha);
            if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run) AutoGachaDepartment.StopAutoGacha();
            else AutoGachaDepartment.RunAutoGacha();
        });
    }

    public void UpdateAnimator()
    {
        if (IsDestroyed) return;
        var running = AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run;
        _spinner.SetActive(running);
        // Killed before any restart; otherwise repeated state events would leave several pulses
        // driving the same scale.
        Tweens.Kill(_spinner);
        if (running) Spin();
    }

    /// <summary>
    /// Loops by passing itself to OnComplete: the scale jumps to 1, grows to 1.15 in half a second,
    /// then starts over. The entry check ends the loop once the spinner is hidden or destroyed.
    /// </summary>
    private void Spin()
    {
        if (_spinner.IsDestroyed || !_spinner.ActiveSelf) return;
        _spinner.Scale = Vector2.One;
        Tweens.To(() => _spinner.Scale, v => { if (!_spinner.IsDestroyed) _spinner.Scale = v; }, new Vector2(1.15f, 1.15f), 0.5f)
            .SetTarget(_spinner).OnComplete(Spin);
    }
}
