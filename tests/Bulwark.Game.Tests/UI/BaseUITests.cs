/*
 * Runs the popup, view, button and number-text helpers of BaseUI on a fixture whose clock the
 * tests move by hand. Popups are registered under a name with a factory, shown and hidden, and
 * given time to finish before logs or nodes are read; small nested handlers record what ran.
 * Button tests bind an action with SetButtonListener and tap through the fixture, with separate
 * cases for toolkit and plain buttons.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

public sealed class BaseUITests
{
    /// <summary>
    /// Logs each hook before its base call. With callsBase off, the four show and hide hooks skip
    /// their base, while AwakeHook still calls it.
    /// </summary>
    private sealed class RecordingPopup(List<string> log, bool callsBase = true) : PopupHandler
    {
        protected override void AwakeHook() { log.Add("awake"); base.AwakeHook(); }
        protected override void OnShow() { log.Add("hook:show"); if (callsBase) base.OnShow(); }
        protected override void OnVisible() { log.Add("hook:visible"); if (callsBase) base.OnVisible(); }
        protected override void OnHide() { log.Add("hook:hide"); if (callsBase) base.OnHide(); }
        protected override void OnHidden() { log.Add("hook:hidden"); if (callsBase) base.OnHidden(); }
    }

    /// <summary>
    /// The view event is recorded too, so a popup that announced itself as a view would add a line
    /// and break the exact list.
    /// </summary>
    private static void RecordAnyPopup(List<string> log)
    {
        BaseUI.OnAnyPopupShowEvent += () => log.Add("any:show");
        BaseUI.OnAnyPopupVisibleEvent += () => log.Add("any:visible");
        BaseUI.OnAnyPopupHideEvent += () => log.Add("any:hide");
        BaseUI.OnAnyPopupHiddenEvent += () => log.Add("any:hidden");
        BaseUI.OnAnyViewShowEvent += () => log.Add("view:show");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]   // hooks that leave out their base call still get the moments announced
    public void PopupMomentsReachItsHooksThenTheAnyPopupEventsInOrder(bool instant, bool callsBase)
    {
        using var ui = new GameUiFixture();
        var log = new List<string>();
        RecordAnyPopup(log);
        ui.Root.Containers.RegisterPopup("VictoryPopup", () =>
        {
            var p = new UiPopup();
            p.AddBehaviour(new RecordingPopup(log, callsBase));
            return p;
        });

        var popup = instant ? BaseUI.InstantShowUIPopup("VictoryPopup")! : BaseUI.ShowUIPopup("VictoryPopup")!;
        ui.Seconds(0.5f);
        if (instant) popup.GetBehaviour<RecordingPopup>()!.InstantHideUIPopup();
        else popup.GetBehaviour<RecordingPopup>()!.HideUIPopup();
        ui.Seconds(0.5f);

        // Each hook comes straight before its public event, so a popup's own code has run before
        // outside listeners hear of it. Instant or timed, the list is the same.
        Assert.Equal(new[]
        {
            "awake", "hook:show", "any:show", "hook:visible", "any:visible",
            "hook:hide", "any:hide", "hook:hidden", "any:hidden",
        }, log);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void EachShowMakesAFreshPopupAndTheCountFollowsVisibility()
    {
        using var ui = new GameUiFixture();
        ui.Root.Containers.RegisterPopup("GetItemPopup", () => new UiPopup());
        ui.Root.Containers.RegisterPopup("VictoryPopup", () => new UiPopup());
        var a = BaseUI.ShowUIPopup("GetItemPopup");
        var b = BaseUI.ShowUIPopup("GetItemPopup");
        BaseUI.ShowUIPopup("VictoryPopup");
        Assert.NotSame(a, b);
        Assert.Equal(3, BaseUI.GetVisiblePopupCount());

        BaseUI.HideUIPopup("NoneOfThat");
        Assert.Equal(3, BaseUI.GetVisiblePopupCount());
        // Hiding by name takes both GetItemPopups, so 3 falls to 1 at once, before any time
        // passes.
        BaseUI.HideUIPopup("GetItemPopup");
        Assert.Equal(1, BaseUI.GetVisiblePopupCount());
        // The second name is hidden as the first is shown: 1 + 1 - 1 leaves 1.
        var next = BaseUI.ShowUIPopup("GetItemPopup", "VictoryPopup");
        Assert.NotNull(next);
        Assert.Equal(1, BaseUI.GetVisiblePopupCount());
        BaseUI.HideAllUIPopup();
        ui.Seconds(0.5f);
        Assert.Equal(0, BaseUI.GetVisiblePopupCount());
        Assert.Equal(0, ui.Root.Containers.PopupCanvas.ChildCount);
    }

    [Fact]
    public void MissingViewsAndPopupsAreLoggedNotThrown()
    {
        using var ui = new GameUiFixture();
        var errors = 0;
        // Counts errors alone, one for the missing view and one for the missing popup, so a call
        // that logged twice would fail as well.
        using var sink = Log.AddSink((level, _) => { if (level == LogLevel.Error) errors++; });
        BaseUI.ShowUIView("Nowhere");
        Assert.Null(BaseUI.ShowUIPopup("NoPopup"));
        Assert.Equal(2, errors);
    }

    [Fact]
    public void ShowViewThenHideTheOther()
    {
        using var ui = new GameUiFixture();
        var gaming = ui.AddView("Gaming", EnumViewName.GamingView);
        var hero = ui.AddView("Hero", EnumViewName.HeroView);
        gaming.Show(true);
        BaseUI.ShowUIView("Hero", "Gaming");
        ui.Seconds(0.5f);
        Assert.True(hero.IsVisible);
        Assert.True(gaming.IsHidden);
        Assert.Equal(EnumViewName.HeroView, BaseUI.CurrentView);
    }

    [Fact]
    public void ToolkitBindingReplacesListenersAndOneShotFiresOnce()
    {
        using var ui = new GameUiFixture();
        var button = ui.Views.Add(new UiButton()).Stretch();
        var old = 0;
        var clicks = 0;
        // This listener is there before the binding, which clears it, so its count stays at 0. The
        // new one runs on the first tap and is then removed, so two taps give 1.
        button.OnClick.AddListener(() => old++);
        BaseUI.SetButtonListener(button, () => clicks++, isRemoveAllLinstenersAfterInvoke: true);
        ui.Click(button);
        ui.Click(button);
        Assert.Equal((0, 1), (old, clicks));
    }

    [Theory]
    [InlineData(true, "", 1)]        // picked once, then reused by the same binding
    [InlineData(true, "coin", 0)]    // a named sound needs no pick
    [InlineData(false, "", 0)]       // sound switch off
    public void ToolkitBindingPicksTheDefaultClickSoundOnce(bool soundOn, string name, int picks)
    {
        using var ui = new GameUiFixture();
        Bulwark.Game.Presentation.Audio.MultimediaDepartment.isSoundOn = soundOn;
        var button = ui.Views.Add(new UiButton()).Stretch();
        BaseUI.SetButtonListener(button, null, clickButtonAudioName: name);
        ui.Click(button);
        // The second tap proves the reuse: picking on every tap would give 2 in the first case.
        ui.Click(button);
        Assert.Equal(picks, ui.SoundPicks);
    }

    [Fact]
    public void PlainButtonIsGuardedForATenthOfASecond()
    {
        using var ui = new GameUiFixture();
        var button = ui.Views.Add(new UiPlainButton()).Stretch();
        var clicks = 0;
        BaseUI.SetButtonListener(button, () => clicks++);
        // The first tap counts and disables the button, the second falls inside the guard and is
        // lost, and the third comes after it, so 2 of 3 count.
        ui.Click(button);
        Assert.False(button.Interactable);
        ui.Click(button);       // within 0.1 s
        ui.Seconds(0.1f);
        Assert.True(button.Interactable);
        ui.Click(button);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void PlainButtonWhoseActionThrowsIsEnabledAgain()
    {
        using var ui = new GameUiFixture();
        var button = ui.Views.Add(new UiPlainButton("buy")).Stretch();
        var errors = new List<string>();
        using var sink = Log.AddSink((level, m) => { if (level == LogLevel.Error) errors.Add(m); });
        // The exception must end up in the log with the button's name, "buy", and its own message,
        // and the guard must still end, so a failing action does not leave the button dead.
        BaseUI.SetButtonListener(button, () => throw new InvalidOperationException("no coins"));
        ui.Click(button);
        ui.Seconds(0.2f);
        Assert.True(button.Interactable);
        Assert.Contains(errors, e => e.Contains("buy") && e.Contains("no coins"));
    }

    [Fact]
    public void PlainButtonDestroyedByItsActionIsLeftAlone()
    {
        using var ui = new GameUiFixture();
        var button = ui.Views.Add(new UiPlainButton()).Stretch();
        BaseUI.SetButtonListener(button, () => button.Destroy());
        ui.Click(button);
        // Goes past the guard's tenth of a second: the step that would enable the button must
        // leave a destroyed one untouched, so Interactable stays false.
        ui.Seconds(0.2f);
        Assert.True(button.IsDestroyed);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void HideHelpButtonSitsBehindTheContentsAndClosesOnce()
    {
        using var ui = new GameUiFixture();
        var panel = ui.Views.Add(new UiNode("bubble")).Stretch();
        // Covers a 100 by 100 square in the middle, which leaves the corner at (10, 10) free for
        // the tap that closes.
        var content = panel.Add(new UiImage("content").Place(new(0.5f, 0.5f), new(100, 100)));
        var closes = 0;
        BaseUI.CreateHideHelpBtn(panel, () => closes++);
        var help = BaseUI.CreateHideHelpBtn(panel, () => closes++);   // replaces the first
        // Index 0 puts the help button under the content, and a count of 2 shows that the first
        // help button is gone. Its alpha of 0 keeps it unseen, yet it still takes taps.
        Assert.Same(help, panel.GetChild(0));
        Assert.Equal(2, panel.ChildCount);
        Assert.Equal(0, help.Color.A);

        ui.Click(content);          // the content is on top: no close
        Assert.Equal(0, closes);
        ui.ClickAt(new System.Numerics.Vector2(10, 10));
        ui.Seconds(0.2f);
        Assert.Equal(1, closes);
        Assert.True(help.IsDestroyed);
    }

    private sealed class DelayingPopup : PopupHandler
    {
        public int Ran;
        public void Later() => DelayCall(0.5f, () => { Ran++; Node.Name = "touched"; });
    }

    [Fact]
    public void DelayedCallbacksSkipADestroyedPopup()
    {
        using var ui = new GameUiFixture();
        ui.Root.Containers.RegisterPopup("TipPopup", () => { var p = new UiPopup(); p.AddBehaviour(new DelayingPopup()); return p; });
        var popup = BaseUI.ShowUIPopup("TipPopup")!;
        var script = popup.GetBehaviour<DelayingPopup>()!;
        script.Later();
        // The popup goes before the half second is up, so the callback comes due on a destroyed
        // popup and must be dropped.
        script.InstantHideUIPopup();
        ui.Seconds(1);
        Assert.Equal(0, script.Ran);
        Assert.Equal("TipPopup", popup.Name);
    }

    [Fact]
    public void NumberTextCountsToItsTargetAndTheTaskEndsOnTheMainThread()
    {
        using var ui = new GameUiFixture();
        var text = ui.Views.Add(new UiText());
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = -1;
        var task = BaseUI.UpdateNumberTextDynamic(text, 10, 110, 0.5f);
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // task, so the stored id tells which thread that was. Without it the thread pool could run
        // the continuation and the check would prove nothing.
        task.ContinueWith(_ => resumedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.Equal("10", text.Text);
        ui.Seconds(0.25f);
        // Half of the 0.5 s has gone, so the number must lie strictly between 10 and 110; 0.3 s
        // more makes 0.55 and passes the end.
        Assert.InRange(int.Parse(text.Text), 11, 109);
        Assert.False(task.IsCompleted);
        ui.Seconds(0.3f);
        Assert.Equal("110", text.Text);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }
}
