/*
 * Holds one slot level with its upgrade values and a nested list of rarity odds. The buffer
 * constructor reads the plain fields first and then builds each SlotCharacterItemProbability from
 * the same buffer, and ResolveRef passes the tables on to those nested rows.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>A gacha slot level with its rarity odds.</summary>
internal sealed class SlotCfg
{
    public SlotCfg()
    {
    }

    public SlotCfg(ByteBuf buf)
    {
        Level = buf.ReadInt();
        LevelUpWaitTime = buf.ReadFloat();
        StageCount = buf.ReadInt();
        StageUpgradeCurrencyType = (EnumCurrencyType)buf.ReadInt();
        StageUpgradePrice = buf.ReadFloat();
        // Each element's constructor moves the shared cursor past its own bytes, so the elements
        // need no length of their own. The order in the file is kept.
        CharacterItemProbabilitys = buf.ReadList(static b => new SlotCharacterItemProbability(b));
    }

    public int Level { get; init; }
    public float LevelUpWaitTime { get; init; }
    public int StageCount { get; init; }
    public EnumCurrencyType StageUpgradeCurrencyType { get; init; }
    public float StageUpgradePrice { get; init; }
    public IReadOnlyList<SlotCharacterItemProbability> CharacterItemProbabilitys { get; init; } = [];

    public void ResolveRef(Tables tables)
    {
        // Forwards to the nested rows so that a reference added to them later is resolved without
        // a change here.
        foreach (var row in CharacterItemProbabilitys) row.ResolveRef(tables);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ level:{Level}, levelUpWaitTime:{LevelUpWaitTime}, stageCount:{StageCount}, stageUpgradeCurrencyType:{StageUpgradeCurrencyType}, stageUpgradePrice:{StageUpgradePrice}, characterItemProbabilitys:{TableText.Join(CharacterItemProbabilitys)} }}");
}
