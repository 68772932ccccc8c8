/*
 * Regenerates one sheet per case into a temporary folder and compares image, atlas and animator
 * byte for byte with the content root, so generator and committed files can only change together.
 */
using Bulwark.Content.Sprites;
using Bulwark.Engine.Assets;

namespace Bulwark.Game.Tests.Content;

public sealed class SpriteGeneratorTests
{
    [Theory]
    [InlineData("Hero101")]
    [InlineData("Enemy2007")]
    [InlineData("Element3011")]
    [InlineData("WallAnimator")]
    public void RegeneratedSheetMatchesTheCommittedOne(string name)
    {
        var root = Directory.CreateTempSubdirectory("bulwark-sprites").FullName;
        try
        {
            // Single throws when the catalog holds no unit of that name or two of them, so a
            // renamed unit fails here before any file is compared.
            SheetWriter.Write(SpriteCatalog.All().Single(u => u.Name == name), root);

            foreach (var file in new[] { $"sprites/{name}.png", $"sprites/{name}.atlas.json", $"animators/{name}.json" })
                Assert.True(File.ReadAllBytes(Path.Combine(root, file)).AsSpan().SequenceEqual(File.ReadAllBytes(ContentRoot.Resolve(file))),
                    $"{file} differs from what the generator makes; run Bulwark.Content sprites");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
