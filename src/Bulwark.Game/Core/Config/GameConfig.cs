/*
 * Gathers the game's tuning values, lookup tables and child configurations as public fields with
 * initializers and no methods. Newtonsoft.Json attributes steer its loading: the two tables marked
 * JsonIgnore are skipped by the serializer and must be filled separately before a lookup in them
 * can succeed. The equipment code shows how it is read: CharacterItemConfig and ItemEntryBase take
 * the instance held by DataManager, or a newly built GameConfig when there is none, so the
 * initializers double as fallback values. Readers of one instance share its mutable lists and
 * dictionaries, so a change made through one of them reaches the others.
 */
using System.Numerics;
using Bulwark.Engine.Tweening;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Boxes;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config.Heroes;
using Bulwark.Game.Core.Config.Power;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Rendering;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Config;

/// <summary>
/// The global configuration asset; every other configuration asset hangs off it. Read for the whole run, never
/// written. Sprite, font and card fields hold asset addresses.
/// </summary>
internal sealed class GameConfig
{
    // Battle feedback
    public float stunAnimationBackPercent;
    /// <summary>
    /// StunSkillEffectCfg holds a rate but no duration, so the base length of a stun is set here
    /// and not per skill.
    /// </summary>
    public float stunBasicDuration = 1f;
    public float playMoveAnimationRepelDistanceThreshold;
    /// <summary>
    /// RepelSkillEffectCfg holds only rates for distance and speed; the absolute base values are
    /// this field and the next, so editing them touches knock-backs in general, not one skill.
    /// </summary>
    public float repelBasicDistance = 1f;
    public float repelBasicSpeed = 1f;
    public float repelInterval = 1f;
    /// <summary>
    /// ImmobilizeSkillEffectCfg has a rate but no duration of its own, which is why the length is a
    /// global value.
    /// </summary>
    public float immobilizeDuration = 1f;
    public float underAttackDuration;
    /// <summary>
    /// Has no initializer, so all four components start at 0, unlike the box colours in
    /// CharacterBoxConfig, which start at Vector4.One.
    /// </summary>
    public Vector4 underAttackColor;
    public float wallDamageBubbleXRetract = 0.1f;
    public float wallDamageBubbleYOffset = 0.1f;
    public Vector2 spawnAreaCenterOffset;
    /// <summary>
    /// Width and height both start at 0, so the spawn area has no extent until the configuration
    /// supplies them.
    /// </summary>
    public float spawnAreaWidth;
    public float spawnAreaHeight;
    /// <summary>
    /// A list, not a table: a style is identified by its damageSourceType, and nothing here keeps
    /// two entries from sharing one.
    /// </summary>
    public List<DamageBubbleCfg> damageBubbleCfgs = [];
    /// <summary>Render layers in draw order.</summary>
    public List<LayerData> layerDatas = [];
    /// <summary>Sprite-sheet animators by render layer, then by name; filled from the animator assets, not from this file.</summary>
    [JsonIgnore] public Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>> SpriteSheetAnimatorDataBase = new();
    /// <summary>
    /// Unlike the sprite-sheet table above, this one has no JsonIgnore, so the serializer reads it
    /// along with the ordinary fields.
    /// </summary>
    public Dictionary<LayerType, Dictionary<string, SpineAnimatorCfg>> SpineAnimatorDataBase = new();
    public int stateIconMaxCountPerRow = 3;
    public float stateIconHorizontalSpacing = 0.1f;
    public float stateIconVerticalSpacing = 0.1f;
    public float stateIconDefaultOffsetY = 0.5f;

    // Skills; filled from the skill assets, one file per skill
    [JsonIgnore] public Dictionary<int, SkillConfig> skillCfgDataBase = new();

