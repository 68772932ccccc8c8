using Bulwark.Engine.Entities;

namespace Bulwark.Game.Progression.Equipment;

internal static class CharacterItemDepartment
{
    /// <summary>Entry entity of every worn equipment entry; the rate queries walk its values.</summary>
    public static readonly Dictionary<int, Entity> AllCharacterItemEntryEntityNativeHashMap = new();

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
