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

    /// <summary>Sends a game event with its parameters (none: an empty map).</summary>
    public static void TrackEvent(string eventName, Dictionary<string, object>? parameters = null)
    {
    }

    /// <summary>The "get_reward" report of one reward paid: its type, what was granted and how much.</summary>
    public static void TrackGetReward(string type, string name, object amount) =>
        TrackEvent("get_reward", new Dictionary<string, object> { ["type"] = type, ["name"] = name, ["amount"] = amount });
}
