namespace Bulwark.Game.Core.Animation;

/// <summary>The animation types that may cut an animation short.</summary>
internal sealed class InterruptAnimationPool
{
    private static readonly InterruptAnimationPool Empty = new([]);

    private InterruptAnimationPool(AnimationType[] types) => InterruptAnimations = types;

    public AnimationType[] InterruptAnimations { get; }

    // The list only depends on the animation, so pools are shared per list instead of made at every switch.
    public static InterruptAnimationPool CreateBlob(AnimationType[]? types) =>
        types is null || types.Length == 0 ? Empty : new InterruptAnimationPool((AnimationType[])types.Clone());

    public bool Contains(AnimationType type) => Array.IndexOf(InterruptAnimations, type) >= 0;
}
