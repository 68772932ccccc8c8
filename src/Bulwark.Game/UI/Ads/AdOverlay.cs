using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.UI.Ads;

/// <summary>
/// The simulated full-screen ad in the game's own art: a dimmed screen that takes every click, a night panel with
/// the ad's title ribbon, its picture, a bar filling as it plays, the countdown and the close button. A rewarded
/// video's button is red while closing it forfeits the reward and turns green once the reward is earned. A running
/// battle waits while the ad is on screen.
/// </summary>
internal sealed class AdOverlay : IAdOverlay
{
    private static readonly Color32 Shade = new(0x0c, 0x0a, 0x16, 232);
    private static readonly Color32 Earned = new(0x8c, 0xe0, 0x6a);

    private readonly UiRoot _root;
    private readonly UiCanvas _canvas;
    private readonly bool _rewarded;
    private readonly UiImage _fill;
    private readonly UiText _countdown;
    private readonly UiButton _close;
    private readonly UiText _closeLabel;
    private int _shownSeconds = -1;
    private readonly bool _pausedBattle;

    private AdOverlay(AdOverlayRequest request)
    {
        _root = request.Root;
        _rewarded = request.Format == AdFormat.RewardedVideo;
        _canvas = _root.CreateCanvas(SimulatedAdService.OverlayCanvas, SimulatedAdService.OverlaySortOrder);
        _canvas.Add(new UiImage("Dim") { Color = Shade, RaycastTarget = true }).Stretch();

        var card = _canvas.Add(UiArt.Image("Card", "PanelNight", raycastTarget: true)).Place(new Vector2(0.5f, 0.5f), new Vector2(620, 800));
        var ribbon = card.Add(UiArt.Image("Ribbon", "RibbonGold")).Place(new Vector2(0.5f, 0f), new Vector2(500, 100));
        ribbon.BorderScale = 1.3f;
        ribbon.Add(UiStyle.Label("AdTitle", Text(Title(request.Format)), 44)).Stretch().SizeDelta = new Vector2(-150, -22);

        // The ad's picture: a click on it is the ad's click.
        var screen = card.Add(new UiButton("AdScreen") { Sprite = UiArt.Widget("PanelDark") })
            .Place(new Vector2(0.5f, 0f), new Vector2(540, 400), new Vector2(0, 96), new Vector2(0.5f, 0f));
        screen.OnClick.AddListener(request.Click);
        screen.Add(UiArt.Image("Rays", "Rays")).Place(new Vector2(0.5f, 0.42f), new Vector2(420, 420)).Color = Color32.White with { A = 150 };
        screen.Add(UiArt.IconImage("Picture", _rewarded ? "CurrencyIconCoin" : "CurrencyIconGem")).Place(new Vector2(0.5f, 0.42f), new Vector2(150, 150));
        screen.Add(UiStyle.Label("AdNote", Text("Simulated ad"), 30)).Place(new Vector2(0.5f, 1f), new Vector2(500, 50), new Vector2(0, -22), new Vector2(0.5f, 1f));

        var track = card.Add(UiArt.Image("Track", "BarTrack")).Place(new Vector2(0.5f, 0f), new Vector2(500, 30), new Vector2(0, 530), new Vector2(0.5f, 0f));
        _fill = track.Add(UiArt.Image("Fill", "BarFillGold"));
        _fill.Stretch().SizeDelta = new Vector2(-8, -8);
        _fill.FillMethod = UiFillMethod.Horizontal;

        _countdown = card.Add(UiStyle.Label("Countdown", "", 36, UiStyle.Gold))
            .Place(new Vector2(0.5f, 0f), new Vector2(560, 56), new Vector2(0, 580), new Vector2(0.5f, 0f));

        _close = card.Add(new UiButton("CloseAd")).Place(new Vector2(0.5f, 1f), new Vector2(380, 96), new Vector2(0, -36), new Vector2(0.5f, 1f));
        _closeLabel = _close.Add(UiStyle.Label("Label", "", 34));
        _closeLabel.Stretch().SizeDelta = new Vector2(-24, -8);
        BaseUI.SetButtonListener(_close, request.Close);

        // A full-screen ad takes the player away from the battle, as a phone's own ad screen does: the battle
        // waits until it is closed.
        _pausedBattle = GameStateDepartment.currentGameState == EnumGameState.Running && GameFlowHook.PauseGame != null;
        if (_pausedBattle) GameFlowHook.PauseGame!();
    }

    public static IAdOverlay Create(AdOverlayRequest request) => new AdOverlay(request);

    public void Show(float secondsLeft, float viewSeconds)
    {
        var running = secondsLeft > 0f;
        _fill.FillAmount = viewSeconds > 0f ? Math.Clamp(1f - secondsLeft / viewSeconds, 0f, 1f) : 1f;
        // The texts change once a second, not every frame.
        var shownSeconds = running ? (int)MathF.Ceiling(secondsLeft) : 0;
        if (shownSeconds == _shownSeconds) return;
        _shownSeconds = shownSeconds;
        _countdown.Text = SimulatedAdService.CountdownText(secondsLeft, _rewarded);
        _countdown.Color = running || !_rewarded ? UiStyle.Gold : Earned;
        _closeLabel.Text = Text(running && _rewarded ? "Close (no reward)" : "Close");
        _close.Sprite = UiArt.Widget(running && _rewarded ? "ButtonRed" : running ? "ButtonGrey" : "ButtonGreen");
    }

    public void Destroy()
    {
        _root.RemoveCanvas(_canvas);
        if (_pausedBattle && GameStateDepartment.currentGameState == EnumGameState.Pausing) GameFlowHook.UnPauseGame?.Invoke();
    }

    private static string Title(AdFormat format) => format switch
    {
        AdFormat.RewardedVideo => "Rewarded video",
        AdFormat.AppOpen => "App-open ad",
        _ => "Advertisement",
    };

    private static string Text(string label) => ResultPopupLayout.Text(label);
}