    // Equipment
    public int itemEntryValueDecimalAfterFormat = 2;
    /// <summary>
    /// A fraction added to 1 and multiplied by the entry's average to give the top of its roll: an
    /// average of 100 with 0.1 gives 110.
    /// </summary>
    public float itemFixedEntryAverageValueUpperLimitPercent = 0.1f;
    /// <summary>
    /// Signed, and added to 1 just like the upper limit, so it must be negative to reach below the
    /// average: an average of 100 with -0.1 gives 90. Written as 0.1 it would put the bottom of the
    /// roll at 110.
    /// </summary>
    public float itemFixedEntryAverageValueLowerLimitPercent = -0.1f;
    /// <summary>
    /// Compounds per team level: both ends of a fixed entry's roll are multiplied by (1 + this) to
    /// the power of the level. With 0.1, level 1 already gives 1.1 and level 2 gives 1.21, so a 90
    /// to 110 roll becomes about 108.9 to 133.1 at level 2.
    /// </summary>
    public float itemFixedEntryFinishFloatValueTeamLevelPromoteCoefficient = 0.1f;
    public List<EnumCharacterItemRarityType> ShowLightningEffectCharacterItemRarityTypeList = [];
    public List<EnumCharacterItemRarityType> showDebrisEffectCharacterItemRarityTypeList = [];
    public float characterItemRecyclePreSubLevelCoinReward = 1f;
    public Dictionary<EnumCharacterItemRarityType, float> characterItemRarityAndRecycleCoinCoefficientTable = new();
    public Dictionary<EnumCharacterItemRarityType, Vector4> CharacterItemRarityColors = new();
    /// <summary>
    /// Number of random entries drawn for a new item of each rarity. A rarity missing from the
    /// table counts as 0, and a count equal to or above the pool size returns the whole pool once
    /// without drawing.
    /// </summary>
    public Dictionary<EnumCharacterItemRarityType, int> characterItemRarityAndRandomEntryTable = new();
    /// <summary>
    /// Drawn from by weight without removing what was picked, so one item can get the same entry
    /// twice. With weights 1 and 3 the second entry is picked about three times in four. The draw
    /// hands out these very objects, so a caller must copy an entry before writing its rolled
    /// value.
    /// </summary>
    public List<ItemRandomEntryBase> randomItemEntryDataBase = [];
    public Dictionary<int, CharacterItemConfig> CharacterItemCfgDataBase = new();

    // Heroes
    public List<EnumCharacterType> characterPosition =
    [
        EnumCharacterType.Tank, EnumCharacterType.Melee, EnumCharacterType.RangedPhysical,
        EnumCharacterType.RangedMagical, EnumCharacterType.Support,
    ];
    public float characterBoxLotteryFragmentAverageCountUpperLimitPercent = 0.1f;
    /// <summary>
    /// Stored as a negative offset, in the same form as the lower limit for fixed item entries.
    /// </summary>
    public float characterBoxLotteryFragmentAverageCountLowerLimitPercent = -0.1f;
    public Dictionary<int, CharacterBoxConfig> characterBoxCfgDataBase = new();
    public Dictionary<EnumCharacterType, string> characterTypeIcons = new();
    public Dictionary<int, string> characterIdAndCardObjTable = new();
    public Dictionary<EnumCharacterRarityType, Vector4> characterRarityAndColorTable = new();
    /// <summary>
    /// Looked up by rarity first and then by the inner integer key, so a rarity without an entry
    /// has no inner table to read.
    /// </summary>
    public Dictionary<EnumCharacterRarityType, Dictionary<int, int>> characterRarityAndStarLevelUpFragmentCountTable = new();
    public Dictionary<int, CharacterStarLevelConfig> characterStarLevelCfgDataBase = new();
    public Dictionary<EnumCharacterBasicPropertyType, string> characterBasicPropertyIconDic = new();

    // Team level, talents and tasks
    public int initTeamLevel = 1;
    public Dictionary<int, TalentCfg> TalentCfgDic = new();
    public float taskCoinRewardPercentForSubLevelCoinReward = 1f;
    public List<RandomTaskBase> randomTaskCfgs = [];
    public List<FixedTaskBase> fixedTaskCfgs = [];

