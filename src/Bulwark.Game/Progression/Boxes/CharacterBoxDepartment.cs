using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Boxes;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Services;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;

namespace Bulwark.Game.Progression.Boxes;

/// <summary>What one opening gave: the hero, the fragments granted, whether it unlocked the hero and the fragments left.</summary>
internal readonly record struct CharacterBoxReward(int CharacterId, int FragmentCount, bool IsUnlocked, int FragmentsLeft);

/// <summary>
/// Hero summon boxes: one hero drawn by the box's weights, a random number of its fragments, and the unlock
/// when they suffice. The price is paid here, and only when a hero comes out.
/// </summary>
internal static class CharacterBoxDepartment
{
    /// <summary>The hero drawn by the current or last opening; -1 when none.</summary>
    public static int newCharacterId = -1;

    /// <summary>An opening is in progress; the reward popup clears it when it hides.</summary>
    public static bool isOpeningCharacterBox;

    /// <summary>Raised after a hero came out; the store shows the summon reveal and the reward popup from it.</summary>
    public static event Action<CharacterBoxReward>? OnCharacterBoxOpenedEvent;

    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    private static TbCharacterCfg? Heroes => DataManager.Instance?.TotalConfigTables?.TbCharacterCfg;

    public static CharacterBoxConfig? GetCharacterBoxCfg(int id) => Config.characterBoxCfgDataBase.GetValueOrDefault(id);

    /// <summary>Opens a box: false when no hero came out or the price could not be paid (nothing is spent then).</summary>
    public static bool OpenCharacterBox(int boxId)
    {
        isOpeningCharacterBox = true;
        newCharacterId = -1;
        var box = GetCharacterBoxCfg(boxId);
        var drawn = box == null ? -1 : Draw(box);
        if (drawn < 0 || Heroes?.GetOrDefault(drawn) is not { } row)
        {
            Log.Info($"<color=cyan>没有在id为{boxId}的角色宝箱中抽取到任何角色,可能权重都为0</color>");
            isOpeningCharacterBox = false;
            return false;
        }

        var fragments = CalculateCharacterLotteryFragmentCount(row.LotteryFragmentAverageCount);
        var paid = false;
        var unlocked = false;
        SaveTogether.Run(() =>
        {
            if (!CurrencyDepartment.TrySubCurrency(box!.currencyType, box.price)) return;
            paid = true;
            newCharacterId = drawn;
            CharacterDepartment.TryAddCharacterToCharactersDataDic(drawn);
            CharacterDepartment.AddCharacterFragments(drawn, fragments);
            // Each report reads the progress right after its own grant: the fragments come before the unlock.
            SaveTogether.Notify(TrackingProxy.GetRewardReport("HeroFragments", drawn.ToString(FloatText.Culture), fragments));
            if (CharacterDepartment.IsCanUnlockCharacter(drawn))
            {
                CharacterDepartment.UnlockCharacter(drawn);
                unlocked = true;
                SaveTogether.Notify(TrackingProxy.GetRewardReport("Hero", drawn.ToString(FloatText.Culture), 1));
            }
            TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.CharacterLotteryCountRandomTask, 1);
        });
        if (!paid)
        {
            isOpeningCharacterBox = false;
            return false;
        }

        // The unlock may have put the hero on the wall.
        if (unlocked) CombatPowerDepartment.UpdateCurrentCombatPower(false);
        var left = CharacterDepartment.GetCharacterData(drawn)?.FragmentCount ?? 0;
        OnCharacterBoxOpenedEvent?.Invoke(new CharacterBoxReward(drawn, fragments, unlocked, unlocked ? left : fragments));
        return true;
    }

    // A talent-locked hero is drawn only once an owned ability talent unlocks it, and its weight counts only then.
    private static bool IsEligible(CharacterCfg row) =>
        !row.IsTalentUnlock || TalentDepartment.IsOwnedAbilityTalent(typeof(UnLockCharacterAbilityTalentEffect), characterId: row.Id);

    private static int Draw(CharacterBoxConfig box)
    {
        if (RuntimeData.IsCanSummonAllCharacter)
        {
            var locked = new List<int>();
            foreach (var row in Heroes?.DataList ?? [])
                if (IsEligible(row) && !CharacterDepartment.IsCharacterUnlocked(row.Id)) locked.Add(row.Id);
            return locked.Count == 0 ? -1 : locked[ProgressionRandom.Index(locked.Count)];
        }
        var candidates = new List<KeyValuePair<int, float>>();
        foreach (var pair in box.characterIdAndWeightDic)
            if (Heroes?.GetOrDefault(pair.Key) is { } row && IsEligible(row)) candidates.Add(pair);
        var index = WeightedDraw.Pick(candidates, static pair => pair.Value);
        return index < 0 ? -1 : candidates[index].Key;
    }

    /// <summary>A count drawn around the average, halves to even; never below zero.</summary>
    public static int CalculateCharacterLotteryFragmentCount(int average)
    {
        var config = Config;
        var value = ProgressionRandom.Range((1f + config.characterBoxLotteryFragmentAverageCountLowerLimitPercent) * average,
            (1f + config.characterBoxLotteryFragmentAverageCountUpperLimitPercent) * average);
        var rounded = MathF.Round(value, MidpointRounding.ToEven);
        return float.IsFinite(rounded) && rounded > 0f ? (int)MathF.Min(rounded, int.MaxValue) : 0;
    }
}
