namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Whether a rate entry helps or hinders; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumBuffType
{
    None = 0,
    Buff = 1,
    DeBuff = 2,
    Any = 3,
}
