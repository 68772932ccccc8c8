using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Progression.Power;
using Newtonsoft.Json;

namespace Bulwark.Game.Progression.Equipment;

/// <summary>
/// The worn items (two slots per hero type), the one item waiting to be worn or sold, and the entry entity of
/// every worn item whose rates the battle adds to the heroes of its type.
/// </summary>
internal static class CharacterItemDepartment
{
    /// <summary>Where the waiting item is kept, so a pull survives a restart until it is worn or sold.</summary>
    public const string ReadyToPutOnCharacterItemDataStashKey = "ReadyToPutOnCharacterItemData";

    private static readonly EnumCharacterType[] SlotTypes =
        [EnumCharacterType.Tank, EnumCharacterType.Melee, EnumCharacterType.RangedPhysical, EnumCharacterType.RangedMagical, EnumCharacterType.Support];

    public static Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>> UsingCharacterItemsDataDic = NewSlots();

    public static ReadyToPutOnCharacterItemData ReadyToPutOnCharacterItemData = new();

    /// <summary>Entry entity of every worn item, by item id; the rate queries walk its values.</summary>
    public static Dictionary<int, Entity> AllCharacterItemEntryEntityNativeHashMap => SkillEffectRateSources.EquipmentEntries;

    public static event Action<CharacterItemConfig>? OnCharacterItemPutOnEvent;

    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    private static EntityManager Manager => GameWorld.Default.EntityManager;

    private static Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>> NewSlots()
    {
        var slots = new Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>>();
        foreach (var type in SlotTypes)
            slots[type] = new() { [EnumCharacterItemFunctionType.Weapon] = new(), [EnumCharacterItemFunctionType.Armor] = new() };
        return slots;
    }

    /// <summary>Called once by the start-up sequence, after the hero roster.</summary>
    public static void Init()
    {
        UsingCharacterItemsDataDic = LoadSlots();
        ReadyToPutOnCharacterItemData = LoadWaitingItem();
    }

