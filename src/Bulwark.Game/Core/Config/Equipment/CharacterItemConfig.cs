using Bulwark.Engine.Mathematics;

namespace Bulwark.Game.Core.Config.Equipment;

/// <summary>One equipment item.</summary>
internal sealed class CharacterItemConfig
{
    public bool isCustomCfgName;
    public string cfgName = "";
    public int id = 1;
    /// <summary>Sprite address of the item picture.</summary>
    public string icon = "";
    public EnumCharacterItemFunctionType functionType = EnumCharacterItemFunctionType.Weapon;
    public EnumCharacterType characterType = EnumCharacterType.Melee;
    public EnumCharacterItemRarityType rarityType = EnumCharacterItemRarityType.Poor;
    public List<CharacterItemRecycleCfg> recycleCfgs = [];
    public string desc = "";
    public List<ItemFixedEntryBase> entries = [];

    /// <summary>The random entries of a newly rolled item: the pool's own objects (the caller copies what it changes).</summary>
    public List<ItemRandomEntryBase> GetRandomItemEntries() => GetRandomItemEntries(DataManager.Instance?.gameConfig ?? new GameConfig());

    public List<ItemRandomEntryBase> GetRandomItemEntries(GameConfig config)
    {
        var pool = config.randomItemEntryDataBase;
        var count = config.characterItemRarityAndRandomEntryTable.GetValueOrDefault(rarityType);
        if (count >= pool.Count) return [.. pool];
        var result = new List<ItemRandomEntryBase>(count);
        for (var draw = 0; draw < count; draw++)
        {
            var total = 0f;
            foreach (var entry in pool) total += entry.weight;
            var r = GlobalRandom.Range(0f, total);
            foreach (var entry in pool)
            {
                // r equal to the total walks off the end and picks nothing, as the weights say.
                if (entry.weight > r)
                {
                    result.Add(entry);
                    break;
                }
                r -= entry.weight;
            }
        }
        return result;
    }
}
