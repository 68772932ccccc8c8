using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Core.Config.Talents;

/// <summary>The basic and ability talents offered at one team level.</summary>
internal sealed class TalentCfg
{
    public bool isHasBasicTalent;
    public BasicTalentCfg basicTalentCfg = new();
    public bool isHasAbilityTalent;
    public AbilityTalentCfg abilityTalentCfg = new();
}

/// <summary>What a talent looks like and costs.</summary>
internal abstract class TalentCfgBase
{
    /// <summary>Sprite address.</summary>
    public string icon = "";
    public bool isHasNumberBoostIcon;
    /// <summary>Sprite address.</summary>
    public string numberBoostIcon = "";
    public string describe = "";
    public EnumCurrencyType currencyType = EnumCurrencyType.Coin;
    public float price = 1f;
}

/// <summary>An ability talent: unlocks and skill enhancements.</summary>
internal sealed class AbilityTalentCfg : TalentCfgBase
{
    public List<AbilityTalentEffectBase> abilityTalents = [];
}

/// <summary>A basic talent: stat bonuses.</summary>
internal sealed class BasicTalentCfg : TalentCfgBase
{
    public List<BasicTalentEffectBase> basicTalents = [];
}

/// <summary>Base of the talent effect kinds.</summary>
internal abstract class TalentEffectBase
{
}

/// <summary>Base of the ability talent effects.</summary>
internal abstract class AbilityTalentEffectBase : TalentEffectBase
{
}

/// <summary>Base of the basic talent effects.</summary>
internal abstract class BasicTalentEffectBase : TalentEffectBase
{
    public float rate;
}

/// <summary>Attack percentage bonus.</summary>
internal sealed class AtkBasicTalentEffect : BasicTalentEffectBase
{
}

/// <summary>Critical damage.</summary>
internal sealed class CriticalDamageBasicTalentEffect : BasicTalentEffectBase
{
}

/// <summary>Critical rate.</summary>
internal sealed class CriticalRateBasicTalentEffect : BasicTalentEffectBase
{
}

/// <summary>Defence percentage bonus.</summary>
internal sealed class DefenseBasicTalentEffect : BasicTalentEffectBase
{
}

/// <summary>Health percentage bonus for every hero.</summary>
internal sealed class HpBasicTalentEffect : BasicTalentEffectBase
{
}

/// <summary>Faster attacks.</summary>
internal sealed class EnhanceAttackSpeedAbilityTalentEffect : AbilityTalentEffectBase
{
    public float rate;
}

/// <summary>Stronger damage of matching skills.</summary>
internal sealed class EnhanceSkillEffectDamageAbilityTalentEffect : AbilityTalentEffectBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float rate;
}

/// <summary>Stronger heals of matching skills.</summary>
internal sealed class EnhanceSkillEffectRecoverHealthAbilityTalentEffect : AbilityTalentEffectBase
{
    public AnimationType skillAnimationType = AnimationType.Any;
    public EnumSkillElementType skillElementType = EnumSkillElementType.Any;
    public EnumSkillEffectOccurrenceType skillEffectOccurrenceType = EnumSkillEffectOccurrenceType.Any;
    public EnumSkillEffectTargetCountType skillEffectTargetCountType = EnumSkillEffectTargetCountType.Any;
    public float rate;
}

/// <summary>Unlocks a hero.</summary>
internal sealed class UnLockCharacterAbilityTalentEffect : AbilityTalentEffectBase
{
    public int characterId = -1;
}

/// <summary>Unlocks a hero type.</summary>
internal sealed class UnLockCharacterTypeAbilityTalentEffect : AbilityTalentEffectBase
{
    public EnumCharacterType characterType = EnumCharacterType.Melee;
}

/// <summary>Unlocks automatic gacha pulls.</summary>
internal sealed class UnlockAutoGachaAbilityTalentEffect : AbilityTalentEffectBase
{
}

/// <summary>Unlocks the gacha slot upgrade.</summary>
internal sealed class UnlockGachaUpgradeAbilityTalentEffect : AbilityTalentEffectBase
{
}

/// <summary>Unlocks the store.</summary>
internal sealed class UnlockStoreAbilityTalentEffect : AbilityTalentEffectBase
{
}
