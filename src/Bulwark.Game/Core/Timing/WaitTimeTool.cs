using System.Collections;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Timing;

/// <summary>
/// Delayed callbacks on scaled game time, run by one persistent host object "[WaitTimeTool]". The host is made
/// on first use; if its game host has ended (a new run, or a test), the next use makes a fresh one.
/// </summary>
internal static class WaitTimeTool
{
    public const string HostName = "[WaitTimeTool]";

    private static WaitTimeMono? _tool;

    /// <summary>The hosting behaviour, created when first needed.</summary>
    public static WaitTimeMono tool
    {
        get
        {
            if (_tool == null || _tool.IsDestroyed || _tool.Host != GameHost.Current)
            {
                _tool = GameHost.RequireCurrent().Instantiate(new WaitTimeMono());
                SceneObject.DontDestroyOnLoad(_tool);
            }
            return _tool;
        }
    }

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="time"/> seconds of scaled time, in a later frame.</summary>
    public static Coroutine WaitTime(float time, Action? callback) => tool.StartCoroutine(Wait(time, callback));

    public static Coroutine WaitTime<T>(float time, Action<T>? callback, T value) =>
        tool.StartCoroutine(Wait(time, callback == null ? null : () => callback(value)));

    /// <summary>Runs <paramref name="callback"/> once, <paramref name="frames"/> frames from now (counted, not timed).</summary>
    public static Coroutine WaitFrames(int frames, Action? callback) => tool.StartCoroutine(Frames(frames, callback));

    private static IEnumerator Frames(int frames, Action? callback)
    {
        for (var i = 0; i < frames; i++) yield return null;
        callback?.Invoke();
    }

    /// <summary>Stops the wait and empties the handle; an empty or finished handle is left as it is.</summary>
    public static void CancelWait(ref Coroutine? handle)
    {
        if (handle == null) return;
        handle.Owner.StopCoroutine(handle);
        handle = null;
    }

    /// <summary>The wait step shared with delayed execution on the caller's own object.</summary>
    public static IEnumerator Wait(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }

    /// <summary>An empty behaviour that only hosts timed routines.</summary>
    internal sealed class WaitTimeMono() : SceneObject(HostName);
}
