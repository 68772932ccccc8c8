namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Single-target or area element; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumSkillEffectTargetCountType
{
    None = 0,
    Single = 1,
    AoE = 2,
    Any = 3,
}
