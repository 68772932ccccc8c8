namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Whose health an element's health is taken from: its spawner or all heroes together.</summary>
internal enum EnumPropertyExtendType
{
    SkillSpawner = 0,
    Well = 1,
}