    private static Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>> LoadSlots()
    {
        var key = NameUtil.CharacterItemDataDicStashKey;
        var text = DataLocalizationUtils.GetStringData(key, string.Empty);
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                if (EquipmentJson.Read<Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>>>(text) is { } saved)
                    return Complete(saved);
            }
            catch (JsonException exception)
            {
                Log.Error($"Store key \"{key}\" holds no worn items ({exception.Message}); starting with empty slots.");
            }
        }
        var fresh = NewSlots();
        DataLocalizationUtils.SetStringData(key, EquipmentJson.Write(fresh));
        return fresh;
    }

    // Every type keeps both slots; a null record or list from an edited save becomes an empty slot.
    private static Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>> Complete(
        Dictionary<EnumCharacterType, Dictionary<EnumCharacterItemFunctionType, CharacterItemData>> saved)
    {
        var slots = NewSlots();
        foreach (var (type, functions) in saved)
        {
            if (!slots.TryGetValue(type, out var target) || functions == null) continue;
            foreach (var (function, data) in functions)
            {
                if (!target.ContainsKey(function) || data == null) continue;
                data.FixedEntryDatas = [.. (data.FixedEntryDatas ?? []).Where(static e => e != null)];
                data.RandomEntryDatas = [.. (data.RandomEntryDatas ?? []).Where(static e => e != null)];
                target[function] = data;
            }
        }
        return slots;
    }

    private static ReadyToPutOnCharacterItemData LoadWaitingItem()
    {
        var text = DataLocalizationUtils.GetStringData(ReadyToPutOnCharacterItemDataStashKey, string.Empty);
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            if (EquipmentJson.Read<CharacterItemData>(text) is { IsEmpty: false } saved)
            {
                var item = ReadyToPutOnCharacterItemData.Create(saved);
                if (item.ItemConfig != null) return item;
                Log.Error($"Store key \"{ReadyToPutOnCharacterItemDataStashKey}\" names item {saved.ItemCfgId}, which is not configured; it is dropped.");
            }
            else return new();
        }
        catch (JsonException exception)
        {
            Log.Error($"Store key \"{ReadyToPutOnCharacterItemDataStashKey}\" holds no item ({exception.Message}); it is dropped.");
        }
        DataLocalizationUtils.SetStringData(ReadyToPutOnCharacterItemDataStashKey, string.Empty);
        return new();
    }

    public static void SaveUsingCharacterItemsDataDic() =>
        DataLocalizationUtils.SetStringData(NameUtil.CharacterItemDataDicStashKey, EquipmentJson.Write(UsingCharacterItemsDataDic));

    /// <summary>Saves the waiting item (empty text when there is none).</summary>
    public static void SaveReadyToPutOnCharacterItemData()
    {
        var item = ReadyToPutOnCharacterItemData;
        DataLocalizationUtils.SetStringData(ReadyToPutOnCharacterItemDataStashKey,
            item.IsEmpty ? string.Empty : EquipmentJson.Write(CharacterItemData.Create(item)));
    }

    /// <summary>Replaces the waiting item (a pull, a take-off, a sale) and saves it.</summary>
    public static void SetReadyToPutOnCharacterItemData(ReadyToPutOnCharacterItemData item)
    {
        ReadyToPutOnCharacterItemData = item;
        SaveReadyToPutOnCharacterItemData();
    }

    public static CharacterItemConfig? GetCharacterItemCfg(int id) => Config.CharacterItemCfgDataBase.GetValueOrDefault(id);

    /// <summary>A copy of the slot's record; callers may change it freely.</summary>
    public static CharacterItemData GetUsingCharacterItemData(EnumCharacterType type, EnumCharacterItemFunctionType function) =>
        UsingCharacterItemsDataDic.TryGetValue(type, out var slots) && slots.TryGetValue(function, out var data) ? data.Clone() : new();

    public static bool IsCanPutOnImmediately(ReadyToPutOnCharacterItemData item) =>
        item.ItemConfig is { } cfg && GetUsingCharacterItemData(cfg.characterType, cfg.functionType).IsEmpty;

    /// <summary>Wears the record in its configuration's slot, builds its entry entity and saves.</summary>
    public static void PutOnItem(CharacterItemData data, bool isRaiseEvent)
    {
        if (GetCharacterItemCfg(data.ItemCfgId) is not { } cfg)
        {
            Log.Error($"Item {data.ItemCfgId} is not configured; it cannot be worn.");
            return;
        }
        UsingCharacterItemsDataDic[cfg.characterType][cfg.functionType] = data;
        CreateCharacterItemEntryEntity(cfg.characterType, data);
        SaveUsingCharacterItemsDataDic();
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        if (isRaiseEvent) SaveTogether.Notify(() => OnCharacterItemPutOnEvent?.Invoke(cfg));
    }

    /// <summary>Wears the waiting item into its empty slot; the waiting item is emptied with the same write, so it cannot also be sold.</summary>
    public static void PutOnItem(ReadyToPutOnCharacterItemData item, bool isRaiseEvent)
    {
        if (item.IsEmpty) return;
        SaveTogether.Run(() =>
        {
            PutOnItem(CharacterItemData.Create(item), isRaiseEvent);
            if (ReferenceEquals(item, ReadyToPutOnCharacterItemData)) SetReadyToPutOnCharacterItemData(new());
        });
    }

    /// <summary>Wears the waiting item over the worn one, which becomes the waiting item; both saved together.</summary>
    public static void PutOnNewItemAndTakeOffOldItem(ReadyToPutOnCharacterItemData item, bool isRaiseEvent)
    {
        if (item.ItemConfig is not { } cfg) return;
        SaveTogether.Run(() =>
        {
            var data = CharacterItemData.Create(item);
            var old = TakeOffItem(cfg.characterType, cfg.functionType);
            SetReadyToPutOnCharacterItemData(old.IsEmpty ? new() : ReadyToPutOnCharacterItemData.Create(old));
            PutOnItem(data, isRaiseEvent);
        });
    }

    /// <summary>Takes the worn item off (its entity goes, the slot empties, saved) and returns a copy of it.</summary>
    public static CharacterItemData TakeOffItem(EnumCharacterType type, EnumCharacterItemFunctionType function)
    {
        var data = UsingCharacterItemsDataDic[type][function];
        var copy = data.Clone();
        if (!data.IsEmpty) DestroyCharacterItemEntryEntity(data.ItemCfgId);
        data.Reset();
        SaveUsingCharacterItemsDataDic();
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        return copy;
    }

    /// <summary>Builds every worn item's entry entity (the battlefield's set-up).</summary>
    public static void CreateAllCharacterItemEntryEntities()
    {
        foreach (var (type, slots) in UsingCharacterItemsDataDic)
            foreach (var data in slots.Values)
                CreateCharacterItemEntryEntity(type, data);
    }

    /// <summary>One entity per worn item with one rate per entry, fixed entries first.</summary>
    public static void CreateCharacterItemEntryEntity(EnumCharacterType type, CharacterItemData data)
    {
        if (data.IsEmpty) return;
        var manager = Manager;
        if (AllCharacterItemEntryEntityNativeHashMap.TryGetValue(data.ItemCfgId, out var existing) && IsEntryEntity(manager, existing))
        {
            // An id already worn keeps its entity; its rates follow the new entries.
            manager.GetBuffer<CharacterItemSkillEffectRateBuffer>(existing).Clear();
            AppendRates(manager.GetBuffer<CharacterItemSkillEffectRateBuffer>(existing), data);
            return;
        }
        var entity = manager.CreateEntity();
        manager.AddComponent<CharacterItemEntryEntityTag>(entity);
        manager.AddComponentData(entity, new CharacterTypeComponent { Value = type });
        manager.AddComponentData(entity, new CharacterItemCfgIdComponent { Value = data.ItemCfgId });
        AppendRates(manager.AddBuffer<CharacterItemSkillEffectRateBuffer>(entity), data);
        AllCharacterItemEntryEntityNativeHashMap[data.ItemCfgId] = entity;
        manager.SetName(entity, $"CharacterItemEntryEntity_CharacterType_{type}_Id_{data.ItemCfgId}");
    }

    private static void AppendRates(DynamicBuffer<CharacterItemSkillEffectRateBuffer> rates, CharacterItemData data)
    {
        foreach (var entry in data.FixedEntryDatas) rates.Add(RateOf(entry));
        foreach (var entry in data.RandomEntryDatas) rates.Add(RateOf(entry));
    }

    public static CharacterItemSkillEffectRateBuffer RateOf(ItemEntryBase? entry)
    {
        var rate = new CharacterItemSkillEffectRateBuffer
        {
            Rate = entry?.valueResult ?? 0f,
            EnemyType = EnumEnemyType.Any,
            BuffType = EnumBuffType.Any,
            SkillAnimationType = AnimationType.Any,
            SkillElementType = EnumSkillElementType.Any,
            SkillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any,
            SkillEffectTargetCountType = EnumSkillEffectTargetCountType.Any,
        };
        return entry switch
        {
            CriticalDamageEntry => rate with { SkillEffectType = EnumSkillEffectType.CriticalDamage },
            CriticalRateEntry => rate with { SkillEffectType = EnumSkillEffectType.CriticalRate },
            DefenseEntry => rate with { SkillEffectType = EnumSkillEffectType.DefenseNumber },
            HpEntry => rate with { SkillEffectType = EnumSkillEffectType.HpNumber },
            AtkEntry => rate with { SkillEffectType = EnumSkillEffectType.AtkNumber },
            RecoverHealthSkillEffectEntry => rate with { SkillEffectType = EnumSkillEffectType.EnhanceSkillEffectRecoverHealthRate },
            EnhanceBuffDurationEntry => rate with { SkillEffectType = EnumSkillEffectType.EnhanceEnhanceBuffDuration },
            EnhanceBuffEffectEntry => rate with { SkillEffectType = EnumSkillEffectType.EnhanceEnhanceBuffEffect },
            EnhanceDamageEntry damage => rate with
            {
                SkillEffectType = EnumSkillEffectType.EnhanceSkillEffectDamage,
                EnemyType = damage.enemyType,
                SkillAnimationType = damage.skillAnimationType,
                SkillElementType = damage.skillElementType,
                SkillEffectOccurrenceType = damage.skillEffectOccurrenceType,
                SkillEffectTargetCountType = damage.skillEffectTargetCountType,
            },
            SkillCoolDownEntry cooldown => rate with { SkillEffectType = EnumSkillEffectType.SkillCoolDown, SkillAnimationType = cooldown.skillAnimationType },
            _ => rate with { SkillEffectType = EnumSkillEffectType.None, Rate = 0f },
        };
    }

    public static void DestroyCharacterItemEntryEntity(int id)
    {
        if (!AllCharacterItemEntryEntityNativeHashMap.Remove(id, out var entity)) return;
        if (IsEntryEntity(Manager, entity)) Manager.DestroyEntity(entity);
    }

    // An id recorded in an earlier world (a new run) may name another entity of this one.
    private static bool IsEntryEntity(EntityManager manager, Entity entity) =>
        manager.Exists(entity) && manager.HasComponent<CharacterItemEntryEntityTag>(entity);

    /// <summary>Worn items per rarity, rarities in the order first met; empty slots and unconfigured ids are skipped.</summary>
    public static Dictionary<EnumCharacterItemRarityType, int> GetCharacterItemQualityToCountDic()
    {
        var counts = new Dictionary<EnumCharacterItemRarityType, int>();
        foreach (var slots in UsingCharacterItemsDataDic.Values)
            foreach (var data in slots.Values)
                if (GetCharacterItemCfg(data.ItemCfgId) is { } cfg)
                    counts[cfg.rarityType] = counts.GetValueOrDefault(cfg.rarityType) + 1;
        return counts;
    }

    /// <summary>The entry's value as the player reads it: whole numbers for flat stats, percentages for the rest.</summary>
    public static string? GetCharacterItemValueTextContent(ItemEntryBase? entry) => entry switch
    {
        null => null,
        DefenseEntry or HpEntry or AtkEntry => entry.FormatWhole(entry.valueResult),
        CriticalDamageEntry or CriticalRateEntry or EnhanceBuffDurationEntry or EnhanceBuffEffectEntry or EnhanceDamageEntry
            or RecoverHealthSkillEffectEntry or SkillCoolDownEntry => entry.FormatPercent(entry.valueResult),
        _ => string.Empty,
    };

    public static Vector4 GetCharacterItemRarityColor(EnumCharacterItemRarityType rarity) =>
        Config.CharacterItemRarityColors.TryGetValue(rarity, out var colour) ? colour : Vector4.One;

    public static bool IsShowLightningEffect(EnumCharacterItemRarityType rarity) => Config.ShowLightningEffectCharacterItemRarityTypeList.Contains(rarity);
    public static bool IsShowDebrisEffect(EnumCharacterItemRarityType rarity) => Config.showDebrisEffectCharacterItemRarityTypeList.Contains(rarity);
}
