using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>
/// A listener list. Invocation runs over the list as it was when invoked, so listeners may add or
/// remove listeners (or all of them) meanwhile; a throwing listener is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }
}
