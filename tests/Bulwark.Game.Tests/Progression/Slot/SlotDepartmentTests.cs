/*
 * Checks item pulls, slot upgrades with their waiting time, the auto-sell switch and the pull
 * reminder against static progression departments. The constructor builds a configured fixture,
 * sets the time away to zero and loads the departments; a test then scripts draws, writes saved
 * JSON or calls a department, and reads static fields, Preferences and the log. A restart is
 * played by calling Init again, which reads back what was saved. Draws and saved values must
 * therefore be in place before the call that consumes them.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.Slot;

/// <summary>
/// The departments and Preferences are process-wide, so these tests share a collection, which xUnit
/// does not run in parallel with itself. xUnit also builds a new instance per case, so the
/// constructor and Dispose surround each data row.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class SlotDepartmentTests : IDisposable
{
    private const string Key = "CurrentSlotLevelData";
    private readonly ProgressionFixture _fixture = new(EconomyConfig.Create(), new Tables(slots: EconomyConfig.Slots()));
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the delegate that was
    /// in place before the test replaces it.
    /// </summary>
    private readonly Func<float> _away = SlotDepartment.GetSecondsAway;

    public SlotDepartmentTests()
    {
        ProgressionFixture.Roster((101, EnumCharacterType.Tank, true), (201, EnumCharacterType.Melee, false));
        // With zero seconds away, loading takes nothing off a saved countdown; tests about time
        // away set their own value and load again.
        SlotDepartment.GetSecondsAway = static () => 0f;
        Start();
    }

    public void Dispose()
    {
        // The delegate is static and would outlive this instance, so later tests would read this
        // test's time away if it stayed.
        SlotDepartment.GetSecondsAway = _away;
        _fixture.Dispose();
    }

    /// <summary>
    /// Slots load before tasks, so a level-up that happens while slots load comes before any task
    /// is there to receive it. ALevelUpAtStartReachesTheTaskOnceTasksHaveLoaded depends on this
    /// order.
    /// </summary>
    private static void Start()
    {
        CurrencyDepartment.Init();
        CharacterItemDepartment.Init();
        SlotDepartment.Init();
        TaskDepartment.Init();
    }

    /// <summary>
    /// The unit is scaled by a total weight of 2: 0.4999 gives 0.9998 and stays in the first
    /// rarity, while 0.5 gives exactly 1 and already belongs to the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)] // the first unit of [0, 2) lands in common, never in poor's zero weight
    [InlineData(0.4999f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.99999f, 2)]
    public void RarityIsDrawnFromTheWeightsHalfOpen(float unit, int item)
    {
        // Only the rarity draw is scripted. Later draws in the same pull find empty queues and get
        // 0, which keeps the rest of the pull fixed.
        _fixture.Random.Units.Enqueue(unit);

        var pulled = SlotDepartment.Slot();

        Assert.Equal(item, pulled?.ItemConfig?.id);
    }

    [Fact]
    public void APullChargesOneHammerOnlyWhenAnItemComesOut()
    {
        _fixture.Random.Units.Enqueue(0.1f);
        var first = SlotDepartment.Slot()!;
        Assert.Equal(4f, CurrencyDepartment.hammer);
        Assert.Equal(1, CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig?.id);

        // Only the Melee type is left without a hero in use: no item of its armor can come out.
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank] = -1;
        // Capturing starts only now, so the single error found below must come from the second
        // pull.
        using var log = new LogLines();
        _fixture.Random.Units.Enqueue(0.1f);

        // The same unit picks the same rarity as before, but no item is eligible. The pull returns
        // null, keeps the hammers at 4, leaves the earlier item waiting and logs the rarity it
        // could not serve.
        Assert.Null(SlotDepartment.Slot());
        Assert.Equal(4f, CurrencyDepartment.hammer);
        Assert.Same(first, CharacterItemDepartment.ReadyToPutOnCharacterItemData);
        Assert.Contains("Common", Assert.Single(log.At(LogLevel.Error)));
    }

    [Fact]
    public void RolledEntriesAreRoundedCopiesAndSurviveARestartUntilSold()
    {
        _fixture.Random.Units.Enqueue(0.1f);
        var item = SlotDepartment.Slot()!;

        Assert.Equal(["AtkEntry", "CriticalRateEntry"], item.FixedEntryDatas.Select(e => e.GetType().Name));
        // The draws behind these entries all return 0, yet three different types come out, so a
        // pull does not repeat an entry type.
        Assert.Equal(["SkillCoolDownEntry", "EnhanceDamageEntry", "EnhanceBuffEffectEntry"], item.RandomEntryDatas.Select(e => e.GetType().Name));
        Assert.All(item.FixedEntryDatas.Concat(item.RandomEntryDatas), e => Assert.InRange(e.valueResult, 0.0045f, 11f));
        // Attack is a flat value rounded to a whole number, while the cooldown entry is a fraction
        // and keeps four decimals.
        Assert.Equal(MathF.Round(item.FixedEntryDatas[0].valueResult), item.FixedEntryDatas[0].valueResult);
        Assert.Equal(MathF.Round(item.RandomEntryDatas[0].valueResult, 4), item.RandomEntryDatas[0].valueResult);
        // The configured entries are templates and must stay at 0. If a roll wrote into them
        // instead of into copies, all items built from the same template would share its value.
        Assert.All(_fixture.Config.randomItemEntryDataBase, e => Assert.Equal(0f, e.valueResult));
        Assert.All(_fixture.Config.CharacterItemCfgDataBase[1].entries, e => Assert.Equal(0f, e.valueResult));

        // Loading again replaces the in-memory item with the one read from Preferences, so equal
        // values prove that the rolls were saved.
        CharacterItemDepartment.Init();
        var back = CharacterItemDepartment.ReadyToPutOnCharacterItemData;
        Assert.Equal(item.RandomEntryDatas.Select(e => e.valueResult), back.RandomEntryDatas.Select(e => e.valueResult));

        ProgressionFixture.SetStage(coinReward: 40);
        SlotDepartment.RecycleReadyToPutOnCharacterItem();
        Assert.Equal(100f + 60f, CurrencyDepartment.coin); // 0.5 × 40 × 3
        // A second load shows that the sale also cleared the saved item; otherwise it would come
        // back after a restart and could be sold twice.
        CharacterItemDepartment.Init();
        Assert.True(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
    }

    [Fact]
    public void AValueThatReadsLikeTheWornOneIsNudgedUp()
    {
        var worn = new CharacterItemData { ItemCfgId = 1, TeamLevel = 1, FixedEntryDatas = [new AtkEntry { valueResult = 10 }, new CriticalRateEntry { valueResult = 0.05f }] };
        CharacterItemDepartment.PutOnItem(worn, false);
        _fixture.Random.Units.Enqueue(0.1f);
        // Equal limits leave no spread, so the roll lands on the average, which matches the worn
        // item. The nudge is one visible step: 10 becomes 11 and 0.05 becomes 0.051.
        _fixture.Config.itemFixedEntryAverageValueLowerLimitPercent = _fixture.Config.itemFixedEntryAverageValueUpperLimitPercent = 0f;

        var item = SlotDepartment.Slot()!;

        Assert.Equal([11f, 0.051f], item.FixedEntryDatas.Select(e => e.valueResult));
    }

    [Fact]
    public void StagesBuyTheWaitWhichOnlyConfirmingStartsAndTicksLevelUp()
    {
        var counted = new List<float>();
        void Record(float left) => counted.Add(left);
        SlotDepartment.OnSlotLevelUpCountDownEvent += Record;
        try
        {
            // Confirming and ticking too early must do nothing. Either would show up as an extra
            // value in the recorded countdown.
            SlotDepartment.ConfirmSlotLevelUp(); // nothing to confirm yet
            SlotDepartment.TryUpgradeSlot();
            SlotDepartment.TryUpgradeSlot();
            // Two stages fill level 1. They cost 20 of the 100 coins together and set a wait of 3
            // seconds, which does not run until it is confirmed.
            Assert.Equal((SlotState.WaitPlayerConfirmLevelUp, 3f), (SlotDepartment.currentSlotLevelData.SlotState, SlotDepartment.currentSlotLevelData.LevelUpCountDown));
            SlotDepartment.TryUpgradeSlot(); // no third stage while waiting
            SlotDepartment.SlotLevelUpCountDown(1); // not started
            Assert.Equal(80f, CurrencyDepartment.coin);

            SlotDepartment.ConfirmSlotLevelUp();
            // The ticks leave 2, 1 and 0 seconds; reaching 0 raises the level and resets stage and
            // state in the same call.
            for (var i = 0; i < 3; i++) SlotDepartment.SlotLevelUpCountDown(1);
        }
        finally
        {
            // The event is static, so a handler left behind would keep recording in later tests,
            // even after a failed assertion here.
            SlotDepartment.OnSlotLevelUpCountDownEvent -= Record;
        }

        Assert.Equal([2f, 1f, 0f], counted);
        // The exact text is compared because this is the saved format: renaming a field or
        // changing how the state is written would make existing saves unreadable.
        Assert.Equal("{\"Level\":2,\"LevelUpCountDown\":0.0,\"SlotState\":0,\"Stage\":0}", Preferences.GetString(Key));
    }

    [Fact]
    public void AStageNeedsTheCoinsAndFullLevelSellsNoMore()
    {
        CurrencyDepartment.SubCoin(95f);
        SlotDepartment.TryUpgradeSlot();
        // Only 5 of 100 coins are left, less than a stage costs, so neither the stage nor the
        // coins change.
        Assert.Equal((0, 5f), (SlotDepartment.currentSlotLevelData.Stage, CurrencyDepartment.coin));

        // Level 3 is the last in the table. After loading it the player has 5 + 100 = 105 coins,
        // and the refused upgrade must leave them untouched.
        Preferences.SetString(Key, "{\"Level\":3,\"LevelUpCountDown\":0.0,\"SlotState\":0,\"Stage\":0}");
        CurrencyDepartment.AddCoin(100f);
        SlotDepartment.Init();
        SlotDepartment.TryUpgradeSlot();
        Assert.Equal((true, 0, 105f), (SlotDepartment.IsSlotFullLevel(), SlotDepartment.currentSlotLevelData.Stage, CurrencyDepartment.coin));
    }

    /// <summary>
    /// The saved wait is 100 seconds and already running. Being away 40 leaves 60, and exactly 100
    /// is enough to level up. Far longer still gives one level only, with no time carried over.
    /// Negative and NaN values count as no time at all.
    /// </summary>
    [Theory]
    [InlineData(40f, 1, 60f)]
    [InlineData(-500f, 1, 100f)] // a clock that went back takes nothing off
    [InlineData(float.NaN, 1, 100f)]
    [InlineData(100f, 2, 0f)]
    [InlineData(1e9f, 2, 0f)]
    public void TimeAwayCountsDownAtStart(float away, int level, float left)
    {
        Preferences.SetString(Key, "{\"Level\":1,\"LevelUpCountDown\":100.0,\"SlotState\":2,\"Stage\":2}");
        SlotDepartment.GetSecondsAway = () => away;

        SlotDepartment.Init();

        Assert.Equal((level, left), (SlotDepartment.currentSlotLevelData.Level, SlotDepartment.currentSlotLevelData.LevelUpCountDown));
        // The active table row has to follow the level, or pulls would go on using the old level's
        // row.
        Assert.Equal(level, SlotDepartment.currentSlotCfg?.Level);
    }

    /// <summary>
    /// The rows cover a level missing from the table, a negative wait, an unknown state and JSON of
    /// the wrong shape. Each is reported once under its key, and the fresh level 1 state is saved
    /// immediately.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":99,\"LevelUpCountDown\":0.0,\"SlotState\":0,\"Stage\":0}")]
    [InlineData("{\"Level\":2,\"LevelUpCountDown\":-5.0,\"SlotState\":2,\"Stage\":0}")]
    [InlineData("{\"Level\":2,\"LevelUpCountDown\":0.0,\"SlotState\":9,\"Stage\":0}")]
    [InlineData("[1,2]")]
    public void ASavedSlotStateTheTableCanNotHoldIsReplacedByAFreshOne(string saved)
    {
        Preferences.SetString(Key, saved);
        using var log = new LogLines();

        SlotDepartment.Init();

        Assert.Contains("\"CurrentSlotLevelData\"", Assert.Single(log.At(LogLevel.Error)));
        Assert.Equal("{\"Level\":1,\"LevelUpCountDown\":0.0,\"SlotState\":0,\"Stage\":0}", Preferences.GetString(Key));
        Assert.Equal(1, SlotDepartment.currentSlotCfg?.Level);
    }

    [Fact]
    public void ALevelUpAtStartReachesTheTaskOnceTasksHaveLoaded()
    {
        // The id matches the saved task below, so the loaded task is recognised as a configured
        // one.
        _fixture.Config.fixedTaskCfgs = [new GachaLevelFixedTask { id = 9, target = 2, activationConditions = [new TeamLevelFixedTaskActivationCondition()] }];
        Preferences.SetString("CurrentTaskData", "{\"CurrentProgress\":0.0,\"TaskCfgForRuntime\":{\"Id\":9,\"TaskNameType\":6,\"TaskType\":1,\"Target\":2.0},\"TaskState\":0}");
        Preferences.SetString(Key, "{\"Level\":1,\"LevelUpCountDown\":5.0,\"SlotState\":2,\"Stage\":2}");
        // Ten seconds away exceed the saved wait of 5, so the slot reaches level 2 while it loads,
        // before the saved task is read.
        SlotDepartment.GetSecondsAway = static () => 10f;
        // The constructor has already loaded the tasks. Without this reset the level-up would
        // reach that loaded task and the load order would not be tested.
        TaskDepartment.Reset(); // a new launch

        Start();

        Assert.Equal(2, SlotDepartment.currentSlotLevelData.Level);
        Assert.True(TaskDepartment.IsCurrentTaskCanReceiveReward());
    }

    [Fact]
    public void AutoGachaKeepsAnItemForAnEmptySlotAndSellsOneThatChangesNothing()
    {
        _fixture.Random.Units.Enqueue(0.1f);
        SlotDepartment.Slot();
        // Nothing is worn yet, so the item has to be shown to the player instead of being sold.
        Assert.True(AutoGachaDepartment.IsNeedShowCharacterItemDetailPopup());

        CharacterItemDepartment.PutOnItem(CharacterItemDepartment.ReadyToPutOnCharacterItemData, false);
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        _fixture.Random.Units.Enqueue(0.1f);
        SlotDepartment.Slot();
        // All coefficients and rarity factors are 0 here: an equal combat power is sold.
        Assert.False(AutoGachaDepartment.IsNeedShowCharacterItemDetailPopup());
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(7, true, true)]
    public void TheAutoSellSwitchIsReadBackAndAnUnknownValueIsReplaced(int? stored, bool on, bool reported)
    {
        // Null leaves the key unset, which stands for a player who never touched the switch; the
        // default is on and nothing is logged.
        if (stored is { } value) Preferences.SetInt("isAutoSellReplacedItemStashKey", value);
        using var log = new LogLines();

        SlotDepartment.Init();

        Assert.Equal(on, SlotDepartment.isAutoSellReplacedItem);
        Assert.Equal(reported, log.At(LogLevel.Error).Any(l => l.Contains("\"isAutoSellReplacedItemStashKey\"")));
        // Writing the opposite of the loaded value proves that the setter saves: on is stored as 1
        // and off as 0.
        SlotDepartment.SetIsAutoSellReplacedItem(!on);
        Assert.Equal(on ? 0 : 1, Preferences.GetInt("isAutoSellReplacedItemStashKey"));
    }

    [Fact]
    public void ThePullReminderWaitsWhileAPullIsShown()
    {
        var reminded = 0;
        void Remind() => reminded++;
        SlotDepartment.OnTipPlayerGachaEvent += Remind;
        try
        {
            // Nine ticks stay below the limit of 10. The tick during a pull is ignored, so the
            // last one is the tenth and resets the time to 0. Had the ignored tick counted, the
            // reminder would have come then, leaving 1 at the end.
            for (var i = 0; i < 9; i++) SlotDepartment.UpdateCurrentTipPlayerGachaWaitTime(1);
            SlotDepartment.isSlotting = true;
            SlotDepartment.UpdateCurrentTipPlayerGachaWaitTime(1);
            SlotDepartment.isSlotting = false;
            SlotDepartment.UpdateCurrentTipPlayerGachaWaitTime(1);
        }
        finally
        {
            SlotDepartment.OnTipPlayerGachaEvent -= Remind;
        }
        Assert.Equal((1, 0f), (reminded, SlotDepartment.currentTipPlayerGachaWaitTime));
    }
}
