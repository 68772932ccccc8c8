/*
 * Decides whether a run can begin at all and turns each outcome into an exit code. Arguments are
 * parsed first, help is answered next, and only then is a display looked for, so help works on a
 * machine without one. Whatever passes goes to GameRun.Run, whose result becomes the exit code.
 */
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;

namespace Bulwark.App;

internal static class Program
{
    public const int ExitUsage = 64;
    public const int ExitNoDisplay = 2;
    public const string LogFileName = "bulwark.log";

    private static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        // Null means the arguments were rejected, and error then holds the reason.
        if (options == null)
        {
            Console.Error.WriteLine($"Bulwark: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        // raylib aborts the process when it cannot open a display, so ask before touching it.
        if (!options.Headless && !RaylibWindow.HasDisplay())
        {
            Console.Error.WriteLine(
                "Bulwark: no display found (DISPLAY and WAYLAND_DISPLAY are unset). " +
                "Run with --headless, or start the window under xvfb-run, e.g. xvfb-run -a dotnet run --project src/Bulwark.App");
            return ExitNoDisplay;
        }
        return GameRun.Run(options);
    }
}
