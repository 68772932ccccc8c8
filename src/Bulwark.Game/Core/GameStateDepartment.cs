namespace Bulwark.Game.Core;

/// <summary>Holds the game's one state. Main thread only; jobs never read it.</summary>
public static class GameStateDepartment
{
    public static EnumGameState currentGameState { get; private set; } = EnumGameState.Initializing;

    /// <summary>Raised after every change, also when the state set equals the old one.</summary>
    public static event Action? OnCurrentGameStateChangeEvent;

    /// <summary>Stores the state and notifies; validates nothing (callers guard their own transitions).</summary>
    public static void ChangeGameState(EnumGameState gameState)
    {
        currentGameState = gameState;
        OnCurrentGameStateChangeEvent?.Invoke();
    }

    /// <summary>Back to the launch state with no subscribers, for a fresh run in one process (tests).</summary>
    internal static void Reset()
    {
        currentGameState = EnumGameState.Initializing;
        OnCurrentGameStateChangeEvent = null;
    }
}
