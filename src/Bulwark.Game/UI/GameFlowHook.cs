namespace Bulwark.Game.UI;

/// <summary>
/// The bottom navigation's way into the game flow and talents, set by the game flow when it starts
/// (pause and resume ignore themselves while the stage is changing) and by the talent department.
/// </summary>
internal static class GameFlowHook
{
    public static Action? PauseGame { get; set; }
    public static Action? UnPauseGame { get; set; }
    /// <summary>Whether an owned ability talent unlocks the store; locked until the talents say so.</summary>
    public static Func<bool> IsStoreUnlocked { get; set; } = static () => false;
    /// <summary>Raise when the owned talents change; enabled navigation buttons re-check their locks.</summary>
    public static event Action? OnPlayerOwnedTalentTeamLevelListChangeEvent;

    public static void RaiseOwnedTalentsChanged() => OnPlayerOwnedTalentTeamLevelListChangeEvent?.Invoke();
}
