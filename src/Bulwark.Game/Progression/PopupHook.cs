namespace Bulwark.Game.Progression;

/// <summary>How the departments open a popup by name; the game flow points it at the UI when the loading scene wakes.</summary>
internal static class PopupHook
{
    public static Action<string> ShowUIPopup { get; set; } = static _ => { };
}
