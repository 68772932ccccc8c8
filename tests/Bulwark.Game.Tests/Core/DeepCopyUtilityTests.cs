/*
 * Checks that DeepCopyUtility copies an object graph without sharing its list or elements, keeps
 * the runtime type of each element, and returns null for null.
 */
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class DeepCopyUtilityTests
{
    public class Effect { public float rate; }
    public sealed class StunEffect : Effect { public float duration; }
    public sealed class Holder { public List<Effect> effects = []; public string name = ""; }

    [Fact]
    public void CopyKeepsDerivedTypesAndSharesNothing()
    {
        var original = new Holder { name = "a", effects = [new Effect { rate = 1 }, new StunEffect { rate = 2, duration = 3 }] };

        var copy = DeepCopyUtility.DeepCopy<Holder>(original, typeof(Holder))!;
        // Changed after the copy was made: the copied rate must still be 2, which a shared element
        // would not give.
        original.effects[1].rate = 99;

        // The list is declared with the base type, so a copy made from declared types alone would
        // lose StunEffect and its duration.
        var stun = Assert.IsType<StunEffect>(copy.effects[1]);
        Assert.Equal((2f, 3f), (stun.rate, stun.duration));
        Assert.Equal("a", copy.name);
        Assert.NotSame(original.effects, copy.effects);
    }

    [Fact]
    public void CopyOfNothingIsNothing() => Assert.Null(DeepCopyUtility.DeepCopy<Holder>(null, typeof(Holder)));
}
