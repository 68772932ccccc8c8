/*
 * Pins the exact results of the stable hash, the float helpers, the fixed-size strings and the
 * global random ranges. Most cases are input and output pairs, so a change in rounding, tolerance
 * or truncation shows up as a wrong value.
 */
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Tests.Mathematics;

public sealed class MathHelpersTests
{
    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    [InlineData("伤害", 0xD2E6525Du)]
    public void NameHashIsFnv1aOverUtf8(string text, uint expected)
    {
        // Text is hashed by its UTF-8 bytes, so 伤害 counts as six bytes rather than two chars, and
        // both overloads must agree.
        Assert.Equal(expected, StableHash.Of(text));
        Assert.Equal(expected, StableHash.Of(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// Only exact halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4, while 2.51 is no
    /// tie and gives 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.51f, 3f)]
    public void RoundsHalvesToEven(float value, float expected) => Assert.Equal(expected, MathUtil.RoundHalfToEven(value));

    /// <summary>
    /// The tolerance grows with the values: a gap of 0.9 passes at one million, yet 0.000002 fails
    /// at one. Next to zero a tiny fixed floor takes over, which admits 1e-45 but not 2e-44.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 2e-44f, false)]
    [InlineData(1e6f, 1000000.9f, true)]
    public void ApproximatelyIsRelativeWithATinyFloor(float a, float b, bool expected) => Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Theory]
    [InlineData(1f, 2f, 2f)]
    [InlineData(float.NaN, 2f, float.NaN)]
    [InlineData(2f, float.NaN, float.NaN)]
    public void MaxPrefersNaN(float a, float b, float expected) => Assert.Equal(expected, MathUtil.MaxNaN(a, b));

    // Text past the capacity is cut after the last whole UTF-8 character that fits.
    [Theory]
    [InlineData("hero", "hero")]
    [InlineData("abcdefghijklmnopqrstuvwxyz012", "abcdefghijklmnopqrstuvwxyz012")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwxyz012")]
    [InlineData("伤害伤害伤害伤害伤害", "伤害伤害伤害伤害伤")]
    [InlineData("aa伤害伤害伤害伤害伤害", "aa伤害伤害伤害伤害伤")]
    [InlineData(null, "")]
    public void FixedTextTruncatesAtCharacterBoundary(string? text, string expected)
    {
        // The capacity is 29 bytes. Ten three-byte characters need 30, so nine remain; with "aa"
        // in front, nine still fit exactly.
        var fixedText = new FixedString32(text);
        Assert.Equal(expected, fixedText.ToString());
        Assert.True(fixedText.Length <= FixedString32.Capacity);
        // A cut text must equal one built from the short text, so nothing of the dropped tail may
        // count in the comparison.
        Assert.Equal(new FixedString32(expected), fixedText);
    }

    [Fact]
    public void WiderFixedTextsKeepMore()
    {
        var text = new string('x', 200);
        // Three bytes of each struct's size are not available for text: 64 leaves 61 and 128
        // leaves 125.
        Assert.Equal(61, new FixedString64(text).Length);
        Assert.Equal(125, new FixedString128(text).Length);
        Assert.Equal(64, System.Runtime.CompilerServices.Unsafe.SizeOf<FixedString64>());
        Assert.Equal(128, System.Runtime.CompilerServices.Unsafe.SizeOf<FixedString128>());
    }

    [Fact]
    public void GlobalRandomRangesHonourTheirEnds()
    {
        GlobalRandom.InitState(5);
        for (var i = 0; i < 2000; i++)
        {
            // The integer range excludes its upper end, so only 3 and 4 can come out; the float
            // check admits both ends.
            Assert.InRange(GlobalRandom.Range(3, 5), 3, 4);
            Assert.InRange(GlobalRandom.Range(-1f, 1f), -1f, 1f);
            Assert.True(GlobalRandom.InsideUnitCircle.LengthSquared() <= 1f);
        }

        // An empty range returns its lower end instead of failing.
        Assert.Equal(3, GlobalRandom.Range(3, 3));
    }
}
