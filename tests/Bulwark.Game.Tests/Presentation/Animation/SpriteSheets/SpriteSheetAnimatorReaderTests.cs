/*
 * Holds SpriteSheetAnimatorReader.TryRead to the result of Newtonsoft's general binder. On the
 * committed animators it must succeed and give the same content, compared by serialising both
 * objects back to JSON. On input outside its plain shape it must return null, so that a caller can
 * turn to the general binder.
 */
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Animation;
using Newtonsoft.Json;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

public sealed class SpriteSheetAnimatorReaderTests
{
    private static string General(SpriteSheetAnimator? animator) => JsonConvert.SerializeObject(animator);

    /// <summary>
    /// The settings from ReflectionContractResolver make this the reference that TryRead has to
    /// match.
    /// </summary>
    private static SpriteSheetAnimator? GeneralRead(string json) =>
        JsonConvert.DeserializeObject<SpriteSheetAnimator>(json, ReflectionContractResolver.Settings());

    [Fact]
    public void EveryCommittedAnimatorReadsAsTheGeneralBinderReadsIt()
    {
        var files = Directory.GetFiles(ContentRoot.Resolve(SpriteSheetAnimatorLibrary.AnimatorsFolder), "*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var json = File.ReadAllText(file);
            var fast = SpriteSheetAnimatorReader.TryRead(json);
            // Null is checked first, with the file name, since it would otherwise show up only as
            // a JSON mismatch.
            Assert.True(fast != null, $"{file} left the plain shape");
            Assert.Equal(General(GeneralRead(json)), General(fast));
        }
    }

    // Spellings the general binder takes (or words an error for) are left to it.
    [Theory]
    [InlineData("""{"atlas": "a", "layerType": 1}""")]
    [InlineData("""{"atlas": "a", "layerType": "mapBack"}""")]
    [InlineData("""{"atlas": "a", "animations": [{"animationType": "Idle", "speed": 1.5}]}""")]
    [InlineData("""{"atlas": "a", "animations": [{"sprites": null}]}""")]
    [InlineData("""{"atlas": "a", "Animations": []}""")]
    [InlineData("""{"atlas": "a", "colour": "red"}""")]
    [InlineData("""{"atlas": "a", /* note */ "animations": []}""")]
    [InlineData("""{"atlas": "a", "animations": [],}""")]
    [InlineData("""{"atlas": "a" """)]
    [InlineData("null")]
    [InlineData("")]
    public void AnythingOutsideThePlainShapeIsLeftToTheGeneralBinder(string json) =>
        Assert.Null(SpriteSheetAnimatorReader.TryRead(json));
}
