using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Has health: a fraction of its spawner's health or of all heroes' health together.</summary>
internal sealed class HpAbilityCfg : AbilityCfgBase
{
    public EnumPropertyExtendType propertyExtendType = EnumPropertyExtendType.SkillSpawner;
    public float percent;
}

/// <summary>Has defence: a fraction of its spawner's defence.</summary>
internal sealed class DefenseAbilityCfg : AbilityCfgBase
{
    public float defensePercentOfSkillSpawner;
}

/// <summary>Whose health an element's health is taken from: its spawner or all heroes together.</summary>
internal enum EnumPropertyExtendType
{
    SkillSpawner = 0,
    Well = 1,
}
