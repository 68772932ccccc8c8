using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Dialogue;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Guides;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// A fresh data folder in the real window, on the way a player found held: the tutorial battle's stage is won while
/// a line is up, its reward popup is left open through the tutorial's end, and the first pull guide comes up with it
/// still there. The line goes when the popup opens, the popup takes the click, and the hole comes after it.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class TutorialPopupWindowTests : IDisposable
{
    private readonly WindowGame _game = new("bulwark-tutorial-popup");

    public void Dispose() => _game.Dispose();

    private static GuideManager Guides => GuideManager.Instance!;
    private static bool InputOn => UiRoot.Current!.EventSystem.InputEnabled;

    // The hole has slid onto the pull button and input is on.
    private static bool HoleOnPull() =>
        Guides is { IsCanvasActive: true, guideMaskUI: { IsSliding: false } mask } && ReferenceEquals(mask.Target, GuideManager.gachaPullItemButton) && InputOn;

    [DisplayFact]
    public void APopupOpenDuringTheHardGuideTakesItsClickAndTheHoleComesAfterIt()
    {
        var rewardShot = Shot("tutorial-reward-line-gone.png");
        var waitingShot = Shot("tutorial-reward-over-pull-guide.png");
        var holeShot = Shot("tutorial-pull-after-reward.png");
        var bossShot = Shot("tutorial-boss-under-guide.png");
        var phase = 0;
        var steady = 0;
        var lineAtWin = false;
        bool? levelUpTakesPresses = null, liftedForLevelUp = null;
        var hammers = 0f;
        var hole = new UiRect();
        UiRect panel = default, box = default, banner = default;
        DialogueUI Box() => (DialogueUI)DialogueDepartment.Box!;

        void Step()
        {
            switch (phase)
            {
                case 0 when GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel && _game.InGameFrames > 240:
                    // The stage is cleared, as the tutorial battle's first stage is when the wall holds.
                    lineAtWin = Box().IsShown;
                    GameManager.Instance!.Win();
                    phase = 1;
                    break;
                case 1 when Visible(NameUtil.GetItemPopup) is { } reward && !Box().IsShown && ++steady > 20:
                    UiRoot.Current!.Layout();
                    panel = reward.Find("Panel")!.WorldRect;
                    box = Box().Node.WorldRect;
                    _game.Shoot(rewardShot);
                    (phase, steady) = (2, 0);
                    break;
                case 2 when !_game.ShotPending && GameStateDepartment.currentGameState == EnumGameState.Running:
                    // The next stage's wall falls with the reward still unclaimed: the tutorial ends.
                    GameManager.Instance!.Lose();
                    phase = 3;
                    break;
                case 3 when GuideDepartment.currentEnumGuideName == EnumGuideName.GachaPullItem && InputOn
                            && GameStateDepartment.currentGameState == EnumGameState.Running && ++steady > 30:
                    // The fight holds still, so no other stage result comes over the screen under test.
                    GameFlowHook.PauseGame!();
                    Assert.NotNull(Visible(NameUtil.GetItemPopup));
                    Assert.False(Guides.IsCanvasActive, "the hole came up over the open reward popup");
                    Assert.Same(GuideManager.gachaPullItemButton, Guides.WaitingTarget);
                    _game.Shoot(waitingShot);
                    (phase, steady) = (4, 0);
                    break;
                case 4 when !_game.ShotPending:
                    // A tap on the popup's ribbon, well away from the pull button under it.
                    _game.ClickAt(new Vector2(panel.Center.X, panel.Y + 30));
                    phase = 5;
                    break;
                case 5 when Visible(NameUtil.GetItemPopup) == null && HoleOnPull() && ++steady > 20:
                    hole = Guides.guideMaskUI!.Hole;
                    _game.Shoot(holeShot);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when !_game.ShotPending:
                    // Enough kills for the next team level: its popup opens over the hole.
                    var need = TeamLevelDepartment.teamLevelCfg!.ExpRequiredForNextLevel - CurrencyDepartment.experiencePoints;
                    CurrencyDepartment.AddCurrency(EnumCurrencyType.ExperiencePoints, MathF.Max(1f, need));
                    phase = 7;
                    break;
                case 7 when Visible(NameUtil.LevelUpPopup) is { } levelUp:
                    // A level-up that takes presses gets the screen; one shown as a passing toast leaves the hole be.
                    levelUpTakesPresses = BaseUI.TakesPresses(levelUp);
                    liftedForLevelUp = !Guides.IsCanvasActive && InputOn;
                    phase = 8;
                    break;
                case 8 when Visible(NameUtil.LevelUpPopup) == null && HoleOnPull() && ++steady > 20:
                    Find(NameUtil.GamingView)!.GetBehaviour<GamingView>()!.ShowBossWarningAnimator();
                    UiRoot.Current!.Layout();
                    banner = Find("BossWarning")!.WorldRect;
                    (phase, steady) = (9, 0);
                    break;
                case 9 when ++steady > 40:
                    _game.Shoot(bossShot);
                    phase = 10;
                    break;
                case 10 when !_game.ShotPending && HoleOnPull():
                    hammers = CurrencyDepartment.hammer;
                    _game.ClickAt(hole.Center);
                    phase = 11;
                    break;
                case 11 when GuideDepartment.IsFinish(EnumGuideName.GachaPullItem):
                    phase = 12;
                    break;
            }
        }
        _game.Run(150, () => phase == 12, Step);

        Assert.True(phase == 12, $"stopped in phase {phase} ({_game.Describe()}); hole shown {Guides.IsCanvasActive} on {Guides.guideMaskUI?.Target?.Name}, waiting on {Guides.WaitingTarget?.Name}");
        _game.AssertClicksDone();
        Assert.True(lineAtWin, "no line was up when the stage was won");
        Assert.True(levelUpTakesPresses == liftedForLevelUp,
            $"a level-up popup that takes presses: {levelUpTakesPresses}; the overlay lifted for it: {liftedForLevelUp}");
        Assert.Equal(hammers - 1, CurrencyDepartment.hammer);
        Assert.True(InputOn);

        // The line is gone from over the reward popup: where the box was, only the popup's dimmed field.
        var where = Pixel(rewardShot, box.Center);
        Assert.True(where.R + where.G + where.B < 3 * 150, $"the dialogue box still shows over the reward popup: {where}");
        // The reward popup is not under the guide's overlay: its parchment is bright beside the cards.
        var parchment = Pixel(waitingShot, new Vector2(panel.X + 25, panel.Center.Y));
        Assert.True(parchment.R + parchment.G + parchment.B > 3 * 170, $"the reward popup is dimmed: {parchment}");
        // After it, the hole is on the pull button (its green) with the overlay around it.
        var inside = Pixel(holeShot, hole.Center + new Vector2(hole.Width * 0.3f, -hole.Height * 0.22f));
        Assert.True(inside.G > 140 && inside.G > inside.R + 40, $"no pull button green inside the hole: {inside}");
        var outside = Pixel(holeShot, new Vector2(hole.Center.X, hole.Y - 12));
        Assert.True(outside.R + outside.G + outside.B < 3 * 110, $"the overlay does not darken around the hole: {outside}");
        // The boss banner sits under the overlay: nothing of it is drawn at full brightness.
        WithImage(bossShot, image =>
        {
            var brightest = 0;
            for (var y = banner.Y + 10; y < banner.Bottom - 10; y += 3)
            for (var x = banner.X + 10; x < banner.Right - 10; x += 3)
            {
                var c = PixelAt(image, new Vector2(x, y));
                brightest = Math.Max(brightest, c.R + c.G + c.B);
            }
            Assert.True(brightest < 3 * 150, $"the boss banner is drawn over the overlay (brightest {brightest})");
        });
    }
}
