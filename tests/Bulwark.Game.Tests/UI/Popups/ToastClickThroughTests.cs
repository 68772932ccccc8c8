using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.Tests.UI.Popups;

/// <summary>
/// Toasts come and go on their own while the player keeps tapping: a toast opening under a press, or showing when
/// one starts, never takes it from the button under it. The pull button sits mid-screen, under every toast even
/// while it grows in.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class ToastClickThroughTests
{
    public static TheoryData<string> Toasts() =>
    [
        NameUtil.LevelUpPopup, NameUtil.CombatPowerPopup, NameUtil.CoinInsufficientResourcesPopup, NoticeToast.PopupName,
    ];

    private static UiButton Pull(HudFixture hud, Action clicked)
    {
        var pull = (UiButton)hud.Parts.SlotAndTeamItemGroupUI.Find("SlotBtn")!;
        pull.OnClick.AddListener(clicked);
        hud.Root.Layout();
        return pull;
    }

    [Theory]
    [MemberData(nameof(Toasts))]
    public void AToastOpeningBetweenPressAndReleaseLeavesTheClickToTheButton(string toast)
    {
        using var hud = new HudFixture();
        var clicks = 0;
        var pull = Pull(hud, () => clicks++);
        Input.SetPointer(hud.Root.UiToScreen(pull.WorldRect.Center));
        Input.SetButton(0, true);
        hud.Frame();
        BaseUI.ShowUIPopup(toast);
        hud.Frame();
        hud.Root.Layout();   // as the window's draw does before the next input
        Input.SetButton(0, false);
        hud.Frame();

        Assert.Contains(toast, hud.Popups);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [MemberData(nameof(Toasts))]
    public void APressWhileAToastShowsReachesTheButtonUnderIt(string toast)
    {
        using var hud = new HudFixture();
        var clicks = 0;
        var pull = Pull(hud, () => clicks++);
        BaseUI.ShowUIPopup(toast);
        hud.Seconds(0.3f);
        Assert.Contains(toast, hud.Popups);
        hud.Root.Layout();

        Assert.Same(pull, UiEventSystem.FindHandler<IUiClickHandler>(hud.Root.HitTest(pull.WorldRect.Center)));
        hud.Click(pull);
        Assert.Equal(1, clicks);
    }
}
