namespace Bulwark.Game.Battle.Wall;

/// <summary>
/// The wall's health as the screens see it: passed here by the battle when it changes, with an event each time.
/// Main thread; nothing is saved.
/// </summary>
internal static class WallDepartment
{
    public static float wallTotalHp { get; private set; }

    /// <summary>Never below 0 (and 0 for a value that is not a number).</summary>
    public static float wallCurrentHp { get; private set; }

    public static event Action? OnWallTotalHpChangeEvent;
    public static event Action? OnWallCurrentHpChangeEvent;

    public static void UpdateWallTotalHp(float value)
    {
        wallTotalHp = value;
        OnWallTotalHpChangeEvent?.Invoke();
    }

    public static void UpdateWallCurrentHp(float value)
    {
        wallCurrentHp = value > 0 ? value : 0;
        OnWallCurrentHpChangeEvent?.Invoke();
    }

    internal static void Reset()
    {
        wallTotalHp = 0;
        wallCurrentHp = 0;
        OnWallTotalHpChangeEvent = null;
        OnWallCurrentHpChangeEvent = null;
    }
}
