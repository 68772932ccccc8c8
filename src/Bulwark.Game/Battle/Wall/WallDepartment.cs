namespace Bulwark.Game.Battle.Wall;

/// <summary>The wall's health as the interface sees it; the battle passes each change on here.</summary>
internal static class WallDepartment
{
    public static float wallTotalHp { get; private set; }
    /// <summary>Never below 0; not-a-number reads as 0.</summary>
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
        wallCurrentHp = value > 0f ? value : 0f;
        OnWallCurrentHpChangeEvent?.Invoke();
    }

    /// <summary>Both back to 0, listeners dropped (a fresh run, tests).</summary>
    internal static void Reset()
    {
        wallTotalHp = wallCurrentHp = 0f;
        OnWallTotalHpChangeEvent = OnWallCurrentHpChangeEvent = null;
    }
}
