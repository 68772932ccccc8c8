/*
 * Keeps typed listeners in a list and calls them in the order added, from a cached array that is
 * rebuilt only after the list changes.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>A listener list with one argument; see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Takes out one match only, so a listener added twice is still called once.
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try { listener(value); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }
}
