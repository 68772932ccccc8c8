namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Has health: a fraction of its spawner's health or of all heroes' health together.</summary>
internal sealed class HpAbilityCfg : AbilityCfgBase
{
    public EnumPropertyExtendType propertyExtendType = EnumPropertyExtendType.SkillSpawner;
    public float percent;
}
