namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Once on contact or over time; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumSkillEffectOccurrenceType
{
    None = 0,
    Instant = 1,
    Dot = 2,
    Any = 3,
}
