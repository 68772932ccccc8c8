using System.Runtime.CompilerServices;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core;

/// <summary>Awaiting the next frame from asynchronous UI code.</summary>
internal static class AsyncExtensions
{
    /// <summary>Resumes the awaiting method at the frame waiter's next update.</summary>
    public static YieldAwaitable WaitForNextFrameAsync() => default;

    public readonly struct YieldAwaitable : INotifyCompletion
    {
        public YieldAwaitable GetAwaiter() => this;

        public bool IsCompleted => false;

        public void GetResult() { }

        public void OnCompleted(Action continuation)
        {
            if (GameHost.Current == null) continuation(); // outside a run (tools): nothing ticks frames
            else FrameWaiter.Instance.AddContinuation(continuation);
        }
    }

    /// <summary>
    /// Runs pending continuations once per frame on "[FrameWaiter]". Every waiter is kept: several methods may
    /// await the same next frame, and each is resumed (a single slot would lose all but the last).
    /// </summary>
    public sealed class FrameWaiter() : SceneObject(HostName)
    {
        public const string HostName = "[FrameWaiter]";

        private static FrameWaiter? _instance;

        private List<Action> _pendingContinuation = new();
        private List<Action> _running = new();

        public static FrameWaiter Instance
        {
            get
            {
                if (_instance == null || _instance.IsDestroyed || _instance.Host != GameHost.Current)
                {
                    _instance = GameHost.RequireCurrent().Instantiate(new FrameWaiter());
                    DontDestroyOnLoad(_instance);
                }
                return _instance;
            }
        }

        public void AddContinuation(Action continuation) => _pendingContinuation.Add(continuation);

        protected override void Update()
        {
            if (_pendingContinuation.Count == 0) return;
            // Swap before running, so a continuation that awaits again is resumed next frame.
            (_running, _pendingContinuation) = (_pendingContinuation, _running);
            foreach (var continuation in _running)
            {
                try { continuation(); }
                catch (Exception exception) { Log.Exception(exception, "Next-frame continuation"); }
            }
            _running.Clear();
        }
    }
}
