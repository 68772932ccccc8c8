/*
 * Plays the bottom bar like a user, clicking slots found by view name and checking which view
 * shows and what the fixture's flow log holds. Building the bar also supplies the screens it
 * switches between, so a screen of the test's own has to be added before Build.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

public sealed class BottomNavigationTests
{
    private static UiButton ButtonOf(UiNode bar, string slot) => (UiButton)bar.Find(slot)!.Find("Button")!;

    [Fact]
    public void ClicksOnTheBarSwitchViewsAndPauseTheBattle()
    {
        using var ui = new GameUiFixture();
        var bar = BottomNavigation.Build(ui.Views, ui.Root.CreateCanvas("bar", 50));
        ui.Seconds(0.1f);
        Assert.Equal("Gaming", Assert.Single(ui.Root.Containers.VisibleViews()).ViewName);

        ui.Click(ButtonOf(bar, nameof(EnumViewName.HeroView)));
        ui.Seconds(0.5f);
        Assert.Equal("Hero", Assert.Single(ui.Root.Containers.VisibleViews()).ViewName);
        Assert.Equal(EnumViewName.HeroView, BaseUI.CurrentView);

        ui.Click(ButtonOf(bar, nameof(EnumViewName.StoreView)));   // locked: no store talent
        ui.Click(ButtonOf(bar, nameof(EnumViewName.GamingView)));
        ui.Seconds(0.5f);
        Assert.Equal("Gaming", Assert.Single(ui.Root.Containers.VisibleViews()).ViewName);
        // Leaving the battle logs the pause and coming back the resume; the click on the locked
        // store between them adds neither.
        Assert.Equal(new[] { "pause", "resume" }, ui.Flow);
    }

    [Fact]
    public void ScreensRegisteredFirstAreKept()
    {
        using var ui = new GameUiFixture();
        var hero = ui.AddView("Hero", EnumViewName.HeroView);
        BottomNavigation.Build(ui.Views, ui.Root.CreateCanvas("bar", 50));
        Assert.Same(hero, BaseUI.GetUIView("Hero"));
        // Build added only the missing views: a second Hero would make four.
        Assert.Equal(3, ui.Root.Containers.ViewCount);
    }
}