    // Combat power
    public float combatPowerAnimationNumberBeforeRollWaitTime = 0.5f;
    public float combatPowerAnimationNumberRollDuration = 1.5f;
    public float combatPowerAnimationNumberAfterRollWaitTime = 0.5f;
    /// <summary>
    /// The decimal coefficients do not mix implicitly with the float tables and fields of this
    /// group: C# requires an explicit cast before the two can be combined.
    /// </summary>
    public decimal combatPowerAmendCoefficient = 1m;
    public decimal characterCombatPowerBalanceCoefficient = 1m;
    public decimal atkCombatPowerCoefficient = 1m;
    public decimal criticalRateCombatPowerCoefficient = 1m;
    public decimal criticalDamageCombatPowerCoefficient = 1m;
    public decimal defenseCombatPowerCoefficient = 1m;
    public decimal hpCombatPowerCoefficient = 1m;
    public Dictionary<int, float> characterStarLevelToStarLevelCoefficientDic = new();
    public Dictionary<EnumCharacterRarityType, float> characterRarityToCharacterRarityCoefficientTable = new();
    public decimal characterItemCombatPowerBalanceCoefficient = 1m;
    public decimal durationCombatPowerCoefficient = 1m;
    public decimal effectEnhanceCombatPowerCoefficient = 1m;
    public decimal healthRecoverCombatPowerCoefficient = 1m;
    public decimal mobsDamageCombatPowerCoefficient = 1m;
    public decimal eliteMonsterDamageCombatPowerCoefficient = 1m;
    public decimal bossDamageCombatPowerCoefficient = 1m;
    public decimal skillCoolDownCombatPowerCoefficient = 1m;
    public Dictionary<EnumCharacterItemRarityType, float> characterItemRarityToCharacterItemRarityCoefficientDic = new();
    public decimal initTalentCombatPower = 1m;
    public float talentCombatPowerGrowthCoefficient = 1f;
    public List<BasicTalentCombatPowerWeightCoefficientData> basicTalentCombatPowerWeightCoefficientDatas = [];
    public List<AbilityTalentCombatPowerWeightCoefficientData> abilityTalentCombatPowerWeightCoefficientDatas = [];

    // Death animations: death-animation type name → the animators one is drawn from
    public Dictionary<string, SpriteSheetAnimator?[]> TypeDeathAnimatorsCfg = new();

    // Stage flow
    public float partOneDurationOfGameWin = 1f;
    public float partTwoDurationOfGameWin = 1f;
    public float partThreeDurationOfGameWin = 1f;
    /// <summary>
    /// Winning, losing and the guide level each have their own three durations, so retiming one
    /// flow leaves the other two as they are.
    /// </summary>
    public float partOneDurationOfGameLose = 1f;
    public float partTwoDurationOfGameLose = 1f;
    public float partThreeDurationOfGameLose = 1f;
    public float partOneDurationOfGuideLevel = 1f;
    public float partTwoDurationOfGuideLevel = 1f;
    public float partThreeDurationOfGuideLevel = 1f;

    // Currencies
    public int initCoin;
    public int initGem;
    public int initHammer;
    public float getCurrencyAnimDuration = 1f;
    public int flyCurrencyAnimSpawnObjCountOnce = 8;
    /// <summary>
    /// OutBack runs slightly past its end value before settling, so the animated value briefly
    /// exceeds its target.
    /// </summary>
    public Ease getCurrencyAnimEase = Ease.OutBack;
    public float getCurrencyAnimRadius = 0.5f;
    public Dictionary<EnumCurrencyType, string> currencyBarIconDic = new();
    public float summonPopupAndGetItemPopupInterval = 0.3f;

    // Sounds
    public MyAudioPlayerSoundList buttonClickSoundList = new();
    /// <summary>
    /// Starts as its own object and not null, like the other sound lists, so the fallback
    /// configuration can be read without null checks.
    /// </summary>
    public MyAudioPlayerSoundList getCoinSoundList = new();
    public MyAudioPlayerSoundList pullItemSoundList = new();
    public MyAudioPlayerSoundList bossLevelWarningUISoundList = new();
    public MyAudioPlayerSoundList winSoundList = new();
    public MyAudioPlayerSoundList loseSoundList = new();
    public MyAudioPlayerSoundList characterStarLevelUpSoundList = new();
    public MyAudioPlayerSoundList teamLevelUpgradeSoundList = new();
    public MyAudioPlayerSoundList openBoxSoundList = new();
    public MyAudioPlayerSoundList characterSummonXuLiSoundList = new();
    public MyAudioPlayerSoundList characterSummonJieShiSoundList = new();
    public MyAudioPlayerSoundList getItemSoundList = new();
    public MyAudioPlayerSoundList enemyDieSounds = new();
    public MyAudioPlayerSoundList wallUnderAttackSounds = new();

