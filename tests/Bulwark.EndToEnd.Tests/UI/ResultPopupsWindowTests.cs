using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The whole game in the real window: a stage won shows the victory popup and then the reward popup, which a
/// click closes (its currencies fly), and a stage lost shows the defeat popup. The test calls the flow's win and
/// lose at the moment a cleared or fallen wall would, so the popups come at a known time.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class ResultPopupsWindowTests : IDisposable
{
    private readonly WindowGame _game = new("bulwark-popups");

    public void Dispose() => _game.Dispose();

    [DisplayFact]
    public void WinningShowsVictoryThenRewardsAndLosingShowsDefeat()
    {
        var victoryShot = Shot("victory-popup.png");
        var rewardShot = Shot("reward-popup.png");
        var defeatShot = Shot("defeat-popup.png");
        var phase = 0;
        var steady = 0;
        var flightsSeen = 0;

        void Step()
        {
            var manager = GameManager.Instance!;
            switch (phase)
            {
                case 0 when _game.InGameFrames > 90:
                    manager.Win();
                    phase = 1;
                    break;
                case 1 when Visible(NameUtil.VictoryPopup) is { } victory && ++steady > 20:
                    _game.Shoot(victoryShot, victory.Find("Ribbon"));
                    (phase, steady) = (2, 0);
                    break;
                // The tutorial's pull guide may slide its hole in behind the popup, holding input meanwhile:
                // the click waits for input that has stayed on a while.
                case 2 when Visible(NameUtil.GetItemPopup) is null || !UIManager.Instance!.IsInputEnabled:
                    steady = 0;
                    break;
                case 2 when Visible(NameUtil.GetItemPopup) is { } reward && ++steady > 20:
                    _game.Shoot(rewardShot, reward.Find("Panel"));
                    _game.ClickOn(reward);
                    (phase, steady) = (3, 0);
                    break;
                case 3:
                    if (UIManager.Instance!.FlyingIconCount > 0) flightsSeen = Math.Max(flightsSeen, UIManager.Instance.FlyingIconCount);
                    if (GameStateDepartment.currentGameState == EnumGameState.Running && BaseUI.GetVisiblePopupCount() == 0 && flightsSeen > 0)
                    {
                        // The normal loss, not the tutorial's: the tutorial level ends when it is lost.
                        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
                        manager.Lose();
                        phase = 4;
                    }
                    break;
                case 4 when Visible(NameUtil.DefeatedPopup) is { } defeat && ++steady > 20:
                    _game.Shoot(defeatShot, defeat.Find("Ribbon"));
                    phase = 5;
                    break;
            }
        }
        _game.Run(60, () => phase == 5, Step);

        Assert.True(phase == 5, $"the flow stopped in phase {phase} ({flightsSeen} icons flown, {GameStateDepartment.currentGameState}, {_game.Describe()})");
        Assert.Equal(1, _game.ClickCount);
        _game.AssertClicksDone();
        Assert.True(flightsSeen >= 8, $"closing the rewards flew {flightsSeen} icons");

        // Each popup's own art where it stands: the gold and grey ribbons, the parchment of the rewards.
        AssertColourIn(victoryShot, _game.AreaOf(victoryShot), 0xf5, 0xc2, 0x42);
        AssertColourIn(rewardShot, _game.AreaOf(rewardShot), 0xf4, 0xe6, 0xc4);
        AssertColourIn(defeatShot, _game.AreaOf(defeatShot), 0x7a, 0x74, 0x6e);
        // Outside its ribbon, the screen is not the ribbon's colour: the check looks where the popup is.
        Assert.Throws<Xunit.Sdk.TrueException>(() => AssertColourIn(victoryShot, new Vector4(20, 1160, 80, 60), 0xf5, 0xc2, 0x42));
    }
}
