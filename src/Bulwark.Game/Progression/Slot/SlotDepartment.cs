/*
 * Drives one saved SlotData through its states: TryUpgradeSlot buys stages, ConfirmSlotLevelUp
 * starts the wait, and a one-second tick or the time spent away ends it through SlotLevelUp, one
 * level higher. Init has to run first, because it loads that state and the table row that goes
 * with it. The row supplies the rarity weights for Slot and the price and stage count for
 * TryUpgradeSlot, so it must follow every change of level. Slot hands its result to
 * CharacterItemDepartment as the waiting item, and RecycleReadyToPutOnCharacterItem sells it from
 * there. Writes that belong to one pull, sale or purchase are grouped by SaveTogether.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Services;
using Newtonsoft.Json;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.Progression.Slot;

/// <summary>
/// The gacha slot machine: pulls (one hammer each, charged only when an item comes out), sales of the waiting
/// item, the slot level bought in coin stages and completed after a real-time wait, and the pull reminder.
/// </summary>
internal static class SlotDepartment
{
    private const string PullItemCountKey = "_pullItemCount";

    /// <summary>
    /// Init puts another object here, so read it through this field and do not keep a reference
    /// from before start-up.
    /// </summary>
    public static SlotData currentSlotLevelData = new();
    /// <summary>
    /// Null without a loaded table or a row for the level; Slot then finds no weights and
    /// TryUpgradeSlot does nothing.
    /// </summary>
    public static SlotCfg? currentSlotCfg;
    /// <summary>A pull is being shown; owned by the pull button.</summary>
    public static bool isSlotting;
    public static bool isAutoSellReplacedItem = true;
    private static float _tipPlayerGachaWaitTime;
    public static float currentTipPlayerGachaWaitTime;
    /// <summary>
    /// Starts from zero at each Init and stops growing at int.MaxValue.
    /// </summary>
    private static int _pullItemCount;

    /// <summary>
    /// Raised when the level, stage or state changes, but not by countdown ticks, which go through
    /// the event below with the seconds left.
    /// </summary>
    public static event Action? OnCurrentSlotLevelDataChange;
    public static event Action<float>? OnSlotLevelUpCountDownEvent;
    public static event Action? OnTipPlayerGachaEvent;

    /// <summary>Seconds since the player last left the game; tests set a fake clock.</summary>
    public static Func<float> GetSecondsAway { get; set; } = TimeDepartment.GetTimeDifferenceBetweenLastQuitTimeAndNow;

    /// <summary>
    /// Looked up on each read, so values come from the loaded configuration as soon as there is
    /// one, and from plain defaults before that.
    /// </summary>
    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    /// <summary>
    /// While this is null, IsValid skips its row check, IsSlotFullLevel answers false and
    /// GetSlotCfg returns null.
    /// </summary>
    private static TbSlotCfg? Table => DataManager.Instance?.TotalConfigTables?.TbSlotCfg;

    /// <summary>Called once by the start-up sequence, after time, currency and equipment: applies the time spent away.</summary>
    public static void Init()
    {
        isSlotting = false;
        _pullItemCount = 0;
        currentTipPlayerGachaWaitTime = 0;
        isAutoSellReplacedItem = SavedValue.LoadInt(NameUtil.IsAutoSellReplacedItemStashKey, 1, 0, 1) == 1;
        _tipPlayerGachaWaitTime = Config.tipPlayerGachaWaitTime;
        // Turned false by the fallback below when it builds a fresh SlotData, which has no running
        // wait to shorten.
        var loaded = true;
        currentSlotLevelData = SavedValue.LoadJson(NameUtil.CurrentSlotLevelDataStashKey, () =>
        {
            loaded = false;
            return new SlotData();
        }, static data => IsValid(data) ? SavedCheck.Ok : SavedCheck.Reject("is not a slot state of the slot table"));
        RefreshCurrentSlotCfg();
        // May finish the wait; SlotLevelUp then refreshes the row again, so the row and level
        // still match when the event below is raised.
        if (loaded) CheckAndUpdateSlotLevelUpCountDown();
        OnCurrentSlotLevelDataChange?.Invoke();
        SaveCurrentSlotData();
    }

    /// <summary>
    /// The level needs a table row only when the table has rows. The upper end of Stage is not
    /// checked here; TryUpgradeSlot compares with &gt;=, so a stage past the count still moves on
    /// to the wait.
    /// </summary>
    private static bool IsValid(SlotData data) =>
        data.Level >= 1 && (Table is not { DataList.Count: > 0 } table || table.GetOrDefault(data.Level) != null)
        && data.Stage >= 0 && Enum.IsDefined(data.SlotState) && float.IsFinite(data.LevelUpCountDown) && data.LevelUpCountDown >= 0f;

    /// <summary>
    /// One pull: rolls a rarity, an item of the heroes in use and its entries. The hammer is paid here, and
    /// only when an item comes out; null when none does (nothing changes then).
    /// </summary>
    public static ReadyToPutOnCharacterItemData? Slot()
    {
        // Any attempt restarts the idle count, even one that ends without an item.
        ResetCurrentTipPlayerGachaWaitTime();
        var weights = currentSlotCfg?.CharacterItemProbabilitys ?? [];
        // The chance is a weight's share of the sum, so weights need not add up to 1. With 70, 20
        // and 10, a unit roll of 0.75 gives 75, which is past 70 but below 90, so index 1 is
        // picked. A sum of zero gives -1.
        var index = WeightedDraw.Pick(weights, static w => w.Probability);
        if (index < 0)
        {
            Log.Error($"Slot level {currentSlotLevelData.Level} has no rarity weight above 0; nothing is pulled.");
            return null;
        }
        var rarity = weights[index].EnumCharacterItemRarityType;
        var candidates = new List<CharacterItemConfig>();
        // An item qualifies when it has the drawn rarity and its hero type is both unlocked and
        // has a hero in use; -1 stands for none.
        foreach (var cfg in Config.CharacterItemCfgDataBase.Values)
            if (cfg.rarityType == rarity && CharacterDepartment.IsCharacterTypeUnlocked(cfg.characterType) && CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.GetValueOrDefault(cfg.characterType, -1) != -1)
                candidates.Add(cfg);
        if (candidates.Count == 0)
        {
            Log.Error($"没有找到符合条件的装备，装备配置表中可能缺少{rarity}品质或某个角色的装备");
            return null;
        }
        // This check has to stay ahead of the group below, which does not look at the result of
        // TrySubCurrency.
        if (CurrencyDepartment.hammer < 1f)
        {
            CurrencyDepartment.ShowInsufficientResourcesPopup(EnumCurrencyType.Hammer);
            return null;
        }

        var item = Roll(candidates[ProgressionRandom.Index(candidates.Count)]);
        BreakTies(item);
        // The payment, waiting item, task progress and pull count go into one transaction, so the
        // hammer is not saved as spent without the item it paid for.
        SaveTogether.Run(() =>
        {
            CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Hammer, 1f);
            CharacterItemDepartment.SetReadyToPutOnCharacterItemData(item);
            TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLotteryCountRandomTask, 1);
            _pullItemCount = _pullItemCount == int.MaxValue ? int.MaxValue : _pullItemCount + 1;
            DataLocalizationUtils.SetIntData(PullItemCountKey, _pullItemCount);
        });
        if (_pullItemCount % 5 == 0) TrackingProxy.TrackGachaExtract();
        return item;
    }

    private static ReadyToPutOnCharacterItemData Roll(CharacterItemConfig cfg)
    {
        var item = new ReadyToPutOnCharacterItemData { ItemConfig = cfg, TeamLevel = TeamLevelDepartment.teamLevel };
        // Works on copies, because valueResult is overwritten below and the configured entries
        // serve later pulls too.
        foreach (var entry in EquipmentJson.CopyEntries(cfg.entries))
        {
            // Read before the switch overwrites valueResult, which is itself the average for
            // entries that are not ItemFixedEntryBase.
            var average = entry is ItemFixedEntryBase fixedEntry ? fixedEntry.averageValue : entry.valueResult;
            // Attack, health and defense become whole numbers and critical values keep four
            // decimals. Halves go to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14.
            // Other entry types keep their value.
            entry.valueResult = entry switch
            {
                AtkEntry or HpEntry => MathF.Round(entry.GetFixedEntryValueReslut(average, true), MidpointRounding.ToEven),
                DefenseEntry => MathF.Round(entry.GetFixedEntryValueReslut(average, false), MidpointRounding.ToEven),
                CriticalRateEntry or CriticalDamageEntry => MathF.Round(entry.GetFixedEntryValueReslut(average, false), 4, MidpointRounding.ToEven),
                _ => entry.valueResult,
            };
            item.FixedEntryDatas.Add(entry);
        }
        foreach (var pooled in cfg.GetRandomItemEntries())
        {
            var entry = EquipmentJson.CopyEntry<ItemEntryBase>(pooled);
            // The limits come from the pooled entry and the result is written to the copy, so the
            // pool keeps its configured values.
            entry.valueResult = MathF.Round(entry.GetRandomEntryValueReslut(pooled.upperLimitValue, pooled.lowerLimitValue, false), 4, MidpointRounding.ToEven);
            item.RandomEntryDatas.Add(entry);
        }
        return item;
    }

    // A new value that reads exactly like the worn one's is nudged up, so the compare popup never shows a tie.
    private static void BreakTies(ReadyToPutOnCharacterItemData item)
    {
        var cfg = item.ItemConfig!;
        var worn = CharacterItemDepartment.GetUsingCharacterItemData(cfg.characterType, cfg.functionType);
        if (worn.IsEmpty) return;
        // The step fits the scale of the value: a fixed attack of 120 becomes 121, while a
        // critical rate of 0.05 becomes 0.051. Random entries below take 0.001 whatever their
        // type.
        foreach (var entry in item.FixedEntryDatas)
            if (HasSameText(worn.FixedEntryDatas, entry))
                entry.valueResult += entry is CriticalDamageEntry or CriticalRateEntry ? 0.001f : 1f;
        foreach (var entry in item.RandomEntryDatas)
            if (HasSameText(worn.RandomEntryDatas, entry))
                entry.valueResult += 0.001f;
    }

    /// <summary>
    /// Compares the displayed text, not the raw floats, since two different values can read the
    /// same. The exact type must match too, so equal text on another stat is no tie.
    /// </summary>
    private static bool HasSameText(List<ItemEntryBase> worn, ItemEntryBase entry)
    {
        var text = CharacterItemDepartment.GetCharacterItemValueTextContent(entry);
        foreach (var other in worn)
            if (other.GetType() == entry.GetType() && CharacterItemDepartment.GetCharacterItemValueTextContent(other) == text)
                return true;
        return false;
    }

    /// <summary>Sells the waiting item for its recycle lines and empties it, in one write.</summary>
    public static void RecycleReadyToPutOnCharacterItem()
    {
        var item = CharacterItemDepartment.ReadyToPutOnCharacterItemData;
        // Without an item configuration nothing is waiting to be sold, and no write is made.
        if (item.ItemConfig is not { } cfg) return;
        SaveTogether.Run(() =>
        {
            foreach (var line in cfg.recycleCfgs)
            {
                // Coins are base factor times the current sub-level's coin reward times the rarity
                // coefficient: 2 x 100 x 1.5 gives 300. A rarity missing from the coefficient
                // table counts as 0, so the item then sells for nothing.
                var amount = line.recycleCurrencyType == EnumCurrencyType.Coin
                    ? MathF.Round(Config.characterItemRecyclePreSubLevelCoinReward * LevelDepartment.currentSubLevelRewardData.CoinReward
                        * Config.characterItemRarityAndRecycleCoinCoefficientTable.GetValueOrDefault(cfg.rarityType), MidpointRounding.ToEven)
                    : 0f; // the configuration names no amount for other currencies
                CurrencyDepartment.AddCurrency(line.recycleCurrencyType, amount);
                SaveTogether.Notify(TrackingProxy.GetRewardReport("Sell", line.recycleCurrencyType.ToString(), amount));
            }
            // Emptied in the same group as the payout, so the two are saved together.
            CharacterItemDepartment.SetReadyToPutOnCharacterItemData(new());
        });
    }

    /// <summary>Buys one stage in coins; only while stages are on sale (not waiting, not counting, not at full level).</summary>
    public static void TryUpgradeSlot()
    {
        if (currentSlotLevelData.SlotState != SlotState.Normal || IsSlotFullLevel() || currentSlotCfg is not { } cfg) return;
        // Carries the outcome out of the lambda, since the result of Run tells only whether the
        // transaction committed.
        var bought = false;
        SaveTogether.Run(() =>
        {
            if (!CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Coin, cfg.StageUpgradePrice)) return;
            bought = true;
            currentSlotLevelData.Stage++;
            // With a StageCount of 5, the purchase that takes Stage from 4 to 5 ends the sale. The
            // full wait is stored now but does not run until ConfirmSlotLevelUp changes the state.
            if (currentSlotLevelData.Stage >= cfg.StageCount)
            {
                currentSlotLevelData.SlotState = SlotState.WaitPlayerConfirmLevelUp;
                currentSlotLevelData.LevelUpCountDown = cfg.LevelUpWaitTime;
            }
            SaveCurrentSlotData();
        });
        if (!bought)
        {
            Log.Info("金币不足");
            return;
        }
        OnCurrentSlotLevelDataChange?.Invoke();
    }

    /// <summary>Starts the level-up wait; only once every stage is bought.</summary>
    public static void ConfirmSlotLevelUp()
    {
        if (currentSlotLevelData.SlotState != SlotState.WaitPlayerConfirmLevelUp) return;
        currentSlotLevelData.SlotState = SlotState.LevelUpCountDown;
        SaveCurrentSlotData();
        OnCurrentSlotLevelDataChange?.Invoke();
    }

    /// <summary>Counts the level-up wait down (the one-second tick).</summary>
    public static void SlotLevelUpCountDown(int seconds)
    {
        if (currentSlotLevelData.SlotState != SlotState.LevelUpCountDown) return;
        currentSlotLevelData.LevelUpCountDown -= seconds;
        // SlotLevelUp sets the countdown to 0, so the event below reports 0 and not a negative
        // rest.
        if (currentSlotLevelData.LevelUpCountDown <= 0f) SlotLevelUp();
        SaveCurrentSlotData();
        OnSlotLevelUpCountDownEvent?.Invoke(currentSlotLevelData.LevelUpCountDown);
    }

    /// <summary>Takes the time spent away off a running wait (at start and back from the background).</summary>
    public static void CheckAndUpdateSlotLevelUpCountDown()
    {
        if (currentSlotLevelData.SlotState != SlotState.LevelUpCountDown) return;
        var away = GetSecondsAway();
        // A clock that went back, or a broken reading, takes nothing off.
        currentSlotLevelData.LevelUpCountDown -= float.IsFinite(away) && away > 0f ? away : 0f;
        // With 600 seconds left, 250 away leaves 350, while 900 away completes the level. The
        // extra 300 are dropped, because the next level's stages must be bought first.
        if (currentSlotLevelData.LevelUpCountDown <= 0f) SlotLevelUp();
        OnSlotLevelUpCountDownEvent?.Invoke(currentSlotLevelData.LevelUpCountDown);
        SaveCurrentSlotData();
    }

    /// <summary>
    /// Does not check the state itself; the callers here do so and call it only when a wait has run
    /// out. The level is raised before the row is refreshed, and the row before the event, so
    /// listeners see both for the new level.
    /// </summary>
    public static void SlotLevelUp()
    {
        currentSlotLevelData.LevelUpCountDown = 0;
        currentSlotLevelData.SlotState = SlotState.Normal;
        currentSlotLevelData.Level++;
        currentSlotLevelData.Stage = 0;
        SaveCurrentSlotData();
        RefreshCurrentSlotCfg();
        OnCurrentSlotLevelDataChange?.Invoke();
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.GachaLevelFixedTask, currentSlotLevelData.Level);
    }

    /// <summary>At or past the last row's level (in table order).</summary>
    public static bool IsSlotFullLevel() => Table?.DataList is { Count: > 0 } rows && currentSlotLevelData.Level >= rows[^1].Level;

    public static SlotCfg? GetSlotCfg(int level) => Table?.GetOrDefault(level);

    /// <summary>
    /// Null when the table has no row for the following level, as after the last one.
    /// </summary>
    public static SlotCfg? GetNextLevelSlotCfg() => GetSlotCfg(currentSlotLevelData.Level + 1);

    public static void RefreshCurrentSlotCfg() => currentSlotCfg = GetSlotCfg(currentSlotLevelData.Level);

    /// <summary>
    /// Returns the configured weight as it stands, not divided by the sum, so it equals the real
    /// chance only when the weights add up to 1.
    /// </summary>
    public static float GetProbabilityByRarity(SlotCfg cfg, EnumCharacterItemRarityType rarity)
    {
        foreach (var weight in cfg.CharacterItemProbabilitys)
            if (weight.EnumCharacterItemRarityType == rarity) return weight.Probability;
        return 0f;
    }

    /// <summary>
    /// Writes the whole state as one JSON string under the key that Init reads, so call it after
    /// changing any field.
    /// </summary>
    public static void SaveCurrentSlotData() =>
        DataLocalizationUtils.SetStringData(NameUtil.CurrentSlotLevelDataStashKey, JsonConvert.SerializeObject(currentSlotLevelData));

    public static void SetIsAutoSellReplacedItem(bool isOn)
    {
        isAutoSellReplacedItem = isOn;
        DataLocalizationUtils.SetIntData(NameUtil.IsAutoSellReplacedItemStashKey, isOn ? 1 : 0);
    }

    /// <summary>Counts idle seconds (the one-second tick) and reminds the player to pull.</summary>
    public static void UpdateCurrentTipPlayerGachaWaitTime(int seconds)
    {
        // Idle time stands still while a pull is being shown.
        if (isSlotting) return;
        currentTipPlayerGachaWaitTime += seconds;
        if (currentTipPlayerGachaWaitTime < _tipPlayerGachaWaitTime) return;
        // Starting again from zero makes the reminder repeat: with a limit of 10, it comes on
        // every tenth one-second tick until a pull resets the count.
        currentTipPlayerGachaWaitTime = 0;
        OnTipPlayerGachaEvent?.Invoke();
    }

    public static void ResetCurrentTipPlayerGachaWaitTime() => currentTipPlayerGachaWaitTime = 0;
}
