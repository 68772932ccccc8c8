using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Feedback;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Heroes;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The battle screen as a player meets it in the real window, past the tutorial: a boss fight's bar beside the task
/// panel and the warning clear of the combat-power toast; a level-up toast that opens under a tap on the account
/// button; the hero detail of the hero in use, whose Use and Star Up buttons show they can do nothing.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class BattleScreenWindowTests : IDisposable
{
    private readonly WindowGame _game = new("bulwark-battle-screen");

    public void Dispose() => _game.Dispose();

    private static Vector4 Area(UiNode node)
    {
        UiRoot.Current!.Layout();
        var r = node.WorldRect;
        return new Vector4(r.X, r.Y, r.Width, r.Height);
    }

    private static bool Apart(UiNode a, UiNode b)
    {
        UiRoot.Current!.Layout();
        var overlap = a.WorldRect.Intersect(b.WorldRect);
        return overlap.Width * overlap.Height == 0;
    }

    [DisplayFact]
    public void ABossFightShowsItsBarBesideTheTaskPanelAndTheWarningClearOfTheToast()
    {
        var shot = Shot("boss-fight-screen.png");
        _game.SaveTutorialDone();
        _game.SaveStage(mainIndex: 1, subIndex: 0, stageId: 113, stageIndex: 2);
        var phase = 0;
        var steady = 0;
        Vector4 barLeft = default, task = default, banner = default, toast = default;
        var apart = new List<string>();

        void Step()
        {
            var view = View(NameUtil.GamingView)?.GetBehaviour<GamingView>();
            var bar = MyHealthBarManager.myHealthBarUI;
            switch (phase)
            {
                // The boss is on the field and its bar has faded in.
                case 0 when view != null && bar is { IsActive: true } && bar.Node.CanvasGroup!.Alpha >= 1f:
                    GameFlowHook.PauseGame!();
                    view.ShowBossWarningAnimator();
                    BaseUI.ShowUIPopup(NameUtil.CombatPowerPopup);
                    phase = 1;
                    break;
                case 1 when Visible(NameUtil.CombatPowerPopup) is { } power && view!.Parts.BossWarning.ActiveSelf && ++steady > 20:
                    var parts = view.Parts;
                    var panel = power.Find("Panel")!;
                    var track = bar!.Parts.frontBar;
                    // The bar's left end, where the task panel used to lie over it.
                    var left = Area(track);
                    barLeft = new Vector4(left.X + 8, left.Y + 8, parts.TaskUI.WorldRect.Right - left.X - 16, left.W - 16);
                    task = Area(parts.TaskUI);
                    banner = Area(parts.BossWarning);
                    toast = Area(panel);
                    if (!Apart(bar.Node, parts.TaskUI)) apart.Add("boss bar / task panel");
                    if (!Apart(bar.Node, parts.BossWarning)) apart.Add("boss bar / boss warning");
                    if (!Apart(panel, parts.BossWarning)) apart.Add("combat-power toast / boss warning");
                    if (!Apart(panel, bar.Node)) apart.Add("combat-power toast / boss bar");
                    _game.Shoot(shot);
                    phase = 2;
                    break;
            }
        }
        _game.Run(90, () => phase == 2, Step);

        Assert.True(phase == 2, $"the boss fight never showed its bar, warning and toast (phase {phase}; {_game.Describe()})");
        Assert.Empty(apart);
        // The bar's top layer shows at its left end; the task panel's dark plate, the warning's gold letters and the
        // toast's gold title show where they stand.
        var top = BossHealthBarLayout.LayerColors[0];
        AssertColourIn(shot, barLeft, top.R, top.G, top.B);
        AssertColourIn(shot, task, 0x2e, 0x2b, 0x3b);
        AssertColourIn(shot, banner, 0xf5, 0xc2, 0x42);
        AssertColourIn(shot, toast, 0xf5, 0xc2, 0x42);
    }

    [DisplayFact]
    public void ALevelUpToastOpeningUnderATapLeavesItToTheButtonAndTheHeroInUseShowsWhatCannotBeDone()
    {
        var toastShot = Shot("level-up-under-tap.png");
        var heroShot = Shot("hero-in-use-detail.png");
        _game.SaveTutorialDone();
        _game.SaveStage(mainIndex: 1, subIndex: 0, stageId: 112, stageIndex: 1);
        var phase = 0;
        var steady = 0;
        var level = 0;
        var heroId = -1;
        var star = -1;
        Vector4 useArea = default, starUpArea = default, countArea = default;
        CharacterDetailPopup? detail = null;

        void Step()
        {
            var battle = View(NameUtil.GamingView) != null && Idle;
            switch (phase)
            {
                case 0 when battle && _game.InGameFrames > 120 && ++steady > 20:
                    GameFlowHook.PauseGame!();
                    level = TeamLevelDepartment.teamLevel;
                    _game.PressOn(Find("AccountPopupBtn")!);
                    (phase, steady) = (1, 0);
                    break;
                // The window holds the press (the button has taken it): the team levels up under it, and its toast
                // opens before the release.
                case 1 when Bulwark.Engine.Runtime.Input.GetMouseButton(0):
                    CurrencyDepartment.AddExperiencePoints(TeamLevelDepartment.teamLevelCfg!.ExpRequiredForNextLevel);
                    phase = 2;
                    break;
                // Half grown, the press still held; then the release.
                case 2 when BaseUI.VisiblePopupNames().Contains(NameUtil.LevelUpPopup) && ++steady > 6:
                    _game.Shoot(toastShot);
                    _game.Release();
                    steady = 0;
                    phase = 3;
                    break;
                // The popup holds input a moment after it opens: the close waits for it.
                case 3 when Visible(NameUtil.AccountPopup) != null && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 10:
                    _game.ClickOn(Visible(NameUtil.AccountPopup)!.Find("CloseBtn")!);
                    (phase, steady) = (4, 0);
                    break;
                case 4 when battle && ++steady > 20:
                    _game.ClickOn(Find(BottomNavigation.BarName)!.Find(EnumViewName.HeroView.ToString())!);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when View(NameUtil.HeroView) != null && Idle && ++steady > 20:
                    var (type, inUse) = CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.First(p => p.Value != -1);
                    heroId = inUse;
                    star = CharacterDepartment.GetCharacterData(heroId)!.StarLevel;
                    var row = View(NameUtil.HeroView)!.GetBehaviour<CharacterView>()!.Rows[type];
                    _game.ClickOn(row.characterIdToCharacterUIDic[heroId].Node);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when Visible(NameUtil.CharacterDetailPopup) is { } popup && ++steady > 20:
                    detail = popup.GetBehaviour<CharacterDetailPopup>()!;
                    useArea = Area(detail.SwitchButton);
                    starUpArea = Area(detail.StarLevelUpButton);
                    countArea = Area(detail.StarLevelUpProgressText);
                    _game.Shoot(heroShot);
                    // Taps on both, one after the other: nothing happens, and nothing pretends to.
                    _game.ClickOn(detail.SwitchButton);
                    (phase, steady) = (7, 0);
                    break;
                case 7:
                    _game.ClickOn(detail!.StarLevelUpButton);
                    phase = 8;
                    break;
                case 8 when ++steady > 90:
                    phase = 9;
                    break;
            }
        }
        _game.Run(90, () => phase == 9, Step);

        Assert.True(phase == 9, $"the flow stopped in phase {phase} ({_game.Describe()})");
        _game.AssertClicksDone();
        Assert.Equal(level + 1, TeamLevelDepartment.teamLevel);
        Assert.Equal(star, CharacterDepartment.GetCharacterData(heroId)!.StarLevel);
        Assert.Equal([NameUtil.CharacterDetailPopup], BaseUI.VisiblePopupNames());
        Assert.Equal((CharacterDetailPopup.InUseLabel, false, false),
            (detail!.SwitchLabel, detail.SwitchButton.Interactable, detail.StarLevelUpButton.Interactable));
        // Neither button keeps its blue or green (both are greyed, dimmed over the wood); the fragments short show in red.
        Assert.Throws<Xunit.Sdk.TrueException>(() => AssertColourIn(heroShot, useArea, 0x50, 0x8a, 0xdc));
        Assert.Throws<Xunit.Sdk.TrueException>(() => AssertColourIn(heroShot, starUpArea, 0x4c, 0xb0, 0x4a));
        AssertColourIn(heroShot, countArea, CharacterDetailPopup.ShortColor.R, CharacterDetailPopup.ShortColor.G, CharacterDetailPopup.ShortColor.B);
    }
}
