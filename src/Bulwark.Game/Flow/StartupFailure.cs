using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Flow;

/// <summary>
/// Why start-up stopped, in one line naming the step and the cause; null while it has not. The App ends a
/// headless run with exit code 1 and shows the message on an error screen in the window.
/// </summary>
internal static class StartupFailure
{
    public static string? Message { get; private set; }

    /// <summary>Records the first failure and logs it as one error line.</summary>
    public static void Report(string step, Exception cause)
    {
        if (Message != null) return;
        var root = cause is AggregateException aggregate ? aggregate.GetBaseException() : cause;
        var reason = string.IsNullOrWhiteSpace(root.Message) ? root.GetType().Name : root.Message;
        Message = $"Start-up failed at {step}: {reason}";
        Log.Error(Message);
    }

    public static void Clear() => Message = null;

    /// <summary>False (and reported) when there is no content folder to start from.</summary>
    public static bool CheckContentFolder()
    {
        try
        {
            var path = ContentRoot.Path;
            if (Directory.Exists(path)) return true;
            Report("ContentFolder", new DirectoryNotFoundException($"content folder {path} does not exist (BULWARK_CONTENT names it)"));
        }
        catch (DirectoryNotFoundException exception)
        {
            Report("ContentFolder", exception);
        }
        return false;
    }
}
