/*
 * Keeps hero ownership in two shared maps: hero id to saved record, and hero type to the id in
 * use, where -1 marks an unlocked type with no hero chosen. Init fills both from the save, or
 * builds them from the hero table and the owned talents. Fragments then drive progress:
 * AddCharacterFragments collects them, UnlockCharacter and UpgradeStarLevel spend them.
 * UseCharacter and TrySwitchCharacter change the type map and spawn the hero's entity. The tables,
 * the talents and the current guide step must be in place before Init, because they decide which
 * heroes count.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Heroes;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Config.Tasks;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.Tutorial;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bulwark.Game.Progression.Heroes;

/// <summary>
/// The heroes the player owns: one saved record per hero, the unlocked hero types with the hero in use of each, and
/// the heroes standing on the wall (<see cref="CharacterDepartment"/>'s entity side). Main thread; every change is
/// saved at once by the operation that makes it.
/// </summary>
internal static partial class CharacterDepartment
{
    public static Dictionary<int, CharacterDataForSave> characterIdToCharacterDataDic = new();
    /// <summary>
    /// A present key means the type is unlocked; the value is the hero in use, or -1 for none. Test
    /// the key for ownership and the value for a hero, not one in place of the other.
    /// </summary>
    public static Dictionary<EnumCharacterType, int> unlockedCharacterTypeToUsingCharacterIdDic = new();

    /// <summary>
    /// Raised by UnlockCharacter and TrySwitchCharacter once the type map holds the new hero;
    /// UseCharacter changes the map without raising it.
    /// </summary>
    public static event Action? OnUsingCharacterChangeEvent;
    public static event Action? OnCharacterStarLevelUpEvent;

    private static string RecordsKey => NameUtil.charactersDicStashKey;
    private static string TypesKey => NameUtil.UnlockedCharacterTypeToUsingCharacterIdDicStashKey;

    private static bool IsTutorial => GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel;

    /// <summary>
    /// Empty while no tables are loaded. In that state GetCharacterCfg finds no row either, so
    /// LoadRecords would drop each saved hero: load the tables before calling Init.
    /// </summary>
    private static IReadOnlyList<CharacterCfg> Rows => ActiveConfig.Tables?.TbCharacterCfg.DataList ?? [];

    /// <summary>Loads both saved maps, or builds them from the table and the owned talents (start-up, and again when the tutorial ends).</summary>
    public static void Init()
    {
        var config = ActiveConfig.Game;
        // Read once, so that both maps are built for the same mode. When the tutorial ends, the
        // guide step has to change before Init runs again, or the tutorial rows are chosen a
        // second time.
        var tutorial = IsTutorial;
        var records = LoadRecords();
        if (records is null)
        {
            records = new Dictionary<int, CharacterDataForSave>();
            foreach (var row in Rows)
            {
                // Tutorial heroes and regular heroes exclude each other: each mode makes records
                // for its own rows.
                if (row.IsGuide != tutorial) continue;
                var record = CharacterDataForSave.From(row);
                // In the tutorial each hero starts unlocked. Otherwise one reason is enough: the
                // configuration switch, a starting hero, or an owned talent that names this hero.
                // The rest get a locked record that can collect fragments.
                record.IsUnlock = tutorial || config.isUnlockAllCharacter || row.IsInitial
                    || TalentDepartment.IsOwnedAbilityTalent(typeof(UnLockCharacterAbilityTalentEffect), row.EnumCharacterType, row.Id);
                records.TryAdd(row.Id, record);
            }
            characterIdToCharacterDataDic = records;
            SaveCharacterData();
        }
        else
        {
            // Saved records are taken as they are, without a pass over the table. A hero added to
            // the table later has no record until TryAddCharacterToCharactersDataDic makes one.
            characterIdToCharacterDataDic = records;
        }

        var types = LoadTypes();
        if (types is not null)
        {
            unlockedCharacterTypeToUsingCharacterIdDic = types;
            return;
        }
        // Built in two passes: the first enters the unlocked types with -1, the second replaces
        // each -1 with a hero. The types have to come first, because the second pass skips a hero
        // whose type is absent.
        types = new Dictionary<EnumCharacterType, int>();
        foreach (var type in config.characterPosition)
        {
            // The position list may name a type more than once; one entry is enough.
            if (types.ContainsKey(type)) continue;
            if (tutorial || TalentDepartment.IsOwnedAbilityTalent(typeof(UnLockCharacterTypeAbilityTalentEffect), type, 0)) types[type] = -1;
        }
        foreach (var row in Rows)
        {
            // Once a type has a hero, its later rows are skipped, so the first qualifying row in
            // table order wins. With qualifying rows 3 and 8 of one type, hero 3 is put in use. A
            // type without a qualifying row keeps -1.
            if (!types.TryGetValue(row.EnumCharacterType, out var inUse) || inUse != -1) continue;
            var qualifies = tutorial
                ? row.IsGuide
                : !row.IsGuide && (row.IsInitial || config.isUnlockAllCharacter
                    || (row.IsTalentUnlock && TalentDepartment.IsOwnedAbilityTalent(typeof(UnLockCharacterAbilityTalentEffect), row.EnumCharacterType, row.Id)));
            if (qualifies) types[row.EnumCharacterType] = row.Id;
        }
        unlockedCharacterTypeToUsingCharacterIdDic = types;
        SaveUnlockedCharacterTypeToUsingCharacterIdDic();
    }

    // ---- saved maps ----

    /// <summary>
    /// The saved records, or null when nothing (usable) is saved. A record that does not parse, or names a hero with
    /// no table row, is reported naming the key and dropped; the rest is kept and saved back.
    /// </summary>
    private static Dictionary<int, CharacterDataForSave>? LoadRecords()
    {
        var records = new Dictionary<int, CharacterDataForSave>();
        // The callback fills records as a side effect and edits root in place; its result tells
        // the loader whether the text was repaired.
        SavedValue.LoadJson(RecordsKey, () => new JObject(), root =>
        {
            var dropped = new List<string>();
            // The list is a snapshot: removing a property while walking the live collection would
            // break the loop.
            foreach (var property in root.Properties().ToList())
            {
                var record = int.TryParse(property.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? Record(property.Value) : null;
                if (record is null || GetCharacterCfg(id) is null)
                {
                    dropped.Add(property.Name);
                    property.Remove();
                    continue;
                }
                records[id] = record;
            }
            return dropped.Count == 0 ? SavedCheck.Ok : SavedCheck.Repaired($"dropped hero {string.Join(", ", dropped)} (not a hero record of the hero table)");
        });
        // No surviving record counts the same as no save, so Init builds the map anew from the
        // table instead of leaving the player without heroes.
        return records.Count == 0 ? null : records;
    }

    /// <summary>
    /// Turns one damaged record into null, so that LoadRecords loses that hero and not the whole
    /// map. A JSON null or a plain number is no object and gives null as well.
    /// </summary>
    private static CharacterDataForSave? Record(JToken token)
    {
        try
        {
            return token.Type == JTokenType.Object ? token.ToObject<CharacterDataForSave>() : null;
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>
    /// The saved type map, or null when nothing is saved. A key that is no hero type, or a value that is no whole
    /// number, is reported and dropped; a hero in use with no table row leaves its type unlocked with none in use.
    /// </summary>
    private static Dictionary<EnumCharacterType, int>? LoadTypes()
    {
        var types = new Dictionary<EnumCharacterType, int>();
        SavedValue.LoadJson(TypesKey, () => new JObject(), root =>
        {
            var problems = new List<string>();
            foreach (var property in root.Properties().ToList())
            {
                // Enum.TryParse also accepts numeric text, so a key such as "999" parses without
                // naming a member; IsDefined turns it away. The range test comes before the
                // narrowing to int below.
                if (!Enum.TryParse<EnumCharacterType>(property.Name, out var type) || !Enum.IsDefined(type)
                    || property.Value.Type != JTokenType.Integer || property.Value.Value<long>() is < int.MinValue or > int.MaxValue)
                {
                    problems.Add($"dropped \"{property.Name}\"");
                    property.Remove();
                    continue;
                }
                var id = property.Value.Value<int>();
                if (id != -1 && GetCharacterCfg(id) is null)
                {
                    // The type stays unlocked: only the choice of hero is lost.
                    problems.Add($"{type} used hero {id}, which the hero table lacks");
                    // Written into the JSON as well as the result, so that the repaired text and
                    // the map in memory agree.
                    property.Value = -1;
                    id = -1;
                }
                types[type] = id;
            }
            return problems.Count == 0 ? SavedCheck.Ok : SavedCheck.Repaired(string.Join("; ", problems));
        });
        // An empty map is returned as saved only if the stored text is something other than "{}";
        // otherwise null tells Init to build the types.
        return types.Count == 0 && !HasSavedMap(TypesKey) ? null : types;
    }

    // "{}" and an absent key both mean that nothing is saved yet.
    private static bool HasSavedMap(string key) => DataLocalizationUtils.GetStringData(key, string.Empty) is { Length: > 0 } text && text != "{}";

    public static void SaveCharacterData() =>
        DataLocalizationUtils.SetStringData(RecordsKey, JsonConvert.SerializeObject(characterIdToCharacterDataDic));

    /// <summary>
    /// Json.NET writes enum keys by member name. Renaming a member of EnumCharacterType would make
    /// LoadTypes drop the entries saved under the old name.
    /// </summary>
    public static void SaveUnlockedCharacterTypeToUsingCharacterIdDic() =>
        DataLocalizationUtils.SetStringData(TypesKey, JsonConvert.SerializeObject(unlockedCharacterTypeToUsingCharacterIdDic));

    // ---- lookups ----

    public static CharacterCfg? GetCharacterCfg(int characterId) => ActiveConfig.Tables?.TbCharacterCfg.GetOrDefault(characterId);

    /// <summary>
    /// Returns the live record, not a copy: whoever changes it must call SaveCharacterData
    /// afterwards. A record alone does not mean ownership, since locked heroes have one too.
    /// </summary>
    public static CharacterDataForSave? GetCharacterData(int characterId) => characterIdToCharacterDataDic.GetValueOrDefault(characterId);

    public static bool IsHasCharacterData(int characterId) => characterIdToCharacterDataDic.ContainsKey(characterId);

    public static bool IsCharacterUnlocked(int characterId) => GetCharacterData(characterId)?.IsUnlock ?? false;

    public static bool IsCharacterTypeUnlocked(EnumCharacterType type) => unlockedCharacterTypeToUsingCharacterIdDic.ContainsKey(type);

    /// <summary>
    /// Looks at the records alone; the type itself may still be locked, which
    /// IsCharacterTypeUnlocked answers.
    /// </summary>
    public static bool IsHasUnlockedCharacter(EnumCharacterType type)
    {
        foreach (var record in characterIdToCharacterDataDic.Values)
            if (record.IsUnlock && record.CharacterType == type) return true;
        return false;
    }

    public static List<CharacterDataForSave> GetAllSpecifiedTypeUnlockedCharacters(EnumCharacterType type)
    {
        var list = new List<CharacterDataForSave>();
        foreach (var record in characterIdToCharacterDataDic.Values)
            if (record.IsUnlock && record.CharacterType == type) list.Add(record);
        return list;
    }

    /// <summary>Unlocked heroes that are no tutorial heroes and whose type is unlocked.</summary>
    public static int GetPlayerOwnedCharacterCount()
    {
        var count = 0;
        foreach (var record in characterIdToCharacterDataDic.Values)
            if (record.IsUnlock && IsCharacterTypeUnlocked(record.CharacterType) && GetCharacterCfg(record.Id) is { IsGuide: false }) count++;
        return count;
    }

    // ---- fragments and unlocking ----

    public static void TryAddCharacterToCharactersDataDic(int characterId)
    {
        if (IsHasCharacterData(characterId) || GetCharacterCfg(characterId) is not { } row) return;
        characterIdToCharacterDataDic[characterId] = CharacterDataForSave.From(row);
        SaveCharacterData();
    }

    /// <summary>
    /// Creates a missing record first, so fragments can be collected for a hero not met before. An
    /// id without a table row gets no record and is ignored; a negative count is refused with an
    /// error.
    /// </summary>
    public static void AddCharacterFragments(int characterId, int count)
    {
        if (count < 0)
        {
            Log.Error($"hero {characterId}: refused to add {count} fragments");
            return;
        }
        TryAddCharacterToCharactersDataDic(characterId);
        if (GetCharacterData(characterId) is not { } record) return;
        // Adding as long and capping keeps a large sum from wrapping to a negative number:
        // 2147483640 + 10 is stored as 2147483647.
        record.FragmentCount = (int)Math.Min(int.MaxValue, (long)record.FragmentCount + count);
        SaveCharacterData();
    }

    /// <summary>
    /// Holding exactly the required count is enough. A missing record or table row gives false,
    /// which lets UnlockCharacter use both without a null check.
    /// </summary>
    public static bool IsCanUnlockCharacter(int characterId) =>
        GetCharacterData(characterId) is { IsUnlock: false } record && GetCharacterCfg(characterId) is { } row
        && record.FragmentCount >= row.UnlockFragmentCount;

    /// <summary>Unlocks the hero, paying its fragments; refused (false) when it is unlocked already or the fragments fall short.</summary>
    public static bool UnlockCharacter(int characterId)
    {
        if (!IsCanUnlockCharacter(characterId)) return false;
        var record = GetCharacterData(characterId)!;
        var row = GetCharacterCfg(characterId)!;
        record.IsUnlock = true;
        // The price is subtracted, not the purse emptied: with 50 held and 30 needed, 20 stay for
        // star levels.
        record.FragmentCount -= row.UnlockFragmentCount;
        SaveCharacterData();
        // The count is taken from the records, so IsUnlock has to be set before this call for the
        // new hero to be included.
        TaskDepartment.TryFinishCurrentTask(EnumTaskNameType.OwnedCharacterCountFixedTask, GetPlayerOwnedCharacterCount());
        // The new hero steps in at once only where its type is unlocked and has nobody in use; a
        // hero already in use stays. Listeners run before the spawn below, so they should read the
        // type map and not expect the entity.
        if (unlockedCharacterTypeToUsingCharacterIdDic.TryGetValue(record.CharacterType, out var inUse) && inUse == -1)
        {
            unlockedCharacterTypeToUsingCharacterIdDic[record.CharacterType] = characterId;
            OnUsingCharacterChangeEvent?.Invoke();
            SaveUnlockedCharacterTypeToUsingCharacterIdDic();
            SpawnCharacter(characterId);
        }
        return true;
    }

    /// <summary>
    /// Enters the type with no hero in use. TryAdd leaves a known type alone, so a repeated call
    /// cannot reset its chosen hero to -1.
    /// </summary>
    public static void UnlockCharacterType(EnumCharacterType type)
    {
        if (!unlockedCharacterTypeToUsingCharacterIdDic.TryAdd(type, -1)) return;
        SaveUnlockedCharacterTypeToUsingCharacterIdDic();
    }

    /// <summary>Puts the type's first unlocked starting hero in use, only when the type has none in use yet.</summary>
    public static bool TryStartUsingAInitCharacterByCharacterType(EnumCharacterType type)
    {
        if (!unlockedCharacterTypeToUsingCharacterIdDic.TryGetValue(type, out var inUse) || inUse != -1) return false;
        foreach (var record in characterIdToCharacterDataDic.Values)
        {
            if (!record.IsUnlock || record.CharacterType != type || GetCharacterCfg(record.Id) is not { IsInitial: true }) continue;
            UseCharacter(record.Id);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Checks just the table row, so the caller vouches that the hero is unlocked. It does not
    /// remove a previous hero's entity; to replace one in use, call TrySwitchCharacter.
    /// </summary>
    public static void UseCharacter(int characterId)
    {
        if (GetCharacterCfg(characterId) is not { } row) return;
        unlockedCharacterTypeToUsingCharacterIdDic[row.EnumCharacterType] = characterId;
        SaveUnlockedCharacterTypeToUsingCharacterIdDic();
        SpawnCharacter(characterId);
    }

    /// <summary>Swaps the hero in use of the new hero's type; the new one keeps the old one's health.</summary>
    public static bool TrySwitchCharacter(int newCharacterId)
    {
        if (!IsCharacterUnlocked(newCharacterId) || GetCharacterCfg(newCharacterId) is not { } row) return false;
        var type = row.EnumCharacterType;
        if (!unlockedCharacterTypeToUsingCharacterIdDic.TryGetValue(type, out var oldId) || oldId == newCharacterId) return false;

        // The old entity's health is taken as it is removed, before the new hero spawns. If none
        // comes back, the new hero keeps the health it spawned with.
        var oldHealth = RemoveCharacterEntity(oldId);
        var entity = SpawnCharacter(newCharacterId);
        if (oldHealth is { } health && EntityManager.Exists(entity))
            EntityManager.SetComponentData(entity, health with { OriginHp = MathF.Truncate(row.Hp) });
        unlockedCharacterTypeToUsingCharacterIdDic[type] = newCharacterId;
        SaveUnlockedCharacterTypeToUsingCharacterIdDic();
        OnUsingCharacterChangeEvent?.Invoke();
        // The power update is handed to a short timer, so code running right after this call
        // should not count on the new power yet.
        WaitTimeTool.WaitTime(0.01f, () => CombatPowerDepartment.UpdateCurrentCombatPower(true));
        return true;
    }

    // ---- star levels ----

    public static CharacterStarLevelConfig? GetCharacterStarLevelCfg(int characterId) =>
        ActiveConfig.Game.characterStarLevelCfgDataBase.GetValueOrDefault(characterId);

    /// <summary>
    /// Price of leaving the given star level: the entry for 2 pays the step from 2 to 3. A rarity
    /// or level missing from the table gives 0, so the top level is enforced by IsFullStarLevel and
    /// not by the price.
    /// </summary>
    public static int GetStarLevelUpgradeNeedFragmentCount(EnumCharacterRarityType rarity, int starLevel) =>
        ActiveConfig.Game.characterRarityAndStarLevelUpFragmentCountTable.TryGetValue(rarity, out var byLevel)
            ? byLevel.GetValueOrDefault(starLevel)
            : 0;

    public static bool IsUnlockStarLevel(int characterId, int starLevel) => GetCharacterData(characterId) is { } record && record.StarLevel >= starLevel;

    /// <summary>
    /// The number of configured effects is the highest level: with 5 effects, level 5 is full and 4
    /// is not. A hero without a star configuration has a limit of 0 and counts as full from the
    /// start.
    /// </summary>
    public static bool IsFullStarLevel(int characterId) =>
        GetCharacterData(characterId) is { } record && record.StarLevel >= (GetCharacterStarLevelCfg(characterId)?.StarLevelEffectCfgs.Count ?? 0);

    public static bool IsCanStarLevelUpgrade(int characterId) =>
        GetCharacterData(characterId) is { IsUnlock: true } record && IsCharacterTypeUnlocked(record.CharacterType)
        && record.FragmentCount >= GetStarLevelUpgradeNeedFragmentCount(record.CharacterRarityType, record.StarLevel)
        && !IsFullStarLevel(characterId);

    /// <summary>
    /// Checks the fragments but not the unlock state or the top level, so call
    /// IsCanStarLevelUpgrade first. With 40 held at level 2 and a price of 30, the hero ends at
    /// level 3 with 10 left.
    /// </summary>
    public static void UpgradeStarLevel(int characterId)
    {
        if (GetCharacterData(characterId) is not { } record) return;
        var need = GetStarLevelUpgradeNeedFragmentCount(record.CharacterRarityType, record.StarLevel);
        // The caller checks first; a short purse is still never driven below zero.
        if (record.FragmentCount < need)
        {
            Log.Error($"hero {characterId}: star level {record.StarLevel} needs {need} fragments, {record.FragmentCount} held; not raised");
            return;
        }
        record.FragmentCount -= need;
        record.StarLevel += 1;
        // Runs after the level is raised, so the rates follow the new level, and before the event,
        // so listeners find them refreshed.
        RefreshCharacterStarLevelRateBuffer(characterId);
        OnCharacterStarLevelUpEvent?.Invoke();
        SaveCharacterData();
    }

    // ---- clearing ----

    public static void ClearCharacterDataDicAndUsingCharacterDataDic()
    {
        characterIdToCharacterDataDic.Clear();
        SaveCharacterData();
        unlockedCharacterTypeToUsingCharacterIdDic.Clear();
        SaveUnlockedCharacterTypeToUsingCharacterIdDic();
    }

    /// <summary>
    /// Empties the lookup in memory; unlike the clearing above, it writes nothing to the save.
    /// </summary>
    public static void ClearUsingCharacterIdToUsingCharacterDataDic() => usingCharacterIdToUsingCharacterDataDic.Clear();
}
