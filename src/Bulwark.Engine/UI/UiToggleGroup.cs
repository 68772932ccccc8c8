/*
 * Holds the toggles that register themselves and, when one turns on, switches the others off.
 */
namespace Bulwark.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class UiToggleGroup
{
    private readonly List<UiToggle> _toggles = new();

    public bool AllowSwitchOff;

    public int Count => _toggles.Count;
    public UiToggle Get(int index) => _toggles[index];

    internal void Register(UiToggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(UiToggle toggle) => _toggles.Remove(toggle);

    internal void TurnedOn(UiToggle toggle, bool notify)
    {
        // Works on a snapshot, since a listener may register or unregister toggles meanwhile.
        foreach (var other in _toggles.ToArray())
        {
            if (other == toggle || !other.IsOn) continue;
            if (notify) other.IsOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>
    /// Asked by UiToggle.Clicked; setting IsOn to false in code does not pass here.
    /// </summary>
    internal bool MayTurnOff(UiToggle toggle) => AllowSwitchOff || !_toggles.Contains(toggle);
}
