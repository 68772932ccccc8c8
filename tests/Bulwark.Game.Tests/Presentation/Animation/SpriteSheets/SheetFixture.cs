/*
 * Builds sprites, animations, animators, playback states and commands for the tests without
 * content files. Strip cuts the sprites, Animation wraps a strip, and Animator names the set and
 * runs InitAnimInfo so that its lookup by type is filled. Playing and Command both name
 * AnimationType.Idle as the fallback, so a looping unit needs an Idle animation to return to.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

/// <summary>Small animators over a strip of 64 × 64 sprites.</summary>
internal static class SheetFixture
{
    /// <summary>
    /// Sprite i starts at x = 64 × i with its pivot in its centre: of four, sprite 3 covers x 192
    /// to 256 of a 256-wide texture.
    /// </summary>
    public static Sprite[] Strip(string name, int count, string texture = "sprites/test.png") =>
        Enumerable.Range(0, count)
            .Select(i => new Sprite($"{name}_{i}", texture, 64 * count, 64, new Vector4(64 * i, 0, 64, 64), new Vector2(32, 32)))
            .ToArray();

    public static SpriteSheetAnimation Animation(AnimationType type, int sprites, bool isLoop = true, int samples = 3, int speed = 1) =>
        new() { animationType = type, isLoop = isLoop, samples = samples, speed = speed, sprites = Strip(type.ToString(), sprites) };

    public static SpriteSheetAnimator Animator(string name, params SpriteSheetAnimation[] animations)
    {
        var animator = new SpriteSheetAnimator { name = name, animations = animations };
        animator.InitAnimInfo();
        return animator;
    }

    /// <summary>A playback state as the change step leaves it after starting <paramref name="animation"/>.</summary>
    public static SpriteSheetAnimationComponent Playing(SpriteSheetAnimation animation, int stride = 1,
        AnimationEventDataPool? events = null, int sustainCount = 0, Vector2 releaseRange = default)
    {
        // A hash still at 0 is filled in from the type name alone, and this changes the animation
        // passed in. An animation from Animator keeps the hash InitAnimInfo gave it.
        if (animation.cfgNameHashCode == 0) animation.cfgNameHashCode = StableHash.OfName(animation.animationType.ToString());
        var state = new SpriteSheetAnimationComponent();
        SpriteSheetPlayback.Start(ref state, animation, AnimationType.Idle, events, sustainCount, releaseRange, stride);
        return state;
    }

    public static AnimCommandBuffer Command(AnimationType type, params AnimationEventData[] events) => new()
    {
        PlayAnimation = type,
        AnimationWhenAnimCommandIsNull = AnimationType.Idle,
        AnimationEventDatas = AnimationEventDataPool.CreateBlob(events),
    };
}
