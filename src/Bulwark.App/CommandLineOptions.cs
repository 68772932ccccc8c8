/*
 * Turns the argument list into an immutable record, or into null and a message at the first
 * mistake. Parse walks the list once; TakeText and TakeInt read the value behind an option and
 * move the shared index past it. Options are set with copies of the record, so the last of a
 * repeated option wins. Number and path options that were not given stay null, which leaves their
 * defaults to the caller. Rules that span two options are checked after the walk.
 */
using System.Globalization;

namespace Bulwark.App;

/// <summary>The command line of one run.</summary>
internal sealed record CommandLineOptions
{
    /// <summary>
    /// Plain text, so the numbers and names in it must be changed by hand together with Parse and
    /// the constants below.
    /// </summary>
    public const string Usage = """
        Usage: Bulwark.App [options]
          --headless             run without a window: fixed 1/60 s steps, no drawing, no sound;
                                 prints a one-line JSON summary last
          --frames N             stop after N frames (headless default: 600)
          --data-dir DIR         folder of saves and the log (default: $XDG_DATA_HOME/bulwark)
          --seed N               seed of the global random source
          --workers N            worker threads for battle jobs (default: one less than the
                                 machine's cores, at most 8)
          --screenshot PATH      window only: save a PNG of frame --screenshot-frame; without it,
                                 of the game scene once it has shown for a second, then stop
          --screenshot-frame N   the frame to capture
          --help                 show this text
        Without a display, use --headless or start the window under xvfb-run.
        """;

    /// <summary>
    /// Repeated as 600 in the Usage text.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;
    /// <summary>Seconds the game scene shows before the default screenshot.</summary>
    public const float ScreenshotSettleSeconds = 1f;

    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given. From Parse, Frames, Workers and ScreenshotFrame are at
    /// least 1, while Seed may be any int.
    /// </summary>
    public int? Frames { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public int? Workers { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public bool Help { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and a message naming the argument.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; break;
                // Parsing goes on after this, so a mistake later in the line still gives an error
                // instead of the help text.
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--frames":
                    if (!TakeInt(args, ref i, 1, out var frames, out error)) return null;
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, int.MinValue, out var seed, out error)) return null;
                    options = options with { Seed = seed };
                    break;
                case "--workers":
                    // Only the lower bound of 1 is special here; the 8 in Usage describes the
                    // default and does not limit a given value.
                    if (!TakeInt(args, ref i, 1, out var workers, out error)) return null;
                    options = options with { Workers = workers };
                    break;
                case "--screenshot-frame":
                    if (!TakeInt(args, ref i, 1, out var shotFrame, out error)) return null;
                    options = options with { ScreenshotFrame = shotFrame };
                    break;
                case "--data-dir":
                    if (!TakeText(args, ref i, out var dir, out error)) return null;
                    // TakeText accepts an empty argument as a value, so a blank folder, such as
                    // from an unset shell variable in quotes, is caught here.
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder, not an empty value";
                        return null;
                    }
                    options = options with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, out var shot, out error)) return null;
                    options = options with { ScreenshotPath = shot };
                    break;
                default:
                    error = $"unknown argument '{arg}'";
                    return null;
            }
        }
        // Done after the loop so that the order of the two options does not matter, and skipped
        // unless both are given. With --frames 600, frame 600 passes and 601 is refused.
        if (options is { ScreenshotFrame: { } at, Frames: { } last } && at > last)
        {
            error = $"--screenshot-frame {at} is past the last frame (--frames {last})";
            return null;
        }
        return options;
    }

    private static bool TakeText(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        value = "";
        error = null;
        // An argument starting with "--" counts as the next option, so "--data-dir --headless"
        // reports a missing value instead of naming a folder "--headless". A single dash is
        // accepted.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{args[i]} needs a value";
            return false;
        }
        // The index moves only on success, which lets the error above name the option itself.
        value = args[++i];
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, int min, out int value, out string? error)
    {
        var name = args[i];
        error = null;
        value = 0;
        // The next argument is the number even when it starts with '-' (a negative seed).
        var text = i + 1 < args.Count ? args[i + 1] : null;
        // Parsed as long so that a number just outside int, such as 3000000000, gets the range
        // message and not the one about whole numbers. The same check refuses "--frames 0", as its
        // minimum is 1.
        if (text != null && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            if (number >= min && number <= int.MaxValue)
            {
                value = (int)number;
                i++;
                return true;
            }
            error = $"{name} {text} is out of range ({min} to {int.MaxValue})";
            return false;
        }
        // Digits too many even for long fail to parse but are still a number, so they too are
        // reported as out of range; "12x" goes on to the message below.
        if (text != null && IsWholeNumber(text))
        {
            error = $"{name} {text} is out of range ({min} to {int.MaxValue})";
            return false;
        }
        // Quotes the rejected text when there is one; an option at the end of the line has none to
        // show.
        var given = text != null ? $", not '{text}'" : "";
        error = $"{name} needs a whole number{given}";
        return false;
    }

    private static bool IsWholeNumber(string text)
    {
        // Drops one leading sign, so a lone "-" leaves nothing and is not a number.
        var digits = text.StartsWith('-') || text.StartsWith('+') ? text.AsSpan(1) : text.AsSpan();
        if (digits.IsEmpty) return false;
        foreach (var c in digits)
        {
            if (c is < '0' or > '9') return false;
        }
        return true;
    }
}
