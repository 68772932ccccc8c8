namespace Bulwark.Engine.Runtime;

/// <summary>
/// Waits for a task. The coroutine resumes on the main thread once it has completed; a faulted or cancelled
/// task is rethrown into the coroutine so its failure ends the routine like any other exception.
/// </summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    public Task Task { get; } = task;

    protected internal override bool KeepWaiting() => !Task.IsCompleted;
}
