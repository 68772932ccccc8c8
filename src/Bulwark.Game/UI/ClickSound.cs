namespace Bulwark.Game.UI;

/// <summary>
/// Chooses the default button click sound. The configured click-sound list is read through
/// <see cref="Pick"/>, which the configuration wires in; without it the name is empty (no sound).
/// </summary>
internal static class ClickSound
{
    public static Func<string> Pick { get; set; } = static () => "";
}
