namespace Bulwark.Content.Sprites;

/// <summary>The "sprites" command: regenerates every sprite sheet of the content set under the content folder.</summary>
internal static class SpriteGenerator
{
    public static int Run(string contentRoot)
    {
        var count = 0;
        foreach (var unit in SpriteCatalog.All())
        {
            SheetWriter.Write(unit, contentRoot);
            count++;
        }
        Console.WriteLine($"sprites: {count} animators written to {contentRoot}");
        return 0;
    }
}
