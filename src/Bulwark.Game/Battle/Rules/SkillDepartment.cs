using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules;

/// <summary>Skill set-up of units and the switch of skill casting.</summary>
internal static class SkillDepartment
{
    /// <summary>Gives the unit its skill entries with their trigger, share-data and template entities.</summary>
    public static void InitSkill(Entity entity, IReadOnlyList<int> skillIdList)
    {
    }

    /// <summary>Switches skill casting off (cooldown trigger and skill spawning).</summary>
    public static void StopSkillSpawnSystems()
    {
    }

    /// <summary>Switches skill casting back on.</summary>
    public static void RunSkillSpawnSystems()
    {
    }
}
