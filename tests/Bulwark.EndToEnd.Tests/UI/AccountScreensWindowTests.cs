/*
 * Plays three flows through the account, task and developer panels with injected clicks and keys
 * in the real window. Each test prepares a save, then hands _game.Run a local Step function and an
 * end condition; Step is a small state machine whose phase says what to wait for next. A phase
 * acts once its guard holds, and it moves on by setting phase, so values needed later are kept in
 * locals outside Step. The assertions after Run first check that the last phase was reached, then
 * compare the game's state with those locals. Phase numbers are only labels and do not always run
 * in ascending order.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Account;
using Bulwark.Game.UI.Debug;
using Bulwark.Game.UI.Tasks;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The player's page, the task panel and the developer panel in the real window, past the tutorial: a talent bought
/// from the ladder's bubble, the settings tab, a task claimed, and the developer panel opened by its hidden taps.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class AccountScreensWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every flow has its own game and
    /// Dispose ends it.
    /// </summary>
    private readonly WindowGame _game = new("bulwark-account");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Has to come before Run, so that the game starts from this save and phase 0 finds itself in
    /// play.
    /// </summary>
    private void StartPastTheTutorial()
    {
        _game.SaveTutorialDone();
        _game.SaveStage(mainIndex: 1, subIndex: 0, stageId: 112, stageIndex: 1);
    }

    [DisplayFact]
    public void ATalentIsBoughtFromTheLadderByClicks()
    {
        StartPastTheTutorial();
        var ladderShot = Shot("account-ladder.png");
        var bubbleShot = Shot("account-bubble.png");
        var boughtShot = Shot("account-bought.png");
        var settingShot = Shot("account-settings.png");
        var phase = 0;
        // Counts the Step calls on which the rest of a guard held, because ++steady comes last in
        // it and && stops early. With > 30 the phase acts on the 31st such call, which gives
        // animations time to finish. Leaving a phase that used it normally sets it back to 0.
        var steady = 0;
        var coinsBefore = 0f;
        var price = 0f;
        var musicBefore = true;
        AccountPopup? popup = null;
        TalentUI? row = null;

        void Step()
        {
            // From the moment the account popup is asked for, an item popup is put away as soon as
            // it shows, so that it cannot cover the screens being clicked and photographed.
            if (phase >= 2 && Visible(NameUtil.GetItemPopup) != null) BaseUI.HideUIPopup(NameUtil.GetItemPopup);
            switch (phase)
            {
                case 0 when _game.InGameFrames > 60 && Idle:
                    // The fight holds still, so no stage result comes over the screens under test.
                    GameFlowHook.PauseGame!();
                    // At team level 2 with the coins for its basic talent.
                    TeamLevelDepartment.SetTeamLevel(2);
                    price = ActiveConfig.Game.TalentCfgDic[2].basicTalentCfg.price;
                    // Three times the price leaves coins over after the purchase, so the balance
                    // check does not depend on ending at zero.
                    CurrencyDepartment.AddCurrency(ActiveConfig.Game.TalentCfgDic[2].basicTalentCfg.currencyType, price * 3);
                    phase = 1;
                    break;
                case 1 when Idle && ++steady > 30:
                    _game.ClickOn(Find("AccountPopupBtn")!);
                    (phase, steady) = (2, 0);
                    break;
                // Being visible is not enough: the clicks that follow need the event system to
                // accept input.
                case 2 when Visible(NameUtil.AccountPopup) is { } shown && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 40:
                    popup = shown.GetBehaviour<AccountPopup>()!;
                    // The row for team level 2 is kept because the icon colour is checked after
                    // the popup has closed.
                    row = popup.TeamLevelToTalentUIDic[2];
                    _game.Shoot(ladderShot, popup.Ladder);
                    (phase, steady) = (3, 0);
                    break;
                // A click while the shot is pending could change the screen before it is captured,
                // so each shot is followed by a phase that waits for it.
                case 3 when !_game.ShotPending:
                    _game.ClickOn(row!.BasicButton);
                    phase = 4;
                    break;
                // The button becoming active in the hierarchy shows that the click on the row has
                // opened the bubble.
                case 4 when popup!.Bubble.GetTalentBtn.ActiveInHierarchy && ++steady > 20:
                    _game.Shoot(bubbleShot, popup.Bubble.Node);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when !_game.ShotPending:
                    // Read just before the click, so that the difference afterwards is the
                    // purchase alone and not the coins added in phase 0.
                    coinsBefore = CurrencyDepartment.GetOwnedCurrencyCount(ActiveConfig.Game.TalentCfgDic[2].basicTalentCfg.currencyType);
                    _game.ClickOn(popup!.Bubble.GetTalentBtn);
                    phase = 6;
                    break;
                // Waits on the department's record of the talent rather than on the picture, so
                // the shot is taken after the purchase has gone through.
                case 6 when TalentDepartment.IsOwnedBasicTalent(2) && ++steady > 30:
                    _game.Shoot(boughtShot, row!.Node);
                    (phase, steady) = (7, 0);
                    break;
                case 7 when !_game.ShotPending:
                    // A tap beside the bubble puts it away, then the settings tab.
                    _game.ClickAt(new System.Numerics.Vector2(40, 1250));
                    phase = 8;
                    break;
                case 8 when !popup!.Bubble.Node.ActiveSelf && ++steady > 10:
                    _game.ClickOn(popup.SettingTab);
                    (phase, steady) = (9, 0);
                    break;
                case 9 when popup!.SettingTab.IsOn && ++steady > 20:
                    _game.Shoot(settingShot, popup.Node.Find("SettingPage")!);
                    (phase, steady) = (10, 0);
                    break;
                case 10 when !_game.ShotPending:
                    // The switch may start either way, so the test remembers its state and expects
                    // the opposite.
                    musicBefore = MultimediaDepartment.isMusicOn;
                    _game.ClickOn(popup!.Node.Find("SettingPage")!.Find("BGMOption")!.Find("Toggle")!);
                    // The order from here is 13, 11, 12: wait for the switch to flip, close the
                    // popup, finish.
                    phase = 13;
                    break;
                case 13 when MultimediaDepartment.isMusicOn != musicBefore && ++steady > 10:
                    _game.ClickOn(popup!.CloseButton);
                    (phase, steady) = (11, 0);
                    break;
                // The flow ends only when the popup is gone and the UI is idle, so a close button
                // that does nothing shows up as a stop in phase 11.
                case 11 when Visible(NameUtil.AccountPopup) == null && Idle:
                    phase = 12;
                    break;
            }
        }

        _game.Run(90, () => phase == 12, Step);

        // Checked first, because a stuck flow would make the later assertions fail for misleading
        // reasons; the message names the phase.
        Assert.True(phase == 12, $"the flow stopped in phase {phase}: {_game.Describe()}");
        _game.AssertClicksDone();
        var currency = ActiveConfig.Game.TalentCfgDic[2].basicTalentCfg.currencyType;
        // Compared to three decimal places. With 1000 coins before and a price of 250, 750 must
        // remain.
        Assert.Equal(coinsBefore - price, CurrencyDepartment.GetOwnedCurrencyCount(currency), 3);
        Assert.True(TalentDepartment.IsOwnedBasicTalent(2));
        Assert.Equal(TalentUI.talentIconUnLockedColor, row!.BasicIcon.Color);
        // The music switch flipped once, and the saved setting with it.
        Assert.Equal(!musicBefore, MultimediaDepartment.isMusicOn);
        // The fallback of -1 equals neither 1 nor 0, so a setting that was never saved fails here.
        Assert.Equal(MultimediaDepartment.isMusicOn ? 1 : 0, DataLocalizationUtils.GetIntData(NameUtil.IsMusicStashKey, -1));
        Assert.Empty(_game.Errors);
        foreach (var shot in new[] { ladderShot, bubbleShot, boughtShot, settingShot }) Assert.True(File.Exists(shot), $"no screenshot {shot}");
    }

    [DisplayFact]
    public void ATaskIsClaimedAndTheDeveloperPanelOpensByClicks()
    {
        StartPastTheTutorial();
        var panelShot = Shot("task-panel.png");
        var taskShot = Shot("task-claim.png");
        var developerShot = Shot("developer-panel.png");
        var phase = 0;
        var steady = 0;
        // One entry per reward, with the balance before the claim and the amount promised.
        var rewards = new List<(EnumCurrencyType Type, float Before, float Count)>();
        TaskUI? panel = null;

        void Step()
        {
            switch (phase)
            {
                case 0 when _game.InGameFrames > 60 && Idle:
                    GameFlowHook.PauseGame!();
                    // A state can only be put on a task that exists, so one is set first when none
                    // is running.
                    if (TaskDepartment.currentTaskData.TaskCfgForRuntime == null) TaskDepartment.SetNewCurrentTask();
                    // Puts the task straight into the state where its reward is waiting, so that
                    // nothing has to be played to complete it.
                    TaskDepartment.ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
                    panel = Find("TaskRewardBtn")!.GetBehaviour<TaskUI>()!;
                    phase = 1;
                    break;
                // The panel follows the task's state through its animator, so the shot waits until
                // that has reached Complete.
                case 1 when panel!.AnimatorState == TaskUI.Complete && ++steady > 30:
                    _game.Shoot(panelShot, panel.Node);
                    (phase, steady) = (10, 0);
                    break;
                case 10 when !_game.ShotPending:
                    // Rewards and balances are read before the claim is clicked, since claiming
                    // changes the balances and may replace the current task.
                    foreach (var reward in TaskDepartment.currentTaskData.TaskCfgForRuntime!.TaskRewardDatas)
                        rewards.Add((reward.rewardCurrencyType, CurrencyDepartment.GetOwnedCurrencyCount(reward.rewardCurrencyType), reward.rewardCount));
                    _game.ClickOn(panel!.ClaimButton);
                    (phase, steady) = (2, 0);
                    break;
                case 2 when Visible(NameUtil.GetItemPopup) is { } items && ++steady > 40:
                    _game.Shoot(taskShot, items);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when !_game.ShotPending:
                    // The reward popup is put away so that the next phase can find the UI idle and
                    // click the hidden button.
                    BaseUI.HideUIPopup(NameUtil.GetItemPopup);
                    ActiveConfig.Game.isEnableGoldFinger = true;
                    phase = 4;
                    break;
                case 4 when Idle && ++steady > 30:
                    // The hidden button opens the panel on the fifth tap within its three seconds: one quick burst,
                    // however slowly the injected clicks start on a loaded machine.
                    _game.ClickOn(Find("DebugPopupBtn")!, times: 5);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when Visible(NameUtil.GoldFingerPopup) is { } developer && ++steady > 40:
                    _game.Shoot(developerShot, developer);
                    phase = 6;
                    break;
            }
        }

        _game.Run(90, () => phase == 6, Step);

        Assert.True(phase == 6, $"the flow stopped in phase {phase}: {_game.Describe()}");
        _game.AssertClicksDone();
        // Without a reward the loop below would check nothing and the test would pass.
        Assert.NotEmpty(rewards);
        // At least the promised amount is asked for, which also holds when one currency is listed
        // twice: from 100, rewards of 20 and 30 end at 150, above both 120 and 130.
        foreach (var (type, before, count) in rewards)
            Assert.True(CurrencyDepartment.GetOwnedCurrencyCount(type) >= before + count, $"the task's {count} {type} were not paid");
        Assert.Empty(_game.Errors);
        foreach (var shot in new[] { panelShot, taskShot, developerShot }) Assert.True(File.Exists(shot), $"no screenshot {shot}");
    }
    [DisplayFact]
    public void TheDeveloperPanelTakesTheCodeTypedAndRefusesANumberTooLarge()
    {
        StartPastTheTutorial();
        var lockedShot = Shot("developer-locked.png");
        var wrongShot = Shot("developer-wrong-code.png");
        var refusedShot = Shot("developer-refused.png");
        var phase = 0;
        var steady = 0;
        var level = 0;
        var coins = 0f;
        string typed = "", wrongMessage = "", refusal = "";
        GoldFingerPopup? panel = null;

        void Step()
        {
            switch (phase)
            {
                case 0 when _game.InGameFrames > 60 && Idle:
                    GameFlowHook.PauseGame!();
                    ActiveConfig.Game.isEnableGoldFinger = true;
                    // With the password on, the panel opens locked; phase 8 later takes an active
                    // DebugUI as the sign that the code was accepted.
                    ActiveConfig.Game.isEnableGoldFingerPassword = true;
                    // The lock-out is kept statically on the popup, so it is cleared before this
                    // test enters a wrong code on purpose.
                    GoldFingerPopup.ResetLockOut();
                    phase = 1;
                    break;
                case 1 when Idle && ++steady > 30:
                    _game.ClickOn(Find("DebugPopupBtn")!, times: 5);
                    (phase, steady) = (2, 0);
                    break;
                case 2 when Visible(NameUtil.GoldFingerPopup) is { } shown && ++steady > 30:
                    panel = shown.GetBehaviour<GoldFingerPopup>()!;
                    _game.Shoot(lockedShot, panel.Panel);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when !_game.ShotPending:
                    _game.ClickOn(panel!.PasswordField);
                    phase = 30;
                    break;
                case 30:
                    // Keys go to the field once the click has focused it; letters do not go in.
                    _game.TypeText("12ab3");
                    phase = 4;
                    break;
                case 4 when ++steady > 20:
                    // Read before the button is pressed, so it is what the field itself let
                    // through: "12ab3" must have become "123".
                    typed = panel!.PasswordField.Text;
                    _game.ClickOn(panel.PasswordButton);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when panel!.Message.Text.Length > 0 && ++steady > 20:
                    // Copied now because the same label is used again for the refusal in phase 10.
                    wrongMessage = panel.Message.Text;
                    _game.Shoot(wrongShot, panel.Panel);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when !_game.ShotPending:
                    _game.ClickOn(panel!.PasswordField);
                    phase = 60;
                    break;
                case 60:
                    _game.TypeText("5829");
                    phase = 7;
                    break;
                case 7 when ++steady > 20:
                    _game.ClickOn(panel!.PasswordButton);
                    (phase, steady) = (8, 0);
                    break;
                case 8 when panel!.DebugUI.ActiveInHierarchy && ++steady > 20:
                    // Noted before the command runs, as the level that must still stand
                    // afterwards.
                    level = TeamLevelDepartment.teamLevel;
                    _game.ClickOn(panel.InputField);
                    phase = 80;
                    break;
                case 80:
                    // Eleven digits are beyond the int maximum of 2,147,483,647 but within the
                    // range of a float, so one number serves for both the refused level and the
                    // accepted amount.
                    _game.TypeText("99999999999");
                    phase = 9;
                    break;
                // Phase 8 leaves steady at 21 and phase 80 does not touch it, so this acts on the
                // tenth call.
                case 9 when ++steady > 30:
                    _game.ClickOn(panel!.Command("ChangeTeamLevel"));
                    (phase, steady) = (10, 0);
                    break;
                case 10 when panel!.Message.Text.Length > 0 && ++steady > 20:
                    refusal = panel.Message.Text;
                    _game.Shoot(refusedShot, panel.Panel);
                    (phase, steady) = (11, 0);
                    break;
                case 11 when !_game.ShotPending:
                    _game.ClickOn(panel!.CurrencyDropdown);
                    phase = 12;
                    break;
                // The item to click belongs to the opened list, so the dropdown must be expanded
                // before it is looked up.
                case 12 when panel!.CurrencyDropdown.IsExpanded && ++steady > 10:
                    _game.ClickOn(panel.CurrencyDropdown.Find("Item 1")!);   // Coin
                    (phase, steady) = (13, 0);
                    break;
                // The value confirms that the click picked the item, before the command that
                // depends on it is pressed.
                case 13 when panel!.CurrencyDropdown.Value == 1 && ++steady > 10:
                    coins = CurrencyDepartment.coin;
                    // The input field has not been retyped since phase 80, so the command receives
                    // the same eleven digits.
                    _game.ClickOn(panel.Command("AddCurrency"));
                    (phase, steady) = (14, 0);
                    break;
                // Waits a fixed 21 calls instead of for a change in the balance, which leaves the
                // result to the assertion after the run.
                case 14 when ++steady > 20:
                    phase = 15;
                    break;
            }
        }

        _game.Run(90, () => phase == 15, Step);

        Assert.True(phase == 15, $"the flow stopped in phase {phase}: {_game.Describe()}");
        _game.AssertClicksDone();
        Assert.Equal("123", typed);
        Assert.Equal(DeveloperCommands.Localize(GoldFingerPopup.WrongPassword), wrongMessage);
        // The fallback of 0 makes a missing entry fail as well.
        Assert.Equal(1, DataLocalizationUtils.GetIntData(NameUtil.GoldFingerPopupNeedPassword, 0));
        // The oversized level is refused with words in the player's language and changes nothing.
        Assert.Equal(DeveloperCommands.Localize(DeveloperCommands.BadNumber), refusal);
        // If the text had no translation and came back as its own key, the comparison above would
        // still pass; this one would not.
        Assert.NotEqual(DeveloperCommands.BadNumber, refusal);
        Assert.Equal(level, TeamLevelDepartment.teamLevel);
        // Too large for a level is still an amount of coins: the picked currency takes it.
        Assert.Equal(coins + 99999999999f, CurrencyDepartment.coin);
        Assert.Empty(_game.Errors);
        foreach (var shot in new[] { lockedShot, wrongShot, refusedShot }) Assert.True(File.Exists(shot), $"no screenshot {shot}");
    }
}
