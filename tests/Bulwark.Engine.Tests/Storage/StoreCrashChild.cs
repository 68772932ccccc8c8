using Bulwark.Engine.Storage;

namespace Bulwark.Engine.Tests.Storage;

/// <summary>
/// Entry point of this assembly. Run as "--store-crash-child DIR PREFIX", it writes keys into the store in DIR
/// and prints one line per key only after the write returned, until it is killed.
/// </summary>
internal static class StoreCrashChild
{
    public const string Mode = "--store-crash-child";
    public const string GroupMode = "--store-group-child";
    public static readonly string[] GroupKeys = ["LadderStage", "LadderLevel", "LadderSubLevel"];

    private static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == GroupMode) return WriteGroups(args[1]);
        if (args.Length != 3 || args[0] != Mode) return 0;
        using var store = KeyValueStore.OpenDirectory(args[1]);
        var prefix = args[2];
        var output = Console.Out;
        for (var i = 0; ; i++)
        {
            var written = (i % 3) switch
            {
                0 => store.SetInt(prefix + i, ExpectedInt(i)),
                1 => store.SetFloat(prefix + i, ExpectedFloat(i)),
                _ => store.SetString(prefix + i, ExpectedString(i)),
            };
            if (!written) return 1;
            output.WriteLine(i);
            output.Flush();
        }
    }

    /// <summary>Writes the group keys together, all set to the same round number, printing each round once committed.</summary>
    private static int WriteGroups(string directory)
    {
        using var store = KeyValueStore.OpenDirectory(directory);
        var start = store.GetInt(GroupKeys[0], 0);
        var output = Console.Out;
        for (var round = start + 1; ; round++)
        {
            var value = round;
            var written = store.WriteTogether(() =>
            {
                foreach (var key in GroupKeys) store.SetInt(key, value);
            });
            if (!written) return 1;
            output.WriteLine(round);
            output.Flush();
        }
    }

    public static int ExpectedInt(int i) => i * 7919 - 1;
    public static float ExpectedFloat(int i) => i + 0.1f;
    public static string ExpectedString(int i) => $"value {i} 数据 '\"";
}
