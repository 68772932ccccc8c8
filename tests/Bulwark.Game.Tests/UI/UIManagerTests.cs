/*
 * Exercises the UI manager's interlude fade, its input switch and its flying currency icons
 * through a HudFixture whose clock the tests advance by hand. Callbacks write to a log or a
 * counter, which shows both that they ran and how often.
 */
using System.Numerics;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Core;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.UI;

[Collection(PreferencesCollection.Name)]
public sealed class UIManagerTests
{
    [Fact]
    public void AnInterludeIsOpaqueWhenItsShowCallbackRunsAndStillActiveWhenItsHideCallbackRuns()
    {
        using var hud = new HudFixture();
        var ui = hud.Ui;
        var log = new List<string>();
        // The callback reads the alpha and the active flag while it runs, so the log holds the
        // state at that instant, not the state after the frame.
        ui.ShowInterludeAnimation(false, 0.5f, () => log.Add($"shown {ui.interludeAnimationImage!.Color.A} {ui.IsInterludeActive(false)}"));
        // Halfway through the 0.5 s fade nothing may be logged; the next 0.3 s carry the total to
        // 0.55 s, just past its end.
        hud.Seconds(0.25f);
        Assert.Empty(log);
        hud.Seconds(0.3f);
        ui.HideInterludeAnimation(false, 0.5f, () => log.Add($"hidden {ui.interludeAnimationImage!.Color.A} {ui.IsInterludeActive(false)}"));
        hud.Seconds(0.6f);
        Assert.Equal(["shown 255 True", "hidden 0 True"], log);
        Assert.False(ui.IsInterludeActive(false));
    }

    /// <summary>
    /// Disabling is not counted: one enable undoes any number of disables.
    /// </summary>
    [Fact]
    public void TwoDisablesAndOneEnableLeaveInputOn()
    {
        using var hud = new HudFixture();
        hud.Ui.DisableInputModules();
        hud.Ui.DisableInputModules();
        Assert.False(hud.Ui.IsInputEnabled);
        hud.Ui.EnableInputModules();
        Assert.True(hud.Ui.IsInputEnabled);
    }

    /// <summary>
    /// A count of 0 still sends 8 coin icons, a count of 3 sends 3, and the None currency sends no
    /// icon and never calls back.
    /// </summary>
    [Theory]
    [InlineData((int)EnumCurrencyType.Coin, 0, 8)]
    [InlineData((int)EnumCurrencyType.ExperiencePoints, 3, 3)]
    [InlineData((int)EnumCurrencyType.None, 0, 0)]
    public void AFlightSpreadsItsIconsThenLandsThemAndCallsBack(int kind, int count, int icons)
    {
        var currency = (EnumCurrencyType)kind;
        using var hud = new HudFixture();
        RuntimeData.CoinBarPosition = new Vector3(-2f, 4f, 0f);
        var done = 0;
        hud.Ui.SpawnFlyCurrencyIcon(currency, count, 1f, Ease.OutBack, Vector3.Zero, Vector3.Zero, 0.5f, () => done++);
        hud.Frame();
        Assert.Equal(icons, hud.Ui.FlyingIconCount);
        hud.Seconds(1.1f);
        Assert.Equal(0, hud.Ui.FlyingIconCount);
        Assert.Equal(icons > 0 ? 1 : 0, done);
    }

    [Fact]
    public void AFlightWhoseIconsAreDestroyedOnTheWayStillCallsBack()
    {
        using var hud = new HudFixture();
        var done = 0;
        hud.Ui.SpawnFlyCurrencyIcon(EnumCurrencyType.Gem, 0, 1f, Ease.OutBack, Vector3.Zero, new Vector3(1, 1, 0), 0.5f, () => done++);
        hud.Seconds(0.2f);
        // Empties the icons' canvas 0.2 s into the flight, so no icon can land by itself; the
        // callback must still come exactly once.
        foreach (var c in Enumerable.Range(0, hud.Root.CanvasCount).Select(hud.Root.GetCanvas).Where(c => c.Name == "FlyCurrency"))
            c.DestroyChildren();
        hud.Seconds(1f);
        Assert.Equal(1, done);
    }
}
