using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.Tests.Flow;

/// <summary>
/// The game booted headless on a save left at a tutorial step: a running step is not saved, so it starts over
/// when its offer comes round again, and the tutorial level itself is played again from the start.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class TutorialRestartTests : IDisposable
{
    private readonly BootedGameFixture _game = new();

    public void Dispose()
    {
        var inputOn = UiRoot.Current?.EventSystem.InputEnabled ?? true;
        _game.Dispose();
        Assert.True(inputOn, "the restarted game left input locked");
    }

    // What the save holds of the tutorial: the steps finished before the game was closed.
    private static void SaveFinished(params EnumGuideName[] finished)
    {
        var items = GuideDepartment.BuiltInSteps();
        foreach (var item in items) item.IsFinish = finished.Contains(item.EnumGuideName);
        Preferences.SetString(NameUtil.GuideItemsStashkey, Newtonsoft.Json.JsonConvert.SerializeObject(items));
    }

    private void BootAndPlay(float seconds)
    {
        Assert.True(_game.Boot(), "the game scene was not reached");
        _game.Host.RunFrames((int)(seconds * 60), 1f / 60f);
    }

    [Fact]
    public void ClosedDuringTheTutorialBattleTheBattleStartsAgain()
    {
        SaveFinished();
        BootAndPlay(2f);
        Assert.Equal(EnumGuideName.GuideLevel, GuideDepartment.currentEnumGuideName);
        Assert.False(GuideDepartment.IsFinished(EnumGuideName.GuideLevel));
    }

    [Fact]
    public void ClosedDuringTheFirstPullGuideTheGuideIsOfferedAgainAndPointsAtThePullButton()
    {
        SaveFinished(EnumGuideName.GuideLevel);
        Preferences.SetInt(NameUtil.IsShownOfficialGameWordStashkey, 1);
        BootAndPlay(3f);
        // The battle screen hides the (empty) dialogue box as it shows, and its hiding offers the pull guide.
        Assert.Equal(EnumGuideName.GachaPullItem, GuideDepartment.currentEnumGuideName);
        var guides = GuideManager.Instance!;
        Assert.True(guides.IsCanvasActive);
        Assert.Same(GuideManager.gachaPullItemButton, guides.guideMaskUI!.Target);
        Assert.True(UiRoot.Current!.EventSystem.InputEnabled);
    }

    [Fact]
    public void ClosedDuringTheTalentGuideNothingRunsUntilAPopupHidesThenItStartsOver()
    {
        SaveFinished(EnumGuideName.GuideLevel, EnumGuideName.GachaPullItem);
        Preferences.SetInt(NameUtil.IsShownOfficialGameWordStashkey, 1);
        Preferences.SetInt(NameUtil.TeamLevelStashKey, 2);
        BootAndPlay(2f);
        Assert.Equal(EnumGuideName.None, GuideDepartment.currentEnumGuideName);
        Assert.False(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));

        BaseUI.ShowUIPopup(NameUtil.CoinInsufficientResourcesPopup);
        _game.Host.RunFrames(30, 1f / 60f);
        BaseUI.HideAllUIPopup();
        _game.Host.RunFrames(60, 1f / 60f);
        Assert.Equal(EnumGuideName.UnlockAnBasicTalent, GuideDepartment.currentEnumGuideName);
        Assert.Same(GuideManager.openAccountPopupButton, GuideManager.Instance!.guideMaskUI!.Target);
    }
}
