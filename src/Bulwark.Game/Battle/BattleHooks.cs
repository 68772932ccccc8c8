namespace Bulwark.Game.Battle;

/// <summary>
/// The battle's calls up into progression and presentation, set by the game flow at start-up:
/// the battle never references the floors above it.
/// </summary>
internal static class BattleHooks
{
    /// <summary>Whether the tutorial stage is being played (its enemies are not scaled by the playthrough).</summary>
    public static Func<bool> IsTutorialLevel { get; set; } = static () => false;

    /// <summary>Starts a main level's music by clip name.</summary>
    public static Action<string> PlayLevelMusic { get; set; } = static _ => { };

    /// <summary>Shows the boss bar for a boss: its name, total health and bar layers, for a duration in seconds.</summary>
    public static Action<string, float, int, float> ShowBossHealthBar { get; set; } = static (_, _, _, _) => { };

    /// <summary>Counts one generated Atk release towards the current skill-cast task, whoever cast it.</summary>
    public static Action CountAtkSkillCast { get; set; } = static () => { };
}
