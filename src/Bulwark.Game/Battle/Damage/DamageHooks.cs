using System.Numerics;

namespace Bulwark.Game.Battle.Damage;

/// <summary>
/// What damage resolution asks of the floors above it, set by the game flow at start-up and called on the main
/// thread after the resolution job: floating numbers, the wall-hit sound, kills for the current task.
/// </summary>
internal static class DamageHooks
{
    /// <summary>A damage number of <paramref name="value"/> (a whole number, at least 1) at a world position.</summary>
    public static Action<Vector3, int>? SpawnDamageBubble { get; set; }

    /// <summary>The wall was hit: the named clip, whatever the sound switch says.</summary>
    public static Action<string>? PlayWallHitSound { get; set; }

    /// <summary>Enemies killed in one update (at least 1).</summary>
    public static Action<int>? EnemiesKilled { get; set; }
}
