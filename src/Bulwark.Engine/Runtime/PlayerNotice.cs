namespace Bulwark.Engine.Runtime;

/// <summary>
/// Things the player must hear about that the game could not do (progress that cannot be saved). Each notice is
/// logged as an error, so a headless run counts it; a UI shows <see cref="Posted"/> as a toast.
/// </summary>
public static class PlayerNotice
{
    /// <summary>Raised on the thread that posted; a UI hands it to its own thread.</summary>
    public static event Action<string>? Posted;

    public static void Post(string message)
    {
        Log.Error($"Notice to the player: {message}");
        Posted?.Invoke(message);
    }
}
