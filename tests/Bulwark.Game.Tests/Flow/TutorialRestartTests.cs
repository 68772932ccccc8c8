using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Core.Timing;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Guides;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Game.Tests.Flow;

/// <summary>
/// The game booted headless on a save left at a tutorial step: a running step is not saved, so it starts over
/// when its offer comes round again, and the tutorial level itself is played again from the start.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class TutorialRestartTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly SntpResponder _time = new(SntpResponder.Behaviour.Good);
    private readonly string _server = Ntp.Server;
    private readonly int _port = Ntp.Port;
    private readonly Func<string, string?> _languageText = LoadingView.LoadLanguageText;
    private readonly Func<GameTables> _tables = LoadingView.CreateTables;

    public TutorialRestartTests()
    {
        GameWorld.Reset();
        Preferences.UseInMemory();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = _time.Port;
        if (Resources.Find(LoadingView.LanguagesFile) == null) LoadingView.LoadLanguageText = _ => "label,English\n";
        if (!GameTables.FileNames.All(f => File.Exists(ContentRoot.Resolve(FileLoadUtil.TableFolder + f + ".bytes"))))
            LoadingView.CreateTables = () => new GameTables();
        GameScenes.Register(_host.Scenes);
    }

    public void Dispose()
    {
        var inputOn = UiRoot.Current?.EventSystem.InputEnabled ?? true;
        _host.Dispose();
        GameWorld.Reset();   // the battle these boots built leaves its entities in the shared world
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        LoadingView.LoadLanguageText = _languageText;
        LoadingView.CreateTables = _tables;
        Ntp.Server = _server;
        Ntp.Port = _port;
        Preferences.Close();
        _time.Dispose();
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
        _host.Scenes.LoadScene(GameScenes.PreloadScene);
        Assert.True(_host.RunUntil(() => _host.Scenes.ActiveSceneIndex == GameScenes.GameScene, 1200), "the game scene was not reached");
        _host.RunFrames((int)(seconds * 60), 1f / 60f);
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
        _host.RunFrames(30, 1f / 60f);
        BaseUI.HideAllUIPopup();
        _host.RunFrames(60, 1f / 60f);
        Assert.Equal(EnumGuideName.UnlockAnBasicTalent, GuideDepartment.currentEnumGuideName);
        Assert.Same(GuideManager.openAccountPopupButton, GuideManager.Instance!.guideMaskUI!.Target);
    }
}
