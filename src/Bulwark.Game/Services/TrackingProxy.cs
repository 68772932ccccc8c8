namespace Bulwark.Game.Services;

/// <summary>The analytics proxy. A shell until the analytics service is built; its callers are already wired.</summary>
internal static class TrackingProxy
{
    /// <summary>The win-count milestones; called by the setter of <c>DataManager.Level</c> with the new value.</summary>
    public static void TrackLevel(int currentLevel)
    {
    }

    public static void LevelStartTracking()
    {
    }

    public static void LevelWinTracking()
    {
    }

    public static void LevelLoseTracking()
    {
    }
}
