namespace Bulwark.Game.UI;

/// <summary>The interlude images and the input lock. They arrive with the UI-manager issue; the flow calls them now.</summary>
internal static class UIManager
{
    /// <summary>Hides one interlude image over <paramref name="duration"/> seconds, then runs the callback.</summary>
    public static void HideInterludeAnimation(bool isWithoutUI, float duration, Action? callback) => callback?.Invoke();
}
