using System.Collections;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// A routine run by its owner once per frame (frame step 4). <c>yield return null</c> resumes next frame;
/// a <see cref="YieldInstruction"/>, an <see cref="AsyncOperation"/>, another <see cref="Coroutine"/> or a
/// nested <see cref="IEnumerator"/> resumes when that is done. An exception ends this routine only; it is logged.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private int _resumeFrame;

    internal Coroutine(SceneObject owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public SceneObject Owner { get; }
    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _waitingOn = null;
    }

    /// <summary>Advances the routine if what it waits on is over; returns false once it has finished.</summary>
    internal bool Tick()
    {
        if (IsDone) return false;
        if (Time.frameCount < _resumeFrame) return true;
        if (_waitingOn != null)
        {
            if (StillWaiting(_waitingOn)) return true;
            if (_waitingOn is WaitForTask { Task: { IsFaulted: true } or { IsCanceled: true } } failed)
            {
                _waitingOn = null;
                Fail(failed.Task.Exception?.GetBaseException() ?? new TaskCanceledException(failed.Task));
                return false;
            }
            _waitingOn = null;
        }
        return MoveNext();
    }

    /// <summary>Runs the routine up to its next wait; also used for the first step inside StartCoroutine.</summary>
    internal bool MoveNext()
    {
        while (_stack.Count > 0 && !IsDone)
        {
            var top = _stack.Peek();
            bool advanced;
            try
            {
                advanced = top.MoveNext();
            }
            catch (Exception exception)
            {
                Fail(exception);
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!advanced)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeFrame = Time.frameCount + 1;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case YieldInstruction instruction:
                    instruction.Begin();
                    _waitingOn = instruction;
                    _resumeFrame = Time.frameCount + 1;
                    return true;
                case var other:
                    _waitingOn = other;
                    _resumeFrame = Time.frameCount + 1;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    private static bool StillWaiting(object waitingOn) => waitingOn switch
    {
        YieldInstruction instruction => instruction.KeepWaiting(),
        AsyncOperation operation => !operation.isDone,
        Coroutine other => !other.IsDone,
        _ => false, // anything else waits one frame
    };

    private void Fail(Exception exception)
    {
        Stop();
        Log.Exception(exception, $"Coroutine of '{Owner.Name}'");
    }
}