    // Dialogue, language and tutorial
    public List<LanguageCfg> languageCfgs = [];
    public float dialogueFadeOutDuration = 0.3f;
    public float dialogueFadeInDuration = 0.3f;
    public float dialogueTextSpawnInterval = 0.1f;
    public float dialogueTextFadeOutDuration = 0.1f;
    public float dialogueTextFadeInDuration = 0.1f;
    public List<DialogueEventCfg> dialogueEvents = [];
    public float healthBarShowDuration = 0.3f;
    public float healthBarHideDuration = 0.3f;
    public float healthBarPlaythroughRate = 1f;
    /// <summary>Boss-name prefix labels by playthrough (entry 0 is never taken; the last stands for higher playthroughs).</summary>
    public List<string> healthBarEnemyNamePrefixList = [];
    public Dictionary<EnumStateIconType, string> StateIconTypeToStateIconSpriteDic = new();
    public float hardGuideAnimationDuration = 0.6f;
    public int guideCharacterBoxId = 1;
    public float weakGuideUIShowDuration = 0.6f;
    public float weakGuideUIHideDuration = 0.6f;

    // Per-frame budgets and damage numbers
    public int maximumNumberOfFrameProcessSpawnNewSkillElementEntity = 1;
    /// <summary>
    /// As a per-frame budget, 10 spreads 25 removals over three frames: 10, 10 and 5.
    /// </summary>
    public int maximumNumberOfFrameDestroyEntity = 10;
    public int maximumNumberOfFrameSpawnDamageBubble = 10;
    public int damageBubbleMaxLifeCount = 1000;

    // Sub-level rewards and playthroughs
    public int subLevelCoinRewardInitialValue = 100;
    public int subLevelCoinRewardAdditiveValue = 100;
    public int subLevelHammerRewardInitialValue = 100;
    public int subLevelGemRewardInitialValue = 100;
    /// <summary>
    /// Hammer and gem rewards have a minimum, while the coin reward has an additive step instead.
    /// </summary>
    public int subLevelHammerRewardMinValue = 3;
    public int subLevelGemRewardMinValue = 3;
    public float stageExpPlaythroughRate = 1f;
    public float enemyPropertyPlaythroughRate = 1f;
    public int maxPlaythrough = 3;
    public Dictionary<int, PlaythroughData> PlaythroughToPlaythroughDataDic = new();

    // Screen and enemy placement
    public float ipadCheckTolerance = 0.05f;
    /// <summary>
    /// Edge insets are split by screen class and by enemy class, so a change for one device needs
    /// its counterpart checked too.
    /// </summary>
    public float mobsEnemySpawnPositionEdgeRetractPercentForIpad = 0.1f;
    public float eliteMonsterEnemySpawnPositionEdgeRetractPercentForIpad = 0.2f;
    public float mobsEnemySpawnPositionEdgeRetractPercentForPhone = 0.1f;
    public float eliteMonsterEnemySpawnPositionEdgeRetractPercentForPhone = 0.2f;

    // User interface
    public float bossLevelWarningUIDisplayDuration = 3f;
    public float insufficientResourcesPopupShowInterval = 0.5f;
    /// <summary>
    /// Order matters: the suffixes run from the smaller unit to the larger, so a new one belongs at
    /// the end.
    /// </summary>
    public List<string> numberFormatUnitStrings = ["", "K", "M", "B", "T"];
    public float tipPlayerGachaWaitTime = 10f;
    /// <summary>
    /// A pair of bounds, not a position: X is the lowest attack speed and Y the highest, so X must
    /// not exceed Y.
    /// </summary>
    public Vector2 atkSpeedRange = new(0.1f, 3f);

    // Debug switches
    public bool isShowFps;
    /// <summary>
    /// The debug switches have no initializers and so start false; a fallback configuration turns
    /// none of them on.
    /// </summary>
    public bool isShowCharacterAttackRange;
    public bool isShowEnemyAttackRange;
    public bool isUnlockAllCharacter;
    public bool isSkipAllGuide;
    public bool isUnlockAllTalent;
    public bool isWallImmortal;
    public bool isEnableGoldFinger;
    public bool isEnableGoldFingerPassword;
    /// <summary>The developer-panel access code (the goldFingerPassword setting), kept and compared only as its hash (see <see cref="AccessCodeHash"/>).</summary>
    public string goldFingerPasswordHash = AccessCodeHash.DefaultGoldFingerPasswordHash;
}
