/*
 * Checks that moving between views with the bottom bar pauses and resumes the battle without
 * disturbing other game states. The constructor starts a battle with a game manager and builds the
 * bar; each test taps slots through Click and compares the static game state and current view.
 * Dispose clears the UI statics before it asserts that input is on.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Enemies;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Tests.Battle;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

[Collection(PreferencesCollection.Name)]
public sealed class NavigationPauseTests : IDisposable
{
    private readonly BattleFixture _fixture = new(new GameConfig());
    private readonly UiRoot _root = new(FakeFontMeasurer.Instance);
    private readonly UiNode _bar;

    public NavigationPauseTests()
    {
        UiRoot.Current = _root;
        _root.AttachTo(_fixture.Host);
        BaseUI.ResetStatics();
        LevelDepartment.Init();
        EnemyDepartment.Init();
        _fixture.Host.Instantiate(new GameManager());
        _bar = BottomNavigation.Build(_root.CreateCanvas("Views"), _root.CreateCanvas("Bar", 50));
        _fixture.Host.RunFrames(2);
    }

    public void Dispose()
    {
        var inputEnabled = _root.EventSystem.InputEnabled;
        _fixture.Dispose();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Assert.True(inputEnabled, "a UI flow left input locked");
    }

    /// <summary>
    /// Slots are found by node name, which equals the name of the view they open. The thirty frames
    /// after the release give the switch time to finish before the test reads the state.
    /// </summary>
    private void Click(EnumViewName slot)
    {
        _root.Layout();
        Input.SetPointer(_root.UiToScreen(_bar.Find(slot.ToString())!.WorldRect.Center));
        Input.SetButton(0, true);
        _fixture.Host.Step(1f / 60f);
        Input.SetButton(0, false);
        _fixture.Host.RunFrames(30);
    }

    [Fact]
    public void HeroViewPausesTheBattleAndTheBattleViewResumesIt()
    {
        // Confirms that the battle really runs at the start, otherwise the pause below would prove
        // nothing.
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Click(EnumViewName.HeroView);
        Assert.Equal(EnumGameState.Pausing, GameStateDepartment.currentGameState);
        Click(EnumViewName.GamingView);
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
    }

    [Fact]
    public void NavigationLeavesAStageChangeAlone()
    {
        // Neither tap may overwrite this state: pausing on the way out or resuming on the way back
        // would cut into the stage change.
        GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);
        Click(EnumViewName.HeroView);
        Assert.Equal(EnumGameState.ChangingStage, GameStateDepartment.currentGameState);
        Assert.Equal(EnumViewName.HeroView, BaseUI.CurrentView);   // the view still switches
        Click(EnumViewName.GamingView);
        Assert.Equal(EnumGameState.ChangingStage, GameStateDepartment.currentGameState);
        Assert.Equal(EnumViewName.GamingView, BaseUI.CurrentView);
    }
}
