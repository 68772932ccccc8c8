using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Buffs;

/// <summary>
/// The entities outside the battle whose rate lists count in every skill-effect sum: owned talents and worn
/// equipment entries, by id. Progression fills them; the battle only reads them.
/// </summary>
internal static class SkillEffectRateSources
{
    public static readonly Dictionary<int, Entity> Talents = new();
    public static readonly Dictionary<int, Entity> EquipmentEntries = new();
}
