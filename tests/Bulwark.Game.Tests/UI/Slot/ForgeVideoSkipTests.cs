/*
 * Checks that skipping the forge's level-up wait depends on watching the video to its end. A
 * simulated ad service draws its overlay on the fixture's root, the skip button opens it, and the
 * test closes it either after the full viewing time or at once. The countdown is then compared
 * with its starting 600 s.
 */
using Bulwark.Engine.Services;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Slot;

namespace Bulwark.Game.Tests.UI.Slot;

/// <summary>The forge's video skip, clicked through the real hit-testing, over the simulated ad overlay.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class ForgeVideoSkipTests : IDisposable
{
    /// <summary>
    /// AdManager is static, so the ad setup has to be cleared for later tests.
    /// </summary>
    public void Dispose() => AdManager.Reset();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyACompletedVideoEndsTheLevelUpWait(bool watchToTheEnd)
    {
        using var hud = new HudFixture();
        AdManager.Reset();
        var ads = new SimulatedAdService(new SimulatedAdOptions { InitializeSeconds = 0, LoadSeconds = 0, ViewSeconds = 1 }, () => hud.Root);
        hud.Host.Instantiate(new MaxAd(ads));
        // Two frames let the zero-second initialisation and load finish before a video is
        // requested.
        hud.Frame();
        hud.Frame();
        SlotDepartment.currentSlotLevelData = new SlotData { Level = 1, SlotState = SlotState.LevelUpCountDown, LevelUpCountDown = 600 };
        BaseUI.ShowUIPopup(NameUtil.ForgeUpgradePopup);
        hud.Seconds(1);
        var forge = hud.Popup<ForgeUpgradePopup>()!;

        hud.Click(forge.RvToSkipButton);
        Assert.Equal("rewarded-video", ads.ShowingUnit);
        // The view time is 1 s, so 1.2 s completes it; without this wait, the close click abandons
        // the video.
        if (watchToTheEnd) hud.Seconds(1.2f);
        hud.Click(FindNode(hud.Root, "CloseAd")!);

        Assert.Null(ads.ShowingUnit);
        Assert.Null(FindNode(hud.Root, "CloseAd"));
        if (watchToTheEnd) Assert.Equal(0f, SlotDepartment.currentSlotLevelData.LevelUpCountDown);
        else Assert.True(SlotDepartment.currentSlotLevelData.LevelUpCountDown > 590f);
    }

    /// <summary>
    /// Searches the canvases in index order and returns the first match, or null, which the test
    /// also uses to prove the overlay is gone.
    /// </summary>
    private static UiNode? FindNode(UiRoot root, string name)
    {
        for (var i = 0; i < root.CanvasCount; i++)
            if (root.GetCanvas(i).Find(name) is { } found) return found;
        return null;
    }
}
