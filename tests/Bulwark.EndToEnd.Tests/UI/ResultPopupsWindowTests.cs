using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;

using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The whole game in the real window: a stage won shows the victory popup and then the reward popup, which a
/// click closes (its currencies fly), and a stage lost shows the defeat popup. The battle cannot yet be won or
/// lost by fighting, so the test calls the flow's win and lose at the moment a cleared or fallen wall would.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class ResultPopupsWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-popups").FullName;
    private readonly string _shots = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    public void Dispose()
    {
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [DisplayFact]
    public void WinningShowsVictoryThenRewardsAndLosingShowsDefeat()
    {
        Directory.CreateDirectory(_shots);
        var victoryShot = Path.Combine(_shots, "victory-popup.png");
        var rewardShot = Path.Combine(_shots, "reward-popup.png");
        var defeatShot = Path.Combine(_shots, "defeat-popup.png");
        foreach (var shot in new[] { victoryShot, rewardShot, defeatShot }) File.Delete(shot);

        StoragePaths.DataDirectory = _data;
        Preferences.Close();
        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);

        var phase = 0;
        var inGame = 0;
        var steady = 0;
        var flightsSeen = 0;
        string? pendingShot = null;
        var areas = new Dictionary<string, Vector4>();
        void Shoot(string shot, UiPopup popup, string part)
        {
            var rect = popup.Find(part)!.WorldRect;
            areas[shot] = new Vector4(rect.X, rect.Y, rect.Width, rect.Height);
            pendingShot = shot;
        }
        Process? clicker = null;
        var (scale, offset) = (1f, Vector2.Zero);
        UiPopup? Visible(string name) =>
            UiRoot.Current?.Containers.VisiblePopups().FirstOrDefault(p => p.Name == name && p.IsVisible);

        void Step(int frame)
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene) return;
            inGame++;
            var manager = GameManager.Instance!;
            switch (phase)
            {
                case 0 when inGame > 90:
                    manager.Win();
                    phase = 1;
                    break;
                case 1 when Visible(NameUtil.VictoryPopup) is { } victory && ++steady > 20:
                    Shoot(victoryShot, victory, "Ribbon");
                    (phase, steady) = (2, 0);
                    break;
                case 2 when Visible(NameUtil.GetItemPopup) is { } reward && ++steady > 20:
                    Shoot(rewardShot, reward, "Panel");
                    (scale, offset) = WindowFit();
                    clicker = Click(offset + reward.WorldRect.Center * scale);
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
                    Shoot(defeatShot, defeat, "Ribbon");
                    phase = 5;
                    break;
            }
        }

        var options = new WindowOptions(Frames: 60 * 60)
        {
            QuitRequested = () => phase == 5 && pendingShot == null,
            FrameDrawn = _ =>
            {
                if (pendingShot == null) return;
                RaylibWindow.Screenshot(pendingShot);
                pendingShot = null;
            },
        };
        RaylibWindow.Run(host, options, Step);

        Assert.True(phase == 5, $"the flow stopped in phase {phase} (popups [{string.Join(", ", BaseUI.VisiblePopupNames())}], " +
            $"{flightsSeen} icons flown, {GameStateDepartment.currentGameState}, clicker {(clicker?.HasExited == true ? clicker.ExitCode + clicker.StandardError.ReadToEnd() : "running")}); screenshots in {_shots}");
        Assert.NotNull(clicker);
        Assert.True(clicker!.WaitForExit(5000) && clicker.ExitCode == 0, $"xdotool failed: {clicker.StandardError.ReadToEnd()}");
        Assert.True(flightsSeen >= 8, $"closing the rewards flew {flightsSeen} icons");

        // Each popup's own art where it stands: the gold and grey ribbons, the parchment of the rewards.
        AssertColourIn(victoryShot, areas[victoryShot], 0xf5, 0xc2, 0x42);
        AssertColourIn(rewardShot, areas[rewardShot], 0xf4, 0xe6, 0xc4);
        AssertColourIn(defeatShot, areas[defeatShot], 0x7a, 0x74, 0x6e);
        // Outside its ribbon, the screen is not the ribbon's colour: the check looks where the popup is.
        Assert.Throws<Xunit.Sdk.TrueException>(() => AssertColourIn(victoryShot, new Vector4(20, 1160, 80, 60), 0xf5, 0xc2, 0x42));
    }
}
