/*
 * Checks how nine-slice borders pass through the atlas JSON, both written by ToJson and read back
 * by Parse, and what happens to a border that cannot be used. A sprite without a border reads back
 * as a zero vector.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Tests.Storage;

namespace Bulwark.Engine.Tests.Graphics;

public sealed class SpriteAtlasTests
{
    [Fact]
    public void BordersSurviveTheRoundTripAndSpritesWithoutOneStayUnsliced()
    {
        var panel = new Sprite("Panel", "ui/Ui.png", 64, 64, new(0, 0, 32, 32), new(16, 16), border: new(8, 6, 8, 10));
        var icon = new Sprite("Icon", "ui/Ui.png", 64, 64, new(32, 0, 32, 32), new(16, 16));
        var json = SpriteAtlas.ToJson("ui/Ui.png", 64, 64, [panel, icon]);
        // A missing border is left out of the JSON rather than written as null.
        Assert.DoesNotContain("\"border\":null", json);

        var atlas = SpriteAtlas.Parse(json, "ui/Ui.atlas.json");
        Assert.Equal(new Vector4(8, 6, 8, 10), atlas.Get("Panel")!.Border);
        Assert.Equal(Vector4.Zero, atlas.Get("Icon")!.Border);
    }

    [Theory]
    [InlineData("[20, 0, 20, 0]")]   // wider than the rect together
    [InlineData("[-1, 0, 0, 0]")]
    [InlineData("[4, 4]")]
    public void ABorderThatDoesNotFitIsReportedAndDropped(string border)
    {
        var json = "{\"texture\":\"ui/Ui.png\",\"width\":64,\"height\":64,\"sprites\":[{\"name\":\"Bad\",\"rect\":[0,0,32,32],\"pivot\":[16,16],\"border\":" + border + "}]}";
        // The capture must be open before Parse runs, and it is given the same path as Parse.
        using var log = new LogCapture("ui/Bad.atlas.json");
        var sprite = SpriteAtlas.Parse(json, "ui/Bad.atlas.json").Get("Bad");
        // Only the border is lost; the sprite itself still loads.
        Assert.Equal(Vector4.Zero, sprite!.Border);
        Assert.Contains(log.Errors, l => l.Contains("border"));
    }
}
