/*
 * Checks the combat power popup, whose number rolls from the last shown value to the current one.
 * The two values are static, so each test sets them before it opens the popup and then steps the
 * clock to see when the current value replaces the last.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.Tests.UI.Popups;

[Collection(PreferencesCollection.Name)]
public sealed class CombatPowerPopupTests
{
    /// <summary>
    /// The pair of equal values expects "Down", so "Up" takes a real increase.
    /// </summary>
    [Theory]
    [InlineData(1000, 2500, "Up", "1,000", "2,500")]
    [InlineData(1200, 1200, "Down", "1,200", "1,200")]
    [InlineData(3000, 2000, "Down", "3,000", "2,000")]
    public void TheChangeRollsFromTheLastShownValueAndThenBecomesIt(long last, long current, string trigger, string first, string end)
    {
        using var hud = new HudFixture();
        CombatPowerDepartment.lastCombatPower = last;
        CombatPowerDepartment.currentCombatPower = current;
        var popup = BaseUI.ShowUIPopup(NameUtil.CombatPowerPopup)!;
        var script = popup.GetBehaviour<CombatPowerPopup>()!;
        Assert.Equal(first, script.Text);

        hud.Seconds(0.25f + 0.5f + 1.5f + 0.1f);
        Assert.Equal(trigger, script.Trigger);
        Assert.Equal(end, script.Text);
        // At 2.35 s the text has reached its end, but the stored value is still the old one; it
        // changes only by the time the popup is gone.
        Assert.Equal(last, CombatPowerDepartment.lastCombatPower);
        hud.Seconds(0.5f + 0.3f);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(current, CombatPowerDepartment.lastCombatPower);
    }

    [Fact]
    public void ClosedBeforeItsRollTheNewValueStillCountsAsShown()
    {
        using var hud = new HudFixture();
        CombatPowerDepartment.lastCombatPower = 10;
        CombatPowerDepartment.currentCombatPower = 40;
        var popup = BaseUI.ShowUIPopup(NameUtil.CombatPowerPopup)!;
        // At 0.3 s the popup is closed well before the roll ends, and the new value must be stored
        // all the same.
        hud.Seconds(0.3f);
        BaseUI.HideAllUIPopup();
        hud.Seconds(0.3f);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(40, CombatPowerDepartment.lastCombatPower);
    }
}
