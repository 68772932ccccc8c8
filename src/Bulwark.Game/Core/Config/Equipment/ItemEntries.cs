using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Core.Config.Equipment;

/// <summary>A currency paid when an item is recycled.</summary>
internal sealed class CharacterItemRecycleCfg
{
    public EnumCurrencyType recycleCurrencyType = EnumCurrencyType.Coin;
}

/// <summary>Base of the fixed entries, rolled around their average.</summary>
internal abstract class ItemFixedEntryBase : ItemEntryBase
{
    public float averageValue;
}

/// <summary>Base of the random entries of the pool.</summary>
internal abstract class ItemRandomEntryBase : ItemEntryBase
{
    public float upperLimitValue;
    public float lowerLimitValue;
    public EnumCharacterItemRarityType rarityType = EnumCharacterItemRarityType.Poor;
    public float weight = 1f;
}

/// <summary>Base of special fixed entries; no kind derives from it.</summary>
internal abstract class ItemSpecialFixedEntryBase : ItemEntryBase
{
}

/// <summary>Attack, absolute.</summary>
internal sealed class AtkEntry : ItemFixedEntryBase
{
}

/// <summary>Critical damage.</summary>
internal sealed class CriticalDamageEntry : ItemFixedEntryBase
{
}

/// <summary>Critical rate.</summary>
internal sealed class CriticalRateEntry : ItemFixedEntryBase
{
}

/// <summary>Defence, absolute.</summary>
internal sealed class DefenseEntry : ItemFixedEntryBase
{
}

/// <summary>Health, absolute.</summary>
internal sealed class HpEntry : ItemFixedEntryBase
{
}

/// <summary>Lengthens the wearer's buffs.</summary>
internal sealed class EnhanceBuffDurationEntry : ItemRandomEntryBase
{
}

/// <summary>Strengthens the wearer's buffs.</summary>
internal sealed class EnhanceBuffEffectEntry : ItemRandomEntryBase
{
}

/// <summary>Raises the damage of the wearer's matching skills.</summary>
internal sealed class EnhanceDamageEntry : ItemRandomEntryBase
{
    public EnumEnemyType enemyType = EnumEnemyType.Any;
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
}

/// <summary>Raises the wearer's heal effects.</summary>
internal sealed class RecoverHealthSkillEffectEntry : ItemRandomEntryBase
{
}

/// <summary>Changes the cooldown of the wearer's skills of one animation.</summary>
internal sealed class SkillCoolDownEntry : ItemRandomEntryBase
{
    public AnimationType skillAnimationType = AnimationType.NAtk;
}
