/*
 * Keeps the lists of team levels whose basic and ability talents are owned, sells further talents
 * and mirrors the owned ones into battle entities. Init runs once the team level is known, because
 * a missing list is filled up to that level. TryGetTalent pays, records and reports a purchase
 * inside one SaveTogether run, then applies unlocks, rebuilds the level's entity, updates combat
 * power and raises the change event. CreateTalentEntity turns effects into rates through RateOf
 * and files the entity in the dictionary held by SkillEffectRateSources. While isUnlockAllTalent
 * is on, the ownership queries answer true whatever the lists hold.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Newtonsoft.Json;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.Progression.Talents;

/// <summary>
/// The owned talents: per team level a basic and an ability talent, bought once. Every level with an owned
/// talent is mirrored into one talent entity whose rates the battle adds to every hero.
/// </summary>
internal static class TalentDepartment
{
    /// <summary>
    /// Only written in this class: Init starts the count at zero instead of reading the stored
    /// number back.
    /// </summary>
    private const string UnlockedTalentCountKey = "_unlockedTalentCount";

    /// <summary>
    /// An entry does not prove that the level offers such a talent, because a first start adds
    /// every level up to the team level. Check the config flag as well before relying on it.
    /// </summary>
    public static List<int> PlayerOwnedBasicTalentTeamLevelList = new();
    public static List<int> PlayerOwnedAbilityTalentTeamLevelList = new();

    /// <summary>Talent entity of every team level with an owned talent; the rate queries walk its values.</summary>
    public static Dictionary<int, Entity> AllTalentEntityNativeHashMap => SkillEffectRateSources.Talents;

    /// <summary>Talents unlocked in this run (first creation of the lists and purchases).</summary>
    public static int unlockedTalentCount;

    /// <summary>
    /// After a purchase this is raised last, so handlers already see the rebuilt entity and the
    /// updated combat power.
    /// </summary>
    public static event Action? OnPlayerOwnedTalentTeamLevelListChangeEvent;

    /// <summary>
    /// Looked up at each access, so a default-constructed config serves until DataManager has one
    /// and the real config is picked up without a new Init.
    /// </summary>
    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    private static EntityManager Manager => GameWorld.Default.EntityManager;

    /// <summary>Called once by the start-up sequence, after team level: a first start owns every talent up to it.</summary>
    public static void Init()
    {
        // Must come before the two loads, since each of them adds to this counter when it builds a
        // fresh list.
        unlockedTalentCount = 0;
        PlayerOwnedBasicTalentTeamLevelList = Load(NameUtil.PlayerOwnedBasicTalentTeamLevelListStashKey, static cfg => cfg.isHasBasicTalent);
        PlayerOwnedAbilityTalentTeamLevelList = Load(NameUtil.PlayerOwnedAbilityTalentTeamLevelListStashKey, static cfg => cfg.isHasAbilityTalent);
        // When both lists were read from the store the count is still 0, and the stored number is
        // left untouched.
        if (unlockedTalentCount > 0) DataLocalizationUtils.SetIntData(UnlockedTalentCountKey, unlockedTalentCount);
        OnPlayerOwnedTalentTeamLevelListChangeEvent?.Invoke();
    }

    /// <summary>
    /// Returns the stored list, or builds one from 1 to the team level when the text is empty or
    /// unreadable. With team level 3 and nothing stored the result is 1, 2, 3; if just levels 1 and
    /// 3 offer this kind, the counter rises by 2.
    /// </summary>
    private static List<int> Load(string key, Func<TalentCfg, bool> offers)
    {
        var text = DataLocalizationUtils.GetStringData(key, string.Empty);
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                // The text "null" parses without an exception but gives no list, so it falls
                // through to the same error and rebuild as malformed JSON.
                if (JsonConvert.DeserializeObject<List<int>>(text) is { } list) return list;
            }
            catch (JsonException)
            {
            }
            Log.Error($"Store key \"{key}\" holds no team-level list; owning the talents up to the team level again.");
        }
        var fresh = new List<int>();
        for (var level = 1; level <= TeamLevelDepartment.teamLevel; level++)
        {
            // Each level is added whether or not it offers the talent; the config decides only
            // what is counted.
            fresh.Add(level);
            if (GetTalentCfg(level) is { } cfg && offers(cfg)) unlockedTalentCount++;
        }
        // The all-talents switch builds a list for the run only: the player's own stays as it was.
        if (!Config.isUnlockAllTalent) DataLocalizationUtils.SetStringData(key, JsonConvert.SerializeObject(fresh));
        return fresh;
    }

    /// <summary>
    /// Gives null for a team level without a row, which the two getters below pass on.
    /// </summary>
    public static TalentCfg? GetTalentCfg(int teamLevel) => Config.TalentCfgDic.GetValueOrDefault(teamLevel);
    public static BasicTalentCfg? GetBasicTalentCfg(int teamLevel) => GetTalentCfg(teamLevel)?.basicTalentCfg;
    public static AbilityTalentCfg? GetAbilityTalentCfg(int teamLevel) => GetTalentCfg(teamLevel)?.abilityTalentCfg;

    public static bool IsOwnedBasicTalent(int teamLevel) => Config.isUnlockAllTalent || PlayerOwnedBasicTalentTeamLevelList.Contains(teamLevel);
    public static bool IsOwnedAbilityTalent(int teamLevel) => Config.isUnlockAllTalent || PlayerOwnedAbilityTalentTeamLevelList.Contains(teamLevel);

    /// <summary>
    /// The guarded first arm is tested before the kind, so with the switch on even a kind other
    /// than Basic or Ability counts as owned.
    /// </summary>
    public static bool IsOwnedTalent(EnumTalentType kind, int teamLevel) => kind switch
    {
        _ when Config.isUnlockAllTalent => true,
        EnumTalentType.Basic => IsOwnedBasicTalent(teamLevel),
        EnumTalentType.Ability => IsOwnedAbilityTalent(teamLevel),
        _ => false,
    };

    /// <summary>Whether an owned ability talent carries an effect of exactly this class (matching the type or hero it names).</summary>
    public static bool IsOwnedAbilityTalent(Type effectClass, EnumCharacterType characterType = EnumCharacterType.Tank, int characterId = -1)
    {
        // With the switch on the answer is true even if no configured talent carries the effect.
        if (Config.isUnlockAllTalent) return true;
        foreach (var level in PlayerOwnedAbilityTalentTeamLevelList)
        {
            // Skips owned levels that have no row or offer no ability talent, so effects are read
            // only where the flag says they exist.
            if (GetTalentCfg(level) is not { isHasAbilityTalent: true } cfg) continue;
            foreach (var effect in cfg.abilityTalentCfg.abilityTalents)
            {
                // Compares the exact runtime type: an effect derived from the asked class does not
                // match.
                if (effect == null || effect.GetType() != effectClass) continue;
                // Only the two unlock effects look at the extra arguments. A caller asking about a
                // hero unlock has to pass the id, as the default of -1 matches only an effect that
                // names hero -1.
                var matches = effect switch
                {
                    UnLockCharacterTypeAbilityTalentEffect type => type.characterType == characterType,
                    UnLockCharacterAbilityTalentEffect hero => hero.characterId == characterId,
                    _ => true,
                };
                if (matches) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Folds the row lookup and the offer flag into one null check and returns the shared base
    /// type, so buying code can read price and currency without knowing the kind.
    /// </summary>
    private static TalentCfgBase? GetKindCfg(EnumTalentType kind, int teamLevel) => kind switch
    {
        EnumTalentType.Basic => GetTalentCfg(teamLevel) is { isHasBasicTalent: true } cfg ? cfg.basicTalentCfg : null,
        EnumTalentType.Ability => GetTalentCfg(teamLevel) is { isHasAbilityTalent: true } cfg ? cfg.abilityTalentCfg : null,
        _ => null,
    };

    /// <summary>
    /// A price in a currency outside these four is answered with false before the balance is read.
    /// A balance equal to the price is enough.
    /// </summary>
    public static bool IsHasEnoughCurrencyToGetTalent(EnumTalentType kind, int teamLevel) =>
        GetKindCfg(kind, teamLevel) is { } cfg
        && cfg.currencyType is EnumCurrencyType.Coin or EnumCurrencyType.Gem or EnumCurrencyType.Hammer or EnumCurrencyType.ExperiencePoints
        && cfg.price <= CurrencyDepartment.GetOwnedCurrencyCount(cfg.currencyType);

    /// <summary>Buys a talent of a reached team level that offers it; false (nothing spent) otherwise or when the price is not met.</summary>
    public static bool TryGetTalent(EnumTalentType kind, int teamLevel)
    {
        // Stops a second purchase of the same talent, and every purchase while the unlock-all
        // switch is on, since everything then counts as owned. At team level 5, level 5 can be
        // bought and level 6 cannot.
        if (IsOwnedTalent(kind, teamLevel) || teamLevel > TeamLevelDepartment.teamLevel) return false;
        if (GetKindCfg(kind, teamLevel) is not { } cfg) return false;
        // The return inside the lambda leaves only the lambda, so this captured flag tells the
        // method whether the payment went through.
        var paid = false;
        // Payment, list entry, task progress and count are saved as one group, so the price is not
        // stored as spent without the talent it bought.
        SaveTogether.Run(() =>
        {
            if (!CurrencyDepartment.TrySubCurrency(cfg.currencyType, cfg.price)) return;
            paid = true;
            // The else branch can only mean Basic, because GetKindCfg returned null for any other
            // kind.
            if (kind == EnumTalentType.Ability)
            {
                PlayerOwnedAbilityTalentTeamLevelList.Add(teamLevel);
                SavePlayerOwnedAbilityTalentTeamLevelList();
            }
            else
            {
                PlayerOwnedBasicTalentTeamLevelList.Add(teamLevel);
                SavePlayerOwnedBasicTalentTeamLevelList();
            }
            // This overload makes progress only if the current task names the same kind and team
            // level.
            TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.UnlockTalentFixedTask, teamLevel, kind);
            unlockedTalentCount++;
            DataLocalizationUtils.SetIntData(UnlockedTalentCountKey, unlockedTalentCount);
        });
        if (!paid) return false;

        // Unlocks are applied only once the purchase is recorded. Basic talents have none to
        // apply; their effects act through the rates alone.
        if (cfg is AbilityTalentCfg ability)
            foreach (var effect in ability.abilityTalents)
                ApplyUnlock(effect);
        // The old entity has to go first: CreateTalentEntity overwrites the dictionary entry
        // without destroying what it pointed to, which would leave a second entity with rates for
        // this level. The rebuilt one holds both kinds if both are owned.
        DestroyTalentEntity(teamLevel);
        CreateTalentEntity(teamLevel);
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        OnPlayerOwnedTalentTeamLevelListChangeEvent?.Invoke();
        return true;
    }

    /// <summary>
    /// Null and effects that only carry a rate match no case and do nothing here; RateOf handles
    /// those.
    /// </summary>
    private static void ApplyUnlock(AbilityTalentEffectBase? effect)
    {
        switch (effect)
        {
            case UnLockCharacterTypeAbilityTalentEffect type:
                CharacterDepartment.UnlockCharacterType(type.characterType);
                CharacterDepartment.TryStartUsingAInitCharacterByCharacterType(type.characterType);
                break;
            case UnLockCharacterAbilityTalentEffect hero:
                // Missing tables and a missing hero row both end as null, and the unlock is then
                // logged and skipped while the purchase stands.
                var row = DataManager.Instance?.TotalConfigTables?.TbCharacterCfg.GetOrDefault(hero.characterId);
                if (row == null)
                {
                    Log.Error($"Talent unlocks hero {hero.characterId}, which has no row in the hero table.");
                    return;
                }
                // The fragments are added first, in the number the hero's row sets for unlocking,
                // so that the unlock call finds them in place.
                CharacterDepartment.AddCharacterFragments(hero.characterId, row.UnlockFragmentCount);
                CharacterDepartment.UnlockCharacter(hero.characterId);
                break;
        }
    }

    /// <summary>Builds the talent entity of every configured team level (the battlefield's set-up).</summary>
    public static void CreateAllTalentEntities()
    {
        // Walks the config keys, not the entity dictionary that the loop changes. Destroying
        // before creating lets this be called repeatedly with one entity per level remaining.
        foreach (var level in Config.TalentCfgDic.Keys)
        {
            DestroyTalentEntity(level);
            CreateTalentEntity(level);
        }
    }

    /// <summary>Builds the talent entity of a team level from its owned kinds; nothing when the level owns none.</summary>
    public static void CreateTalentEntity(int teamLevel)
    {
        if (GetTalentCfg(teamLevel) is not { } cfg || !(cfg.isHasBasicTalent || cfg.isHasAbilityTalent)) return;
        var basic = IsOwnedBasicTalent(teamLevel);
        var ability = IsOwnedAbilityTalent(teamLevel);
        if (!basic && !ability) return;

        var manager = Manager;
        var entity = manager.CreateEntity();
        manager.AddComponent<TalentEntityTag>(entity);
        manager.AddComponentData(entity, new TeamLevelComponent { Value = teamLevel });
        var rates = manager.AddBuffer<TalentSkillEffectRateBuffer>(entity);
        // The entity is filed even if no owned effect yields a rate, as with a level whose only
        // effect unlocks a hero; its buffer then stays empty.
        AllTalentEntityNativeHashMap[teamLevel] = entity;
        manager.SetName(entity, $"TalentEntity_TeamLevel_{teamLevel}");
        // Null results from RateOf are skipped, so unlock effects add no entry to the buffer.
        if (basic)
            foreach (var effect in cfg.basicTalentCfg.basicTalents)
                if (RateOf(effect, teamLevel) is { } rate) rates.Add(rate);
        if (ability)
            foreach (var effect in cfg.abilityTalentCfg.abilityTalents)
                if (RateOf(effect, teamLevel) is { } rate) rates.Add(rate);
    }

    private static TalentSkillEffectRateBuffer? RateOf(TalentEffectBase? effect, int teamLevel)
    {
        // Every filter starts as Any and a case narrows only what its effect names. An HP effect
        // of rate 0.1 at level 4 becomes team level 4, HpPercent, 0.1, with all filters left at
        // Any.
        var entry = new TalentSkillEffectRateBuffer
        {
            TeamLevel = teamLevel,
            BuffType = EnumBuffType.Any,
            EnemyType = EnumEnemyType.Any,
            SkillAnimationType = AnimationType.Any,
            SkillElementType = EnumSkillElementType.Any,
            SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
            SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
        };
        switch (effect)
        {
            case HpBasicTalentEffect e: return entry with { Rate = e.rate, SkillEffectType = EnumSkillEffectType.HpPercent };
            case AtkBasicTalentEffect e: return entry with { Rate = e.rate, SkillEffectType = EnumSkillEffectType.AtkPercent };
            case DefenseBasicTalentEffect e: return entry with { Rate = e.rate, SkillEffectType = EnumSkillEffectType.DefensePercent };
            case CriticalRateBasicTalentEffect e: return entry with { Rate = e.rate, SkillEffectType = EnumSkillEffectType.CriticalRate };
            case CriticalDamageBasicTalentEffect e: return entry with { Rate = e.rate, SkillEffectType = EnumSkillEffectType.CriticalDamage };
            case EnhanceAttackSpeedAbilityTalentEffect e: return entry with { Rate = e.rate, SkillEffectType = EnumSkillEffectType.AttackSpeed };
            // This case and the health recovery one below copy four filters from the effect; buff
            // type and enemy type stay at Any.
            case EnhanceSkillEffectDamageAbilityTalentEffect e:
                return entry with
                {
                    Rate = e.rate, SkillEffectType = EnumSkillEffectType.EnhanceSkillEffectDamage, SkillAnimationType = e.skillAnimationType,
                    SkillElementType = e.skillElementType, SkillEffectOccurrenceType = e.skillEffectOccurrenceType,
                    SkillEffectTargetCountType = e.skillEffectTargetCountType,
                };
            case EnhanceSkillEffectRecoverHealthAbilityTalentEffect e:
                return entry with
                {
                    Rate = e.rate, SkillEffectType = EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRate, SkillAnimationType = e.skillAnimationType,
                    SkillElementType = e.skillElementType, SkillEffectOccurrenceType = e.skillEffectOccurrenceType,
                    SkillEffectTargetCountType = e.skillEffectTargetCountType,
                };
            // Unlock effects, null and unlisted classes carry no rate. A new rate effect needs its
            // own case, or it is silently left out of battle.
            default:
                return null;
        }
    }

    public static void DestroyTalentEntity(int teamLevel)
    {
        // The entry is dropped even when the entity below turns out not to be destroyable, so no
        // stale id remains in the dictionary.
        if (!AllTalentEntityNativeHashMap.Remove(teamLevel, out var entity)) return;
        // An id recorded in an earlier world (a new run) may name another entity of this one.
        if (Manager.Exists(entity) && Manager.HasComponent<TalentEntityTag>(entity)) Manager.DestroyEntity(entity);
    }

    public static void SavePlayerOwnedBasicTalentTeamLevelList() => DataLocalizationUtils.SetStringData(
        NameUtil.PlayerOwnedBasicTalentTeamLevelListStashKey, JsonConvert.SerializeObject(PlayerOwnedBasicTalentTeamLevelList));

    public static void SavePlayerOwnedAbilityTalentTeamLevelList() => DataLocalizationUtils.SetStringData(
        NameUtil.PlayerOwnedAbilityTalentTeamLevelListStashKey, JsonConvert.SerializeObject(PlayerOwnedAbilityTalentTeamLevelList));
}
