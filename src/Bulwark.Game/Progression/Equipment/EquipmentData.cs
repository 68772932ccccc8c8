using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Equipment;

namespace Bulwark.Game.Progression.Equipment;

/// <summary>Marks the entity that carries one worn item's entry rates.</summary>
internal struct CharacterItemEntryEntityTag : IComponentData
{
}

/// <summary>The item configuration id a worn item's entry entity stands for.</summary>
internal struct CharacterItemCfgIdComponent : IComponentData
{
    public int Value;
}

/// <summary>One worn item with its rolled entries, or an empty slot (ids -1).</summary>
internal sealed class CharacterItemData
{
    public int ItemCfgId = -1;
    public int TeamLevel = -1;
    public List<ItemEntryBase> FixedEntryDatas = new();
    public List<ItemEntryBase> RandomEntryDatas = new();

    public bool IsEmpty => ItemCfgId == -1;

    public void Reset()
    {
        ItemCfgId = -1;
        TeamLevel = -1;
        FixedEntryDatas = new();
        RandomEntryDatas = new();
    }

    public CharacterItemData Clone() => new()
    {
        ItemCfgId = ItemCfgId,
        TeamLevel = TeamLevel,
        FixedEntryDatas = EquipmentJson.CopyEntries(FixedEntryDatas),
        RandomEntryDatas = EquipmentJson.CopyEntries(RandomEntryDatas),
    };

    public static CharacterItemData Create(ReadyToPutOnCharacterItemData item) => new()
    {
        ItemCfgId = item.ItemConfig?.id ?? -1,
        TeamLevel = item.ItemConfig == null ? -1 : item.TeamLevel,
        FixedEntryDatas = EquipmentJson.CopyEntries(item.FixedEntryDatas),
        RandomEntryDatas = EquipmentJson.CopyEntries(item.RandomEntryDatas),
    };
}

/// <summary>The item that waits to be worn or sold; empty when it has no configuration.</summary>
internal sealed class ReadyToPutOnCharacterItemData
{
    public List<ItemEntryBase> FixedEntryDatas = new();
    public CharacterItemConfig? ItemConfig;
    public int TeamLevel;
    public List<ItemEntryBase> RandomEntryDatas = new();

    public bool IsEmpty => ItemConfig == null;

    public ReadyToPutOnCharacterItemData Clone() => new()
    {
        ItemConfig = ItemConfig,
        TeamLevel = TeamLevel,
        FixedEntryDatas = EquipmentJson.CopyEntries(FixedEntryDatas),
        RandomEntryDatas = EquipmentJson.CopyEntries(RandomEntryDatas),
    };

    public static ReadyToPutOnCharacterItemData Create(CharacterItemData data) => new()
    {
        ItemConfig = CharacterItemDepartment.GetCharacterItemCfg(data.ItemCfgId),
        TeamLevel = data.TeamLevel,
        FixedEntryDatas = EquipmentJson.CopyEntries(data.FixedEntryDatas),
        RandomEntryDatas = EquipmentJson.CopyEntries(data.RandomEntryDatas),
    };
}
