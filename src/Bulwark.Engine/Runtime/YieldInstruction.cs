namespace Bulwark.Engine.Runtime;

/// <summary>Something a coroutine can yield to wait on. <see cref="Begin"/> runs when yielded, <see cref="KeepWaiting"/> once per later frame.</summary>
public abstract class YieldInstruction
{
    protected internal virtual void Begin() { }

    protected internal abstract bool KeepWaiting();
}
