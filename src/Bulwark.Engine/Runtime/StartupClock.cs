using System.Diagnostics;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// Milliseconds since launch at marked points of start-up, written to standard error when the environment sets
/// <see cref="Variable"/> (to find what holds a launch); a mark costs one flag test otherwise.
/// </summary>
public static class StartupClock
{
    public const string Variable = "BULWARK_STARTUP_TRACE";

    private static readonly bool s_on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static readonly DateTime s_launch = s_on ? Process.GetCurrentProcess().StartTime : default;

    public static void Mark(string point)
    {
        if (!s_on) return;
        var ms = (DateTime.Now - s_launch).TotalMilliseconds;
        Console.Error.WriteLine($"[start-up {ms,7:F1} ms, thread {Environment.CurrentManagedThreadId,2}, {System.Runtime.JitInfo.GetCompiledMethodCount(true),4} methods compiled] {point}");
    }
}
