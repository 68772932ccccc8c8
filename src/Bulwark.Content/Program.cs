/*
 * Runs the content tool from the command line: the first argument picks a command, the rest may
 * only be the two directory options, and the command's result becomes the exit code. Main settles
 * the content folder once, then hands it to the build and check methods here or to a generator
 * class. In this class 0 means success, 1 means the content has problems, and 2 means bad usage or
 * a file error. Problems go to standard error, progress to standard output.
 */
using Bulwark.Content.Tables;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Content;

internal static class Program
{
    private const string Usage =
        "usage: Bulwark.Content build [--content DIR] [--out DIR] | check [--content DIR] | sprites [--content DIR] | rigs [--content DIR]" +
        " | ui [--content DIR] | glyphs [--content DIR] | sounds [--content DIR]\n" +
        "  build  writes the table files (GenerateConfigData/*.bytes) from content/Tables/*.json\n" +
        "  check  validates all content; prints one line per problem and exits 1 when there is any\n" +
        "  sprites  regenerates the sprite sheets (sprites/*.png, *.atlas.json) and their animators (animators/*.json)\n" +
        "  rigs  regenerates the heroes' rigs (rigs/*.png, *.rig.json, *.animator.json)\n" +
        "  ui     regenerates the interface sheets (ui/*.png, *.atlas.json) and the icon addresses (sprites/*Icon*.atlas.json)\n" +
        "  glyphs regenerates the damage-number glyphs and status icons (sprites/DamageGlyphs.*, StateIcon*, animators/Damage_*, StateIcon*)\n" +
        "  sounds synthesizes the sound clips (audio/*.wav) and their map (Resources/AudioConfig.json)";

    internal static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (args[0] is "--help" or "-h" or "help")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        string? content = null;
        string? output = null;
        for (var i = 1; i < args.Length; i++)
        {
            // An option needs a value after it, so a trailing "--out" falls through to the
            // unknown-argument branch. The ++i consumes the value, and a repeated option keeps the
            // last one.
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else
            {
                Console.Error.WriteLine("unknown argument: " + args[i]);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        try
        {
            // Read inside the try, and only when no --content was given, so an IOException from
            // finding the folder would also end in exit code 2.
            content ??= ContentRoot.Path;
            return args[0] switch
            {
                "build" => Build(content, output ?? Path.Combine(content, FileLoadUtil.TableFolder)),
                "check" => Check(content),
                "sprites" => Sprites.SpriteGenerator.Run(content),
                "rigs" => Rigs.RigGenerator.Run(content),
                "ui" => Ui.UiArtGenerator.Run(content),
                "glyphs" => Feedback.DamageGlyphWriter.Run(content),
                "sounds" => Feedback.SoundWriter.Run(content),
                _ => Fail(Usage),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
    }

    private static int Build(string content, string output)
    {
        var sources = TableSources.Load(content);
        // Without tables there is nothing to build; returning before any directory or file is
        // created leaves earlier output as it was.
        if (sources.Tables == null)
        {
            foreach (var problem in sources.Problems) Console.Error.WriteLine(problem);
            return 1;
        }
        Directory.CreateDirectory(output);
        // The list is walked twice, for the files and for the manifest. ToList also finishes every
        // table before the first write, so an exception while building leaves no half-written set.
        var built = TableBuilder.Build(sources.Tables).ToList();
        foreach (var (name, bytes) in built)
        {
            var path = Path.Combine(output, name + ".bytes");
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"{path}: {bytes.Length} bytes");
        }
        // Written after the tables, and listing their names with the ".bytes" suffix they have on
        // disk.
        var manifest = Path.Combine(output, TableManifest.FileName);
        File.WriteAllText(manifest, TableManifest.Write(built.Select(t => (t.FileName + ".bytes", t.Bytes))));
        Console.WriteLine($"{manifest}: {built.Count} files");
        return 0;
    }

    private static int Check(string content)
    {
        var problems = ContentChecker.Run(content);
        foreach (var problem in problems) Console.Error.WriteLine(problem);
        if (problems.Count > 0) return 1;
        Console.WriteLine("content ok");
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
