/*
 * Guards the generated interface art. One test runs the whole generator into a temporary folder
 * and compares each file it wrote with the content root. The other reads committed atlases and
 * checks the borders of stretching pieces and the link from an icon's own atlas to the shared icon
 * sheet.
 */
using Bulwark.Content.Ui;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Tests.Content;

public sealed class UiArtGeneratorTests
{
    [Fact]
    public void RegeneratedInterfaceSheetsMatchTheCommittedOnes()
    {
        var root = Directory.CreateTempSubdirectory("bulwark-ui").FullName;
        try
        {
            UiArtGenerator.Run(root);
            // The list comes from the generator's output, so newly generated files are compared
            // without touching this test. Backslashes are replaced so the names below match on
            // Windows too.
            var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).ToList();
            // These two lines keep the loop from passing on an empty or partial output.
            Assert.Contains("ui/UiWidgets.png", files);
            Assert.Contains("sprites/ItemIcon5107.atlas.json", files);
            foreach (var file in files)
                Assert.True(File.ReadAllBytes(Path.Combine(root, file)).AsSpan().SequenceEqual(File.ReadAllBytes(ContentRoot.Resolve(file))),
                    $"{file} differs from what the generator makes; run Bulwark.Content ui");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void StretchingPiecesCarryBordersThatFitAndIconAddressesPointIntoTheSheet()
    {
        var widgets = SpriteAtlas.Load(ContentRoot.Resolve("ui/UiWidgets.atlas.json"));
        Assert.Equal(new System.Numerics.Vector4(30, 30, 30, 30), widgets.Get("PanelParchment")!.Border);
        Assert.Equal(new System.Numerics.Vector4(60, 0, 60, 0), widgets.Get("RibbonGold")!.Border);
        Assert.Equal(System.Numerics.Vector4.Zero, widgets.Get("BossBanner")!.Border);

        var coin = SpriteAtlas.Load(ContentRoot.Resolve("sprites/CurrencyIconCoin.atlas.json")).Get("CurrencyIconCoin")!;
        // The icon's atlas refers to the shared sheet, so its rectangle has to equal the one
        // listed there; otherwise the address would show a different part of the sheet.
        Assert.Equal("ui/UiIcons.png", coin.Texture);
        Assert.Equal(SpriteAtlas.Load(ContentRoot.Resolve("ui/UiIcons.atlas.json")).Get("CurrencyIconCoin")!.Rect, coin.Rect);
    }
}
