namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Element class; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumSkillElementType
{
    None = 0,
    Flyer = 1,
    Buff = 2,
    Any = 3,
}
