namespace Bulwark.Engine.Runtime;

/// <summary>
/// The handlers of one frame phase, run in the order added. A handler that throws is logged and the others
/// still run, so one broken system does not stop the frame.
/// </summary>
internal sealed class FramePhase<THandler>(string name) where THandler : Delegate
{
    private readonly List<THandler> _handlers = new();

    public void Add(THandler? handler)
    {
        if (handler != null) _handlers.Add(handler);
    }

    public void Remove(THandler? handler)
    {
        if (handler != null) _handlers.Remove(handler);
    }

    /// <summary>Calls each handler through <paramref name="invoke"/> (a static lambda, so nothing is allocated).</summary>
    public void Run<TArgument>(TArgument argument, Action<THandler, TArgument> invoke)
    {
        // Handlers may add or remove handlers; additions wait for the next run.
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            try { invoke(_handlers[i], argument); }
            catch (Exception exception) { Log.Exception(exception, $"{name} phase"); }
        }
    }
}
