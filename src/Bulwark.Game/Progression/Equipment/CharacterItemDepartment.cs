using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;

namespace Bulwark.Game.Progression.Equipment;

internal static class CharacterItemDepartment
{
    /// <summary>Entry entity of every worn equipment entry; the rate queries walk its values.</summary>
    public static Dictionary<int, Entity> AllCharacterItemEntryEntityNativeHashMap => SkillEffectRateSources.EquipmentEntries;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
