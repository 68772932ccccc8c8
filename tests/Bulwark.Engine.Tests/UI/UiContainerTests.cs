/*
 * Checks showing, hiding, clicking and popups of UI containers without a window. UiHeadlessHost
 * supplies the root and the simulated input, and time passes only when a test calls Advance or
 * Step. A test registers a view with the root's containers, places it on a canvas, then shows or
 * hides it and looks at the callbacks, clicks or draw entries that result. Instant changes finish
 * inside the call, while animated ones need time to pass.
 */
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiContainerTests
{
    /// <summary>
    /// All four callbacks write to one list, so its order is the order in which they were raised.
    /// It must be attached before the first Show, or that entry is missing.
    /// </summary>
    private static List<string> Record(UiContainer c)
    {
        var log = new List<string>();
        c.OnShowCallback.AddListener(() => log.Add("show"));
        c.OnVisibleCallback.AddListener(() => log.Add("visible"));
        c.OnHideCallback.AddListener(() => log.Add("hide"));
        c.OnHiddenCallback.AddListener(() => log.Add("hidden"));
        return log;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShowAndHideRaiseTheFourMomentsInOrder(bool instant)
    {
        var host = new UiHeadlessHost();
        var view = host.Root.Containers.AddView(new UiView("Hero"));
        host.Root.CreateCanvas("views").Add(view).Stretch();
        var log = Record(view);

        view.Show(instant);
        // An instant show raises both moments inside the call. An animated one raises only "show"
        // until the half second below has passed.
        Assert.Equal(instant ? new[] { "show", "visible" } : new[] { "show" }, log);
        host.Advance(0.5f);
        Assert.Equal(new[] { "show", "visible" }, log);
        view.Show(instant);   // already shown: nothing again
        view.Hide(instant);
        host.Advance(0.5f);
        Assert.Equal(new[] { "show", "visible", "hide", "hidden" }, log);
        Assert.True(view.IsHidden);
    }

    [Fact]
    public void ShowingAgainWhileHidingTurnsBack()
    {
        var host = new UiHeadlessHost();
        var view = host.Root.Containers.AddView(new UiView("Store"));
        host.Root.CreateCanvas("views").Add(view);
        var log = Record(view);
        view.Show(true);
        view.Hide();
        // One step starts the hide but does not finish it, which is why "hidden" is absent from
        // the expected list.
        host.Step();
        view.Show();
        host.Advance(1);
        Assert.Equal(new[] { "show", "visible", "hide", "show", "visible" }, log);
        Assert.True(view.IsVisible);
        // The interrupted fade must return to full opacity and not stay where the hide left it.
        Assert.Equal(1, view.CanvasGroup!.Alpha);
    }

    [Fact]
    public void ClicksWaitUntilTheContainerIsFullyVisible()
    {
        var host = new UiHeadlessHost();
        var view = host.Root.Containers.AddView(new UiView("Gaming"));
        host.Root.CreateCanvas("views").Add(view).Stretch();
        var button = view.Add(new UiButton()).Stretch();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        view.Show();
        // This click lands during the show animation and must be dropped, not queued: the total
        // after the second click is 1, not 2.
        host.Click(button);
        Assert.Equal(0, clicks);
        host.Advance(0.5f);
        host.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EveryRequestMakesAFreshPopupThatIsDestroyedWhenHidden()
    {
        var host = new UiHeadlessHost();
        var containers = host.Root.Containers;
        var built = 0;
        // The factory counts its calls and gives the popup no name, so the name checked below has
        // to come from the registration.
        containers.RegisterPopup("VictoryPopup", () => { built++; return new UiPopup(); });

        var first = containers.GetPopup("VictoryPopup")!;
        var second = containers.GetPopup("VictoryPopup")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, built);
        Assert.Equal("VictoryPopup", first.Name);
        Assert.Equal(0, containers.VisiblePopupCount);   // got, not shown

        first.Show(true);
        second.Show();
        Assert.Equal(2, containers.VisiblePopupCount);
        first.Hide();
        // The count falls as soon as hiding starts, although the popup is destroyed only when its
        // animation has ended.
        Assert.Equal(1, containers.VisiblePopupCount);
        host.Advance(0.5f);
        Assert.True(first.IsDestroyed);
        // Destroying a visible popup without hiding it must lower the count as well.
        second.Destroy();
        Assert.Equal(0, containers.VisiblePopupCount);
    }

    [Fact]
    public void UnknownPopupIsLoggedNotThrown()
    {
        var host = new UiHeadlessHost();
        // An exception would fail the test here. Callers get null for an unregistered name and
        // have to check for it.
        Assert.Null(host.Root.Containers.GetPopup("NoSuchPopup"));
    }

    [Fact]
    public void AHiddenContainerIsAwakeButNeitherDrawnNorHit()
    {
        var host = new UiHeadlessHost();
        var canvas = host.Root.CreateCanvas("views");
        var under = canvas.Add(new UiButton("under")).Stretch();
        var view = host.Root.Containers.AddView(new UiView("Store"));
        canvas.Add(view).Stretch();
        var cover = view.Add(new UiButton("cover")).Stretch();
        var awake = new WakeProbe();
        // The view has not been shown yet, so the probe proves that behaviours inside a hidden
        // container still wake.
        cover.AddBehaviour(awake);
        var clicks = "";
        under.OnClick.AddListener(() => clicks += "under");
        cover.OnClick.AddListener(() => clicks += "cover");

        Assert.True(awake.Woken);
        // Both buttons are stretched over this point. The first click must pass through the hidden
        // view to "under" and the second, after Show, must reach only "cover", which together
        // spell "undercover".
        host.ClickAt(new System.Numerics.Vector2(100, 100));
        var list = new Bulwark.Engine.Graphics.DrawList();
        host.Root.Draw(list);
        Assert.Equal(1, list.Count);   // only the button below
        view.Show(true);
        host.ClickAt(new System.Numerics.Vector2(100, 100));
        Assert.Equal("undercover", clicks);
    }

    private sealed class WakeProbe : UiBehaviour
    {
        public bool Woken;
        protected internal override void Awake() => Woken = true;
    }
}
