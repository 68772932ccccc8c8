/*
 * Checks which node receives a pointer click, and which conditions redirect, block or cancel it.
 * Several tests start from TwoCanvases, where a full-size button lies under a small centred one on
 * a higher canvas, so that the click point decides which buttons are candidates. Clicks normally
 * go through UiHeadlessHost, but the test of locked input calls the event system's Process
 * directly to separate press from release. Results are gathered by OnClick listeners as a count or
 * a string of names, which also exposes a click delivered twice.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Tests.UI;

public sealed class UiEventSystemTests
{
    /// <summary>
    /// Middle of the 720x1280 UI area, where both buttons of TwoCanvases overlap.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    /// <summary>
    /// The low button fills the canvas with order 0, and the high one covers 200x200 at the middle
    /// of the canvas with order 5. At Centre the two compete; near a corner such as (10, 10) only
    /// the low one is under the pointer.
    /// </summary>
    private static (UiHeadlessHost host, UiButton low, UiButton high, UiCanvas top) TwoCanvases()
    {
        var host = new UiHeadlessHost();
        var bottom = host.Root.CreateCanvas("bottom", 0);
        var top = host.Root.CreateCanvas("top", 5);
        var low = bottom.Add(new UiButton("low")).Stretch();
        var high = top.Add(new UiButton("high").Place(new(0.5f, 0.5f), new(200, 200)));
        return (host, low, high, top);
    }

    [Theory]
    [InlineData("none", "high")]
    [InlineData("groupLetsClicksThrough", "low")]
    [InlineData("groupNotInteractable", "")]   // still blocks, but the button ignores the click
    [InlineData("hidden", "low")]
    [InlineData("inputLocked", "")]
    [InlineData("filterRefuses", "")]
    public void ClickGoesToTheTopMostReachableButton(string setup, string expected)
    {
        var (host, low, high, top) = TwoCanvases();
        var clicked = "";
        // Both listeners append to one string, so a click that reached both buttons would give a
        // joined name and fail.
        low.OnClick.AddListener(() => clicked += "low");
        high.OnClick.AddListener(() => clicked += "high");
        // "none" matches no case and leaves the setup untouched. The cases differ in what happens
        // to the click: hiding the button or letting rays through hands it to the low button,
        // while a group that is not interactable or a refusing filter uses it up, so nothing is
        // clicked.
        switch (setup)
        {
            case "groupLetsClicksThrough": top.CanvasGroup = new UiCanvasGroup { BlocksRaycasts = false }; break;
            case "groupNotInteractable": top.CanvasGroup = new UiCanvasGroup { Interactable = false }; break;
            case "hidden": high.SetActive(false); break;
            case "inputLocked": host.Root.EventSystem.InputEnabled = false; break;
            case "filterRefuses": host.Root.EventSystem.ClickFilter = n => n != high; break;
        }
        host.ClickAt(Centre);
        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void ATransparentImageStillCatchesClicksAndTextDoesNot()
    {
        var (host, low, _, top) = TwoCanvases();
        var clicks = 0;
        low.OnClick.AddListener(() => clicks++);
        var label = top.Add(new UiText("label", "hello")).Stretch();
        // This point lies outside the high button, so the label is the only thing above the low
        // one, and the click passes through it.
        host.ClickAt(new Vector2(10, 10));
        Assert.Equal(1, clicks);
        // Alpha does not decide whether an image is hit. The same click now stops at the veil, and
        // the count stays at 1.
        top.Add(new UiImage("veil") { Color = Color32.Clear }).Stretch();
        host.ClickAt(new Vector2(10, 10));
        Assert.Equal(1, clicks);
        Assert.NotNull(label);
    }

    [Fact]
    public void ReleasingElsewhereOrDraggingIsNoClick()
    {
        var host = new UiHeadlessHost();
        var canvas = host.Root.CreateCanvas("c");
        var scroll = canvas.Add(new UiScrollArea()).Stretch();
        // Added after the scroll area, so it lies on top of it and receives the press at (50, 50).
        var button = canvas.Add(new UiButton().Place(Vector2.Zero, new(100, 100)));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Root.Layout();
        host.Drag(new Vector2(50, 50), new Vector2(300, 50));   // ends off the button
        // Starts and ends at the same point, so it counts as a click. It shows that the button
        // does work, and that the total of 1 is not owed to the first gesture.
        host.Drag(new Vector2(50, 50), new Vector2(50, 50), 1);
        Assert.Equal(1, clicks);
        Assert.NotNull(scroll);
    }

    [Fact]
    public void ClippedChildrenCannotBeHitOutsideTheirMask()
    {
        var host = new UiHeadlessHost();
        var mask = host.Root.CreateCanvas("c").Add(new UiNode { ClipChildren = true }.Place(Vector2.Zero, new(100, 100)));
        var button = mask.Add(new UiButton().Place(Vector2.Zero, new(400, 400)));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.ClickAt(new Vector2(50, 50));
        // Within the button's 400x400 rect but outside the 100x100 mask. The click before it
        // proves that the visible part can be hit.
        host.ClickAt(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LockingInputMidPressDropsThePress()
    {
        var host = new UiHeadlessHost();
        var button = host.Root.CreateCanvas("c").Add(new UiButton()).Stretch();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Process is called directly below, so the rects it tests against must be laid out here.
        host.Root.Layout();
        var es = host.Root.EventSystem;
        es.Process(Centre, down: true, held: true, up: false);
        // Input is enabled again before the release, so the release itself is handled normally. A
        // missing click can then only mean that turning input off forgot the press.
        es.InputEnabled = false;
        es.InputEnabled = true;
        es.Process(Centre, down: false, held: false, up: true);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        var host = new UiHeadlessHost();
        var button = host.Root.CreateCanvas("c").Add(new UiButton()).Stretch();
        var ran = false;
        // Added first on purpose: the second listener runs only if the exception does not end the
        // notification loop.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);
        var errors = new List<string>();
        // The sink stays attached just for the click; disposing it at the end of the using keeps
        // later log lines out of errors.
        using (Bulwark.Engine.Runtime.Log.AddSink((level, m) => { if (level == Bulwark.Engine.Runtime.LogLevel.Error) errors.Add(m); }))
            host.Click(button);
        Assert.True(ran);
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    [Theory]
    [InlineData(360, 640, "high")]   // inside the hole: reaches the target below
    [InlineData(50, 50, "")]         // elsewhere: the overlay swallows it
    public void AnOverlayWithAHoleLetsOnlyTheTargetBeClicked(float x, float y, string expected)
    {
        var (host, low, high, _) = TwoCanvases();
        var clicked = "";
        low.OnClick.AddListener(() => clicked += "low");
        high.OnClick.AddListener(() => clicked += "high");
        var overlay = host.Root.CreateCanvas("guide", 50).Add(new UiImage("mask") { Color = new Color32(0, 0, 0, 160) }).Stretch();
        host.Root.Layout();
        // The filter returns true where the overlay should catch the pointer, so the hole is where
        // it returns false. It reads WorldRect when it is called, hence the layout above. At (50,
        // 50) the low button lies underneath, but the overlay takes the click and nothing is
        // reported.
        overlay.RaycastFilter = p => !high.WorldRect.Contains(p);
        host.ClickAt(new Vector2(x, y));
        Assert.Equal(expected, clicked);
    }
}
