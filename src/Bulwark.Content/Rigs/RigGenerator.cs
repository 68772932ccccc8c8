using Bulwark.Content.Sprites;

namespace Bulwark.Content.Rigs;

/// <summary>The "rigs" command: regenerates the template-object rig of every hero under the content folder.</summary>
internal static class RigGenerator
{
    public static int Run(string contentRoot)
    {
        foreach (var (id, look) in SpriteCatalog.Heroes) RigWriter.Write($"Hero{id}", look, contentRoot);
        Console.WriteLine($"rigs: {SpriteCatalog.Heroes.Length} hero rigs written to {contentRoot}");
        return 0;
    }
}
