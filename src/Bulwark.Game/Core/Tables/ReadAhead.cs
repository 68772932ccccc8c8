namespace Bulwark.Game.Core.Tables;

/// <summary>
/// A read begun on a pool thread ahead of the step that needs it, for one source (a content folder). The step
/// takes it once: its value, or the error it failed with, exactly as reading then would give; a read begun for
/// another source is dropped and the step reads its own.
/// </summary>
internal sealed class ReadAhead<T>
{
    private sealed record Begun(string Source, Task<T> Read);

    private Begun? _begun;

    public void Begin(string source, Func<T> read) => Volatile.Write(ref _begun, new Begun(source, Task.Run(read)));

    public T Take(string source, Func<T> read)
    {
        var begun = Interlocked.Exchange(ref _begun, null);
        return begun != null && begun.Source == source ? begun.Read.GetAwaiter().GetResult() : read();
    }
}
