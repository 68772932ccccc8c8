/*
 * Pins the generator's exact number sequence, its seeding from elapsed time and the bounds of its
 * draws. The constants fix the order of stepping and reading, so swapping the two would break
 * them.
 */
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Tests.Mathematics;

public sealed class Xorshift32Tests
{
    [Fact]
    public void ConstructionStepsTheSeedOnceAndDrawsReadTheStateBeforeStepping()
    {
        var random = new Xorshift32(1);
        Assert.Equal(270369u, random.State);
        // The draw returns the state the constructor left and steps afterwards, so State always
        // holds the next value to be drawn.
        Assert.Equal(270369u, random.NextUInt());
        Assert.Equal(67634689u, random.NextUInt());
        Assert.Equal(2647435461u, random.State);
    }

    [Fact]
    public void BoundedDrawIsStateTimesNShiftedDown()
    {
        var random = new Xorshift32(12345); // state 3336926330, then 1697253807
        // 3336926330 * 100 / 2^32 is about 77.69, which is cut to 77.
        Assert.Equal(77u, random.NextUInt(100));
        Assert.Equal(39, random.NextInt(100));
        // A fresh generator is needed because the two draws above have moved the first one on.
        var floats = new Xorshift32(12345);
        Assert.Equal(0.7769386768341064f, floats.NextFloat());
    }

    [Fact]
    public void ZeroSeedNeverGivesAStuckGenerator()
    {
        // +0, -0 and a pattern whose two halves are equal all fold to a zero seed.
        foreach (var elapsed in new[] { 0.0, -0.0, BitConverter.UInt64BitsToDouble(0x1234567812345678UL) })
        {
            // Zero is a fixed point of xorshift, so it must be replaced. The halves of -0 differ
            // in the sign bit, so it has to count as +0 to fold to zero.
            var random = Xorshift32.FromElapsedTime(elapsed);
            Assert.NotEqual(0u, random.State);
            Assert.NotEqual(random.NextUInt(), random.NextUInt());
            Assert.Equal(new Xorshift32(Xorshift32.ZeroSeedReplacement).State, Xorshift32.FromElapsedTime(elapsed).State);
        }
    }

    [Fact]
    public void ElapsedTimeSeedFoldsTheDoubleBits()
    {
        Assert.Equal(0x3FF80000u, Xorshift32.HashDouble(1.5));
        // The folded seed is stepped once by construction, so State differs from the hash above.
        Assert.Equal(3237732476u, Xorshift32.FromElapsedTime(1.5).State);
    }

    [Fact]
    public void FloatDrawsStayInRange()
    {
        var random = new Xorshift32(99);
        for (var i = 0; i < 10000; i++)
        {
            var f = random.NextFloat();
            // The upper bound is the largest float below 1, so 1 itself must never be drawn.
            Assert.InRange(f, 0f, 0.99999994f);
            Assert.InRange(random.NextFloat(-2f, 3f), -2f, 3f);
            Assert.InRange(random.NextInt(-5, 5), -5, 4);
        }
    }
}
