/*
 * Plays the talent and task steps of the tutorial on a battle screen hosted by HudFixture and
 * checks the outcome in the static departments that hold progress. Each test builds a Screen, sets
 * department state such as team level, coins or finished steps, gets a step going, and then calls
 * PressHoleOver for one button after another. That call runs frames until the mask has settled on
 * the expected node and then clicks through Input, so a wrong target fails before the press.
 * Ladder and ReachLevelTwo supply the shared start for the talent tests: an unowned level 2 row
 * whose two talents the player can afford.
 */
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Account;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Tasks;

namespace Bulwark.Game.Tests.UI.Guides;

/// <summary>
/// The tutorial's holes on the real battle screen and account popup: each step's hole lands on its button, and a
/// press in the middle of the hole, through the real hit-testing, does what the step asks.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class GuideTargetTests
{
    /// <summary>
    /// Owns the HUD and the guide for one test. The tests declare it with using, so Dispose runs
    /// even when an assertion throws and the static departments do not carry this test's state into
    /// the next.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen(GameConfig config)
        {
            Hud = new HudFixture(config);
            AccountPopup.Register(Hud.Root.Containers);
            // The task dictionaries are static, so entries added by an earlier test would still be
            // there; emptying them leaves a test with just the tasks it adds itself.
            TaskDepartment.Reset();
            TaskDepartment.RandomTaskCfgForRuntimeDic.Clear();
            TaskDepartment.FixedTaskCfgForRuntimeDic.Clear();
            // Init comes before the GetGuideItem calls below, whose results are dereferenced
            // without a null check.
            GuideDepartment.Init();
            Guides = Hud.Host.Instantiate(new GuideManager());
            Hud.Frame();
            // These two steps are marked finished by hand, so the tests can begin at the talent
            // and task steps without playing through them.
            foreach (var step in new[] { EnumGuideName.GuideLevel, EnumGuideName.GachaPullItem })
                GuideDepartment.GetGuideItem(step)!.IsFinish = true;
        }

        public HudFixture Hud { get; }
        public GuideManager Guides { get; }
        /// <summary>
        /// The null is forgiven here, so read this only once the GuideManager has its mask.
        /// </summary>
        public GuideMaskUI Mask => Guides.guideMaskUI!;

        /// <summary>Waits (2 s at most) for the hole to settle, checks it sits on <paramref name="target"/> and presses its middle.</summary>
        public void PressHoleOver(UiNode target, string what)
        {
            // The three conditions are needed together: the canvas may be active while the hole
            // still slides, and a settled hole may still be the previous step's. The loop ends
            // early once they hold, and after 120 frames the asserts below tell a missing hole
            // from a misplaced one.
            for (var frame = 0; frame < 120 && !(Guides.IsCanvasActive && !Mask.IsSliding && ReferenceEquals(target, Mask.Target)); frame++) Hud.Frame();
            Assert.True(Guides.IsCanvasActive && !Mask.IsSliding, $"no hole shown for {what}");
            Assert.True(ReferenceEquals(target, Mask.Target), $"the hole for {what} is on {Mask.Target?.Name ?? "nothing"}");
            // WorldRect comes from layout, so layout runs once more before the rectangle is
            // compared with the hole and used for the pointer.
            Hud.Root.Layout();
            Assert.Equal(target.WorldRect.Center, Mask.Hole.Center);
            // With the centres equal, a size larger by HoleMargin means the margin is split evenly
            // between opposite sides.
            Assert.Equal(target.WorldRect.Size + GuideMaskUI.HoleMargin, Mask.Hole.Size);
            // The hole is in UI coordinates and the pointer in screen coordinates, hence the
            // conversion.
            Input.SetPointer(Hud.Root.UiToScreen(Mask.Hole.Center));
            // The press and the release each get a frame of their own; set and cleared within one
            // frame, the button would never be seen down.
            Input.SetButton(0, true);
            Hud.Frame();
            Input.SetButton(0, false);
            Hud.Frame();
        }

        public void Dispose()
        {
            // The department's static link to the guide is cut before the HUD behind it is
            // disposed. Auto-gacha is stopped as well, because the "auto" case presses its switch
            // and that state is static too.
            GuideDepartment.Screen = null;
            AutoGachaDepartment.StopAutoGacha();
            Hud.Dispose();
        }
    }

    /// <summary>
    /// Builds a two-level ladder. Level 1 has only a basic talent; level 2 has a basic and an
    /// ability talent at 60 coins each, so 1000 coins pay for both (1000 - 120 = 880) and 5 coins
    /// pay for neither. The ability passed in decides which step follows the ability purchase: the
    /// forge unlock leads to GachaUpgrade, the auto unlock to AutoGacha.
    /// </summary>
    private static GameConfig Ladder(AbilityTalentEffectBase levelTwoAbility)
    {
        var config = new GameConfig();
        config.TalentCfgDic[1] = new TalentCfg { isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { price = 10 } };
        config.TalentCfgDic[2] = new TalentCfg
        {
            isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { currencyType = EnumCurrencyType.Coin, price = 60 },
            isHasAbilityTalent = true,
            abilityTalentCfg = new AbilityTalentCfg { currencyType = EnumCurrencyType.Coin, price = 60, abilityTalents = [levelTwoAbility] },
        };
        return config;
    }

    /// <summary>
    /// Writes the static fields directly instead of earning experience, so the test itself decides
    /// when a step is offered. Both owned lists are emptied, because a level 2 talent left over
    /// from another test would end its step before it could be followed.
    /// </summary>
    private static void ReachLevelTwo()
    {
        TeamLevelDepartment.teamLevel = 2;
        TeamLevelDepartment.teamLevelCfg = new TeamLevelCfg { Teamlevel = 2, ExpRequiredForNextLevel = 300 };
        TalentDepartment.PlayerOwnedBasicTalentTeamLevelList.Clear();
        TalentDepartment.PlayerOwnedAbilityTalentTeamLevelList.Clear();
        CurrencyDepartment.coin = 1000;
    }

    /// <summary>
    /// Both cases take the same route. The parameter picks the level 2 ability, and with it the
    /// step expected after the ability purchase and the button pressed last.
    /// </summary>
    [Theory]
    [InlineData("forge")]
    [InlineData("auto")]
    public void TheTalentStepsLeadFromTheAccountButtonThroughTheLadderToTheUnlockedButton(string unlocks)
    {
        using var screen = new Screen(Ladder(unlocks == "forge" ? new UnlockGachaUpgradeAbilityTalentEffect() : new UnlockAutoGachaAbilityTalentEffect()));
        var hud = screen.Hud;
        ReachLevelTwo();
        var next = unlocks == "forge" ? EnumGuideName.GachaUpgrade : EnumGuideName.AutoGacha;

        // Offered whenever a popup has hidden: a level-up toast going is the usual moment.
        BaseUI.ShowUIPopup(NameUtil.CoinInsufficientResourcesPopup);
        hud.Seconds(0.3f);
        BaseUI.HideAllUIPopup();
        hud.Seconds(0.5f);
        // No step was started by hand, so this shows that hiding the popup made the offer by
        // itself.
        Assert.Equal(EnumGuideName.UnlockAnBasicTalent, GuideDepartment.currentEnumGuideName);
        var accountButton = hud.Parts.PlayerInfoUI.GetChild(0).GetBehaviour<AccountPopupBtn>()!.Button;
        screen.PressHoleOver(accountButton, "the account button");

        hud.Seconds(0.5f);
        var popup = hud.Popup<AccountPopup>() ?? throw new Xunit.Sdk.XunitException("the account popup did not open");
        Assert.False(screen.Guides.IsCanvasActive);   // the popup's show fades the old hole away
        // The row is fetched once and used for both talents, so the test relies on the ladder
        // keeping its row after the first purchase.
        var row = popup.TeamLevelToTalentUIDic[2];
        screen.PressHoleOver(row.BasicButton, "the level 2 basic talent");
        screen.PressHoleOver(popup.Bubble.GetTalentBtn, "the basic talent's purchase");
        Assert.True(TalentDepartment.IsOwnedBasicTalent(2));
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));
        // The first purchase must lead straight on to the ability step while the popup stays open.
        // The balance is then 1000 - 60 = 940, enough for the second talent.
        Assert.Equal(EnumGuideName.UnlockAnAbilityTalent, GuideDepartment.currentEnumGuideName);

        screen.PressHoleOver(row.AbilityButton, "the level 2 ability talent");
        screen.PressHoleOver(popup.Bubble.GetTalentBtn, "the ability talent's purchase");
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.UnlockAnAbilityTalent));
        Assert.Equal(next, GuideDepartment.currentEnumGuideName);
        // An open bubble would take the next tap for itself, which is why the failed-purchase test
        // clicks the close button twice. Here one press has to be enough.
        Assert.False(popup.Bubble.Node.ActiveSelf);

        screen.PressHoleOver(popup.CloseButton, "the account popup's close button");
        hud.Seconds(0.5f);
        Assert.Empty(hud.Popups);
        // The button is looked up by node names, so renaming SlotUpgradeBtn, AutoGachaBtn or their
        // Btn child turns the lookup into null and makes the test throw.
        var unlocked = hud.View.Node.Find(unlocks == "forge" ? "SlotUpgradeBtn" : "AutoGachaBtn")!.Find("Btn")!;
        var autoSwitched = 0;
        void Switched() => autoSwitched++;
        // The handler is attached just for the press, so state changes before it, or from Dispose
        // stopping auto-gacha, are not counted.
        AutoGachaDepartment.OnAutoGachaStateChangeEvent += Switched;
        screen.PressHoleOver(unlocked, "the unlocked " + unlocks + " button");
        AutoGachaDepartment.OnAutoGachaStateChangeEvent -= Switched;
        Assert.True(GuideDepartment.IsFinished(next));
        Assert.False(screen.Guides.IsCanvasActive);
        // A finished step alone does not prove that the press reached the button beneath the hole,
        // so each case also checks the button's own effect: the forge popup is open, or the
        // auto-gacha state has changed.
        if (unlocks == "forge")
        {
            hud.Seconds(0.5f);
            Assert.Contains(NameUtil.ForgeUpgradePopup, hud.Popups);
            BaseUI.HideAllUIPopup();
            hud.Seconds(0.5f);
        }
        else Assert.True(autoSwitched > 0, "the press did not reach the auto-gacha switch");
    }

    [Theory]
    [InlineData("basic")]
    [InlineData("ability")]
    public void AFailedTalentPurchaseKeepsTheStepButLiftsTheHoleAndTheNextOpeningLeadsBackToIt(string talent)
    {
        var kind = talent == "basic" ? EnumTalentType.Basic : EnumTalentType.Ability;
        using var screen = new Screen(Ladder(new UnlockGachaUpgradeAbilityTalentEffect()));
        var hud = screen.Hud;
        ReachLevelTwo();
        // Replaces the 1000 coins from ReachLevelTwo. Five is short of the 60 that either talent
        // costs, so the purchase is refused.
        CurrencyDepartment.coin = 5;
        var step = kind == EnumTalentType.Basic ? EnumGuideName.UnlockAnBasicTalent : EnumGuideName.UnlockAnAbilityTalent;
        var accountButton = hud.Parts.PlayerInfoUI.GetChild(0).GetBehaviour<AccountPopupBtn>()!.Button;
        // Takes the popup as a parameter because the test opens it a second time, and the node
        // must come from the popup then on screen.
        UiNode TalentOf(AccountPopup popup) =>
            kind == EnumTalentType.Basic ? popup.TeamLevelToTalentUIDic[2].BasicButton : popup.TeamLevelToTalentUIDic[2].AbilityButton;
        if (kind == EnumTalentType.Basic)
        {
            GuideDepartment.CheckAndShowGuide(step);
            screen.PressHoleOver(accountButton, "the account button");
        }
        else
        {
            // The basic talent was bought; the ability step is the one open.
            GuideDepartment.GetGuideItem(EnumGuideName.UnlockAnBasicTalent)!.IsFinish = true;
            TalentDepartment.PlayerOwnedBasicTalentTeamLevelList.Add(2);
            GuideDepartment.SetCurrentGuideName(step);
            // The button is clicked directly here, without a hole over it, so in the ability case
            // the first hole checked is the one inside the popup.
            hud.Click(accountButton);
        }
        hud.Seconds(0.5f);
        var popup = hud.Popup<AccountPopup>()!;
        screen.PressHoleOver(TalentOf(popup), "the level 2 talent");
        screen.PressHoleOver(popup.Bubble.GetTalentBtn, "the purchase");

        // Not bought: the step stays open, and no hole holds the player over a button they cannot pay.
        Assert.False(TalentDepartment.IsOwnedTalent(kind, 2));
        Assert.False(GuideDepartment.IsFinished(step));
        Assert.Equal(step, GuideDepartment.currentEnumGuideName);
        Assert.False(screen.Guides.IsCanvasActive);
        Assert.True(hud.Root.EventSystem.InputEnabled);
        // The popup answers again: a tap away closes the bubble, then the close button the popup.
        hud.Seconds(4f);
        hud.Click(popup.CloseButton);
        hud.Click(popup.CloseButton);
        hud.Seconds(0.5f);
        Assert.DoesNotContain(NameUtil.AccountPopup, hud.Popups);

        // With the coins earned, the next opening points at the talent again and the purchase ends the step.
        CurrencyDepartment.coin = 1000;
        hud.Click(accountButton);
        hud.Seconds(0.5f);
        popup = hud.Popup<AccountPopup>()!;
        screen.PressHoleOver(TalentOf(popup), "the level 2 talent, again");
        screen.PressHoleOver(popup.Bubble.GetTalentBtn, "the purchase, again");
        Assert.True(TalentDepartment.IsOwnedTalent(kind, 2));
        Assert.True(GuideDepartment.IsFinished(step));
        // The step that follows depends on the talent: basic leads to the ability step, and
        // ability leads to GachaUpgrade because this ladder's level 2 ability is the forge unlock.
        Assert.Equal(kind == EnumTalentType.Basic ? EnumGuideName.UnlockAnAbilityTalent : EnumGuideName.GachaUpgrade, GuideDepartment.currentEnumGuideName);
        hud.Seconds(1f);   // the hole slides on to the next step's button
    }

    [Fact]
    public void AStepOfferedLevelsLateScrollsTheLadderBackToItsTalentInsteadOfTheCurrentLevel()
    {
        // A long ladder and a player already at level 6: the popup's usual snap to the current level would carry
        // the level 2 row above the viewport, leaving the hole over the header and nothing to press.
        var config = Ladder(new UnlockGachaUpgradeAbilityTalentEffect());
        // Ten more rows make twelve levels. They carry only a basic talent, since row 2 is the one
        // pressed, and they are added before Screen receives the config so that the popup is built
        // from the full ladder.
        for (var level = 3; level <= 12; level++)
            config.TalentCfgDic[level] = new TalentCfg { isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { price = 10 } };
        using var screen = new Screen(config);
        var hud = screen.Hud;
        ReachLevelTwo();
        // Raised after ReachLevelTwo, which would set it back to 2.
        TeamLevelDepartment.teamLevel = 6;
        GuideDepartment.CheckAndShowGuide(EnumGuideName.UnlockAnBasicTalent);
        screen.PressHoleOver(hud.Parts.PlayerInfoUI.GetChild(0).GetBehaviour<AccountPopupBtn>()!.Button, "the account button");

        hud.Seconds(0.5f);
        var popup = hud.Popup<AccountPopup>()!;
        var talent = popup.TeamLevelToTalentUIDic[2].BasicButton;
        screen.PressHoleOver(talent, "the level 2 basic talent");
        // Measured once the hole has settled, so the scrolling is over. Both the top and the
        // bottom edge are compared, so a talent that is half cut off fails too.
        var viewport = popup.Ladder.WorldRect;
        Assert.True(talent.WorldRect.Y >= viewport.Y && talent.WorldRect.Bottom <= viewport.Bottom,
            $"the level 2 talent at {talent.WorldRect} lies outside the ladder's viewport {viewport}");
        screen.PressHoleOver(popup.Bubble.GetTalentBtn, "the basic talent's purchase");
        Assert.True(TalentDepartment.IsOwnedBasicTalent(2));
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));
        hud.Seconds(1f);
    }

    /// <summary>
    /// Covers two ways of owning the talent early: a real purchase while no step runs, which must
    /// finish the step at once, and an entry already in the owned list, which no purchase event
    /// announces.
    /// </summary>
    [Theory]
    [InlineData("bought by hand")]
    [InlineData("owned in the save")]
    public void ATalentOwnedBeforeItsStepRunsEndsTheStepInsteadOfHoldingThePlayerOverIt(string how)
    {
        using var screen = new Screen(Ladder(new UnlockGachaUpgradeAbilityTalentEffect()));
        var hud = screen.Hud;
        ReachLevelTwo();
        var accountButton = hud.Parts.PlayerInfoUI.GetChild(0).GetBehaviour<AccountPopupBtn>()!.Button;
        if (how == "bought by hand")
        {
            // No step running: the player opens the popup and buys the level 2 basic talent themselves.
            hud.Click(accountButton);
            hud.Seconds(1f);
            var popup = hud.Popup<AccountPopup>()!;
            hud.Click(popup.TeamLevelToTalentUIDic[2].BasicButton);
            hud.Seconds(0.3f);
            hud.Click(popup.Bubble.GetTalentBtn);
            Assert.True(TalentDepartment.IsOwnedBasicTalent(2));
            Assert.True(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));
        }
        else
        {
            // Adding the level to the list bypasses the purchase, so the step is still open and
            // still leads to the account button. Opening the popup is what has to end it.
            TalentDepartment.PlayerOwnedBasicTalentTeamLevelList.Add(2);
            GuideDepartment.CheckAndShowGuide(EnumGuideName.UnlockAnBasicTalent);
            screen.PressHoleOver(accountButton, "the account button");
            hud.Seconds(1f);
            Assert.True(GuideDepartment.IsFinished(EnumGuideName.UnlockAnBasicTalent));
            // The guide may rightly be active on another button by now, such as the next step's,
            // so only the combination of an active canvas and the owned talent as target is
            // refused.
            Assert.False(screen.Guides.IsCanvasActive && ReferenceEquals(screen.Mask.Target, hud.Popup<AccountPopup>()!.TeamLevelToTalentUIDic[2].BasicButton),
                "the hole holds the player over a talent they own");
        }
        hud.Seconds(1f);
        Assert.True(hud.Root.EventSystem.InputEnabled, $"input locked; step {GuideDepartment.currentEnumGuideName}, hole on {screen.Mask.Target?.Name}, sliding {screen.Mask.IsSliding}, canvas {screen.Guides.IsCanvasActive}");
    }

    [Fact]
    public void TheTaskStepPointsAtTheClaimButtonWhosePressClaimsAndEndsIt()
    {
        using var screen = new Screen(new GameConfig());
        var hud = screen.Hud;
        var kill = new TaskCfgForRuntime
        {
            Id = 1, NameLabel = "Kill", Target = 3, TaskType = EnumTaskType.RandomTask, TaskNameType = EnumTaskNameType.KillEnemyCountRandomTask,
            Weight = 1, TaskRewardDatas = [new TaskRewardData { rewardCurrencyType = EnumCurrencyType.Gem, rewardCount = 7 }],
        };
        TaskDepartment.RandomTaskCfgForRuntimeDic[1] = kill;
        TaskDepartment.currentTaskData.TaskCfgForRuntime = kill;
        // Progress equals the target, 3 of 3, so the task is complete before its state is moved on
        // below.
        TaskDepartment.currentTaskData.CurrentProgress = 3;
        // The balance is static and may hold gems from earlier tests, so the reward of 7 is
        // checked as a difference and not as a fixed total.
        var gems = CurrencyDepartment.gem;

        // A task that becomes claimable offers the step at once.
        TaskDepartment.ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
        Assert.Equal(EnumGuideName.GetTaskReward, GuideDepartment.currentEnumGuideName);
        var claim = hud.Parts.TaskUI.GetChild(0).GetBehaviour<TaskUI>()!.ClaimButton;
        screen.PressHoleOver(claim, "the task's claim button");

        Assert.Equal(gems + 7, CurrencyDepartment.gem);
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.GetTaskReward));
        Assert.False(screen.Guides.IsCanvasActive);
        hud.Seconds(0.5f);
        Assert.Contains(NameUtil.GetItemPopup, hud.Popups);
        BaseUI.HideAllUIPopup();
        hud.Seconds(1f);
    }
}
