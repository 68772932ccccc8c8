using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Newtonsoft.Json;

namespace Bulwark.Engine.Tests.Graphics;

public sealed class SpriteAtlasReaderTests
{
    // The committed content folder, found from the test binaries (other tests move the content root meanwhile).
    private static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "sprites"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/sprites");
    }

    [Fact]
    public void EveryCommittedAtlasReadsAsTheGeneralBinderReadsIt()
    {
        // The unit sheets and the interface art (whose panels carry nine-slice borders).
        var files = Directory.GetFiles(Content(), "*.atlas.json", SearchOption.AllDirectories);
        Assert.Contains(files, f => File.ReadAllText(f).Contains("\"border\"", StringComparison.Ordinal));
        foreach (var file in files)
        {
            var json = File.ReadAllText(file);
            var fast = SpriteAtlasReader.TryRead(json);
            Assert.True(fast != null, $"{file} left the plain shape");
            var general = JsonConvert.DeserializeObject<SpriteAtlas.AtlasFile>(json, ReflectionContractResolver.Settings());
            Assert.Equal(JsonConvert.SerializeObject(general), JsonConvert.SerializeObject(fast));
        }
    }

    private const string Sprite = """{"name": "A", "rect": [0, 0, 8, 8], "pivot": [4, 4]}""";

    // Left to the general binder: it reads a name in another case, a null border and comments, and words an error
    // for a fraction where a whole number belongs and for broken text.
    [Theory]
    [InlineData("""{"Texture": "t.png", "width": 16, "height": 16, "sprites": [SPRITE]}""", 1)]
    [InlineData("""{"texture": "t.png", "width": 16, "height": 16, "sprites": [SPRITE], "border": null}""", 1)]
    [InlineData("""{"texture": "t.png", "width": 16, "height": 16, "sprites": [SPRITE] /* end */}""", 1)]
    [InlineData("""{"texture": "t.png", "width": 16.0, "height": 16, "sprites": [SPRITE]}""", 0)]
    [InlineData("""{"texture": "t.png", "width": 16, "height": 16, "sprites": [SPRITE""", 0)]
    public void AnythingOutsideThePlainShapeIsReadTheGeneralWay(string template, int sprites)
    {
        var json = template.Replace("SPRITE", Sprite);
        Assert.Null(SpriteAtlasReader.TryRead(json));
        var problems = new List<string>();
        Assert.Equal(sprites, SpriteAtlas.Parse(json, "t.atlas.json", problems.Add).Count);
        Assert.Equal(sprites == 0, problems.Count > 0);
    }
}
