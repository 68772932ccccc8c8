using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Talents;

namespace Bulwark.Game.Progression.Heroes;

/// <summary>The hero roster. Heroes on the battlefield arrive with the hero issue; the battle start calls these now.</summary>
internal static class CharacterDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    public static void InitCharacterTypeToPositionIndexDic()
    {
    }

    public static void DestroyAllCharacterSkillCountDownUI()
    {
    }

    public static void SpawnAllUsingCharacter()
    {
    }

    public static void CreatePlayerOwnedTalentEntities() => TalentDepartment.CreateAllTalentEntities();

    public static void CreateAllCharacterItemEntryEntities() => CharacterItemDepartment.CreateAllCharacterItemEntryEntities();

    public static void SyncCharacterCurrentHealthToTotalHealth()
    {
    }
}
