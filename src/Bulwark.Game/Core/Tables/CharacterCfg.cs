/*
 * Holds one hero row, filled either from a table's bytes by the ByteBuf constructor or by an
 * object initializer on the empty one. The properties are init-only, so a row's values are fixed
 * once it is built. ToString prints every field for logs and comparison.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>A hero.</summary>
internal sealed class CharacterCfg
{
    public CharacterCfg()
    {
    }

    /// <summary>
    /// The read order is the file layout: nothing in the bytes marks where a field starts. Adding,
    /// removing or swapping a read shifts every later field, and the wrong values may load without
    /// an exception, so the data must be written in the same order.
    /// </summary>
    public CharacterCfg(ByteBuf buf)
    {
        Id = buf.ReadInt();
        IsInitial = buf.ReadBool();
        IsTalentUnlock = buf.ReadBool();
        IsGuide = buf.ReadBool();
        // The cast does not check the number, so a value with no enum member is kept as it is and
        // prints as a number.
        EnumCharacterType = (EnumCharacterType)buf.ReadInt();
        Name = buf.ReadString();
        DrawWeight = buf.ReadFloat();
        Desc = buf.ReadString();
        CharacterRarityType = (EnumCharacterRarityType)buf.ReadInt();
        InitStarLevel = buf.ReadInt();
        UnlockFragmentCount = buf.ReadInt();
        LotteryFragmentAverageCount = buf.ReadInt();
        PortraitTextureName = buf.ReadString();
        IconTextureName = buf.ReadString();
        QTextureName = buf.ReadString();
        AnimCfgName = buf.ReadString();
        Scale = buf.ReadFloat();
        // Hp is a four-byte float here, while EnemyCfg reads its Hp as a compact integer; the two
        // layouts are not interchangeable.
        Hp = buf.ReadFloat();
        Atk = buf.ReadFloat();
        Defense = buf.ReadFloat();
        CriticalRate = buf.ReadFloat();
        CriticalDamage = buf.ReadFloat();
        AttackSpeed = buf.ReadFloat();
        // The list is a count followed by that many compact integers; a count of zero or less
        // gives an empty list, not null.
        SkillIdList = buf.ReadIntList();
    }

    public int Id { get; init; }
    public bool IsInitial { get; init; }
    public bool IsTalentUnlock { get; init; }
    public bool IsGuide { get; init; }
    public EnumCharacterType EnumCharacterType { get; init; }
    /// <summary>
    /// Strings start empty so that a row made with the parameterless constructor has no null text.
    /// </summary>
    public string Name { get; init; } = string.Empty;
    public float DrawWeight { get; init; }
    public string Desc { get; init; } = string.Empty;
    public EnumCharacterRarityType CharacterRarityType { get; init; }
    public int InitStarLevel { get; init; }
    public int UnlockFragmentCount { get; init; }
    public int LotteryFragmentAverageCount { get; init; }
    public string PortraitTextureName { get; init; } = string.Empty;
    public string IconTextureName { get; init; } = string.Empty;
    public string QTextureName { get; init; } = string.Empty;
    public string AnimCfgName { get; init; } = string.Empty;
    public float Scale { get; init; }
    public float Hp { get; init; }
    public float Atk { get; init; }
    public float Defense { get; init; }
    public float CriticalRate { get; init; }
    public float CriticalDamage { get; init; }
    public float AttackSpeed { get; init; }
    public IReadOnlyList<int> SkillIdList { get; init; } = [];

    /// <summary>
    /// Does nothing, because the row keeps its skills as plain ids and holds no nested rows to pass
    /// the call on to.
    /// </summary>
    public void ResolveRef(Tables tables)
    {
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the floats on every machine: 1.5 never prints
    /// as 1,5.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ id:{Id}, isInitial:{IsInitial}, isTalentUnlock:{IsTalentUnlock}, isGuide:{IsGuide}, enumCharacterType:{EnumCharacterType}, name:{Name}, drawWeight:{DrawWeight}, desc:{Desc}, characterRarityType:{CharacterRarityType}, initStarLevel:{InitStarLevel}, unlockFragmentCount:{UnlockFragmentCount}, lotteryFragmentAverageCount:{LotteryFragmentAverageCount}, portraitTextureName:{PortraitTextureName}, iconTextureName:{IconTextureName}, qTextureName:{QTextureName}, animCfgName:{AnimCfgName}, scale:{Scale}, hp:{Hp}, atk:{Atk}, defense:{Defense}, criticalRate:{CriticalRate}, criticalDamage:{CriticalDamage}, attackSpeed:{AttackSpeed}, skillIdList:{TableText.Join(SkillIdList)} }}");
}
