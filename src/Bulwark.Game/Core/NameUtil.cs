/*
 * Holds the fixed texts by which code that saves, loads or opens something agrees on one spelling.
 * There is no logic and no order of calls: the static initializer sets each field once and nothing
 * can reassign it. Being static readonly and not const, the texts cannot serve as case labels,
 * attribute arguments or default parameter values. The compiler cannot notice a wrong text, and a
 * changed save key fails quietly: SavedValue returns the fresh value for an absent key without
 * logging.
 */
namespace Bulwark.Game.Core;

/// <summary>Names of views, popups and scenes, save keys, stat labels and red-dot roots. Several texts differ
/// from their field names on purpose: saved data and the popup assets use these spellings.</summary>
internal static class NameUtil
{
    // Views
    public static readonly string LoadView = "LoadView";
    /// <summary>
    /// The text drops the suffix here, while LoadView keeps it, so a view's name cannot be derived
    /// from its field name with nameof.
    /// </summary>
    public static readonly string GamingView = "Gaming";
    public static readonly string HeroView = "Hero";
    public static readonly string StoreView = "Store";

    // Popups
    public static readonly string GoldFingerPopup = "GoldFingerPopup";
    /// <summary>
    /// Begins with the whole text of GoldFingerPopup, so telling the two apart takes a full
    /// comparison, not a prefix test.
    /// </summary>
    public static readonly string GoldFingerPopupNeedPassword = "GoldFingerPopupNeedPassword";
    public static readonly string AccountPopup = "AccountPopup";
    public static readonly string CharacterItemDetailPopup = "ItemDetailPopup";
    public static readonly string CharacterDetailPopup = "HeroDetailPopup";
    public static readonly string ForgeUpgradePopup = "ForgeUpgradePopup";
    public static readonly string SummonPopup = "SummonPopup";
    public static readonly string GetItemPopup = "GetItemPopup";
    /// <summary>
    /// Ends with the whole text of CharacterItemDetailPopup ("ItemDetailPopup"), so a suffix test
    /// would match both.
    /// </summary>
    public static readonly string SingleCharacterItemDetailPopup = "SingleItemDetailPopup";
    public static readonly string DefeatedPopup = "DefeatedPopup";
    public static readonly string VictoryPopup = "VictoryPopup";
    public static readonly string LevelUpPopup = "LVELUPPopup";
    public static readonly string CombatPowerPopup = "BattlePowerPopup";
    /// <summary>
    /// The currency stands last in the text but first in the field name; the three variants differ
    /// only in that ending.
    /// </summary>
    public static readonly string CoinInsufficientResourcesPopup = "InsufficientResourcesPopupCoin";
    public static readonly string GemInsufficientResourcesPopup = "InsufficientResourcesPopupGem";
    public static readonly string HammerInsufficientResourcesPopup = "InsufficientResourcesPopupHammer";
    public static readonly string TipUnlockBasicTalentFirstPopup = "TipUnlockBasicTalentFirstPopup";
    public static readonly string LoadingPopup = "LoadingPopup";

    // Scenes (loaded by build index; kept for their names)
    public static readonly string LoadingScene = "Loading Scene";
    public static readonly string MenuScene = "Menu Scene";

    // Save keys
    public static readonly string IsAutoSellReplacedItemStashKey = "isAutoSellReplacedItemStashKey";
    /// <summary>
    /// Keep a key to one kind of value: when SavedValue finds another kind under it, it logs, then
    /// overwrites the stored value with the fresh one.
    /// </summary>
    public static readonly string IsMusicStashKey = "IsMusicStashKey";
    public static readonly string IsSoundStashKey = "IsSoundStashKey";
    public static readonly string IsVibrationStashKey = "IsVibrationStashKey";
    public static readonly string MainLevelPersistenceDataStashKey = "LevelDataPersistence";
    public static readonly string SubLevelPersistenceDataStashKey = "SubLevelDataPersistence";
    public static readonly string FinishedSubLevelCountStashKey = "FinishedSubLevelCountPersistence";
    public static readonly string StagePersistenceDataStashKey = "StageDataPersistence";
    public static readonly string PlaythroughStashKey = "PlaythroughPersistence";
    /// <summary>
    /// The text says List and the field says Dic; neither decides the stored shape. In
    /// SavedValue.LoadJson the type argument does, and JSON that does not fit it is replaced by the
    /// fresh value.
    /// </summary>
    public static readonly string charactersDicStashKey = "PlayerOwnedCharactersList";
    public static readonly string UnlockedCharacterTypeToUsingCharacterIdDicStashKey = "UnlockedCharacterTypeToUsingCharacterIdDic";
    public static readonly string CharacterItemDataDicStashKey = "CharacterItemDataDic";
    public static readonly string PlayerOwnedBasicTalentTeamLevelListStashKey = "PlayerOwnedBasicTalentTeamLevelList";
    public static readonly string PlayerOwnedAbilityTalentTeamLevelListStashKey = "PlayerOwnedAbilityTalentTeamLevelList";
    public static readonly string TeamLevelStashKey = "TeamLevel";
    public static readonly string CurrentSlotLevelDataStashKey = "CurrentSlotLevelData";
    public static readonly string CurrentTaskDataStashKey = "CurrentTaskData";
    public static readonly string CurrentCycleFinishedTaskIdsStashKey = "CurrentCycleFinishedTaskIds";
    public static readonly string FinishedRandomTaskCycleCountStashKey = "FinishedRandomTaskCycleCount";
    public static readonly string FixedTaskWaitingListStashKey = "FixedTaskWaitingList";
    public static readonly string FinishedFixedTaskIdListStashKey = "FinishedFixedTaskIdList";
    /// <summary>
    /// Save keys must differ from one another: two fields with equal text would read and overwrite
    /// the same entry.
    /// </summary>
    public static readonly string CoinStashKey = "Coin";
    public static readonly string GemStashKey = "Gem";
    public static readonly string HammerStashKey = "Hammer";
    public static readonly string ExperiencePointsStashKey = "ExperiencePoints";
    public static readonly string LastQuitGameTimeStashKey = "LastQuitGameTime";
    public static readonly string GuideItemsStashkey = "GuideItems";
    public static readonly string IsShownOfficialGameWordStashkey = "IsShownOfficialGameWord";

    // Localization labels of the hero stat lines
    public static readonly string HpMultiLanguageLabel = "Hp";
    /// <summary>
    /// A label to look up in the localization table, not the wording to display.
    /// </summary>
    public static readonly string AtkMultiLanguageLabel = "Atk";
    public static readonly string DefenseMultiLanguageLabel = "Defense";
    public static readonly string CriticalRateMultiLanguageLabel = "CriticalRate";
    public static readonly string CriticalDamageMultiLanguageLabel = "CriticalDamage";
    public static readonly string AttackSpeedMultiLanguageLabel = "AttackSpeed";

    // Red-dot tree roots
    public static readonly string Reddot_Talent = "Gaming/Talent";
    /// <summary>
    /// The part before the slash repeats GamingView's text as a separate literal, so changing that
    /// field does not change this path.
    /// </summary>
    public static readonly string Reddot_GachaUpgrade = "Gaming/GachaUpgrade";
}
