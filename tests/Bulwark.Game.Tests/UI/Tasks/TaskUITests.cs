/*
 * Drives the HUD's task panel by writing a task, its progress and its state straight into the
 * static TaskDepartment, then reading the panel's texts and clicking its claim button. Each test
 * builds a HudFixture, empties the task state with NoTasks, sets up its own task and then changes
 * the state, in that order. The claim is checked in three places: the popup's list, the coin
 * balance and the task that follows.
 */
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Tasks;

namespace Bulwark.Game.Tests.UI.Tasks;

[Collection(PreferencesCollection.Name)]
public sealed class TaskUITests
{
    private static TaskCfgForRuntime Kill(int id, float target, params (EnumCurrencyType, float)[] rewards) => new()
    {
        Id = id, NameLabel = "KillEnemies" + id, Target = target, TaskType = EnumTaskType.RandomTask,
        TaskNameType = EnumTaskNameType.KillEnemyCountRandomTask, Weight = 1,
        TaskRewardDatas = [.. rewards.Select(r => new TaskRewardData { rewardCurrencyType = r.Item1, rewardCount = r.Item2 })],
    };

    /// <summary>
    /// TaskDepartment is static, so tasks left by another test would still be there; emptying the
    /// pools also means that the next task can come only from what the test adds.
    /// </summary>
    private static void NoTasks()
    {
        TaskDepartment.Reset();
        TaskDepartment.RandomTaskCfgForRuntimeDic.Clear();
        TaskDepartment.FixedTaskCfgForRuntimeDic.Clear();
        TaskDepartment.fixedTaskWaitingList.Clear();
        TaskDepartment.currentCycleFinishedTaskIds.Clear();
    }

    /// <summary>
    /// The panel is the first child of the HUD's TaskUI part; a missing behaviour comes back as
    /// null despite the "!" and fails at its first use.
    /// </summary>
    private static TaskUI Panel(HudFixture hud) => hud.Parts.TaskUI.GetChild(0).GetBehaviour<TaskUI>()!;

    // The panel and the claim's list show a fractional reward alike, rounded (halves to even), as the coin bar
    // shows the coins paid.
    [Theory]
    [InlineData(150.5f, "150", 150)]
    [InlineData(192.6f, "193", 193)]
    [InlineData(192.4f, "192", 192)]
    [InlineData(1234.5f, "1.23K", 1234)]
    public void AClaimableTaskShowsItsNumbersAndTheClaimListsWhatItPaid(float coinReward, string shown, int listed)
    {
        using var hud = new HudFixture();
        NoTasks();
        // The only task in the random pool, so the claim below has to move on to KillEnemies2
        // whatever the random choice.
        TaskDepartment.RandomTaskCfgForRuntimeDic[2] = Kill(2, 40, (EnumCurrencyType.Gem, 5));
        TaskDepartment.currentTaskData.TaskCfgForRuntime = Kill(1, 12, (EnumCurrencyType.Coin, coinReward), (EnumCurrencyType.Hammer, 3));
        // Progress beyond the target is shown as it stands, 17 of 12, not capped at 12.
        TaskDepartment.currentTaskData.CurrentProgress = 17;
        TaskDepartment.ChangeCurrentTaskState(EnumCurrentTaskState.WaitingForPlayerReceiveReward);
        var panel = Panel(hud);
        Assert.Equal(("KillEnemies1", "17", "12", TaskUI.Complete), (panel.Title.Text, panel.CurrentProgress.Text, panel.TargetProgress.Text, panel.AnimatorState));
        Assert.Equal([shown, "3"], panel.Rewards.Select(r => r.AmountText));   // the short format shows whole numbers below 1000

        // Read before the click, because the balance is static and its starting value is not
        // assumed; the test compares the difference.
        var coins = CurrencyDepartment.coin;
        hud.Click(panel.ClaimButton);
        hud.Seconds(0.5f);
        var items = hud.Popup<GetItemPopup>()!;
        Assert.Equal([(EnumCurrencyType.Coin, listed), (EnumCurrencyType.Hammer, 3)], items.Items.Select(i => (i.CurrencyType, i.Count)));
        // Rounding touches only what is shown: with a reward of 150.5 the list says 150, yet the
        // balance grows by the full 150.5.
        Assert.Equal(coins + coinReward, CurrencyDepartment.coin);
        Assert.Equal(("KillEnemies2", "0", "40", TaskUI.Idle), (panel.Title.Text, panel.CurrentProgress.Text, panel.TargetProgress.Text, panel.AnimatorState));
        items.HideUIPopup();
        hud.Seconds(1f);
    }

    [Fact]
    public void AnUnfinishedTaskOpensNoPopupAndNoTaskHidesThePanel()
    {
        using var hud = new HudFixture();
        NoTasks();
        TaskDepartment.currentTaskData.TaskCfgForRuntime = Kill(1, 12, (EnumCurrencyType.Coin, 10));
        // Unlike a reward, progress keeps its fraction on the panel, so 2.5 reads "2.5".
        TaskDepartment.currentTaskData.CurrentProgress = 2.5f;
        TaskDepartment.ChangeCurrentTaskState(EnumCurrentTaskState.UnFinished);
        var panel = Panel(hud);
        Assert.Equal(("2.5", TaskUI.Idle), (panel.CurrentProgress.Text, panel.AnimatorState));
        hud.Click(panel.ClaimButton);
        hud.Seconds(0.5f);
        Assert.Empty(hud.Popups);

        TaskDepartment.SetNewCurrentTask();   // nothing configured: no task
        Assert.False(panel.Content.ActiveSelf);
        Assert.False(panel.ClaimButton.Interactable);
    }
}
