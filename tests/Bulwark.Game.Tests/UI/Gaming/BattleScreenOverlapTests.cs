using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI.Gaming;

/// <summary>
/// What shows at once in a boss fight stays apart on the laid-out battle screen: the boss bar, the task panel, the
/// boss warning while it pulses, and the combat-power toast of an item put on meanwhile.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class BattleScreenOverlapTests
{
    [Theory]
    [InlineData("BossBar", "TaskPanel")]
    [InlineData("BossBar", "BossWarning")]
    [InlineData("CombatPowerToast", "BossWarning")]
    [InlineData("CombatPowerToast", "BossBar")]
    public void TheseNeverCoverEachOther(string first, string second)
    {
        using var hud = new HudFixture();
        hud.View.ShowBossWarningAnimator();
        BaseUI.ShowUIPopup(NameUtil.CombatPowerPopup);
        hud.Seconds(0.3f);   // the banner has slammed in, the toast has grown to full size
        UiNode Part(string name) => name switch
        {
            "BossBar" => hud.Parts.BossBar,
            "TaskPanel" => hud.Parts.TaskUI,
            "BossWarning" => hud.Parts.BossWarning,
            _ => hud.Popup<Bulwark.Game.UI.Popups.CombatPowerPopup>()!.Node.Find("Panel")!,
        };
        var a = Part(first);
        var b = Part(second);

        for (var frame = 0; frame < 60; frame++)
        {
            hud.Frame();
            hud.Root.Layout();
            Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy, $"frame {frame}: both should show");
            var overlap = a.WorldRect.Intersect(b.WorldRect);
            Assert.True(overlap.Width * overlap.Height == 0, $"frame {frame}: {first} {a.WorldRect} covers {second} {b.WorldRect}");
        }
    }

    [Fact]
    public void TheTutorialLevelsBossBarTakesTheHiddenTaskPanelsPlace()
    {
        using var hud = new HudFixture(guide: Bulwark.Game.Progression.Tutorial.EnumGuideName.GuideLevel);
        hud.Root.Layout();
        Assert.False(hud.Parts.TaskUI.ActiveInHierarchy);
        Assert.Equal(hud.Parts.TaskUI.AnchoredPosition.Y, hud.Parts.BossBar.WorldRect.Y);
    }
}
