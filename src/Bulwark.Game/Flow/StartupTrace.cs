namespace Bulwark.Game.Flow;

/// <summary>The steps the start-up sequence has run, in order, by name; tests and the log read it.</summary>
internal static class StartupTrace
{
    private static readonly List<string> Steps = new();

    public static IReadOnlyList<string> Calls => Steps;

    public static void Record(string step) => Steps.Add(step);

    public static void Clear() => Steps.Clear();
}
