/*
 * Tests the tick-by-tick rules of SpriteSheetPlayback: when sprites advance, how a pass ends,
 * which queued command takes over, when skill events release and how a stun rewinds. Step is
 * driven through PlaybackHarness, which also performs the changes, while StepStun is called
 * directly with its state in locals. Tick counts follow from samples: a sprite lasts samples + 1
 * ticks, so with 0 each tick is one sprite. An attack queued during the four-sprite Idle waits for
 * the end of that pass, but a death does not.
 */
using System.Numerics;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

public sealed class SpriteSheetPlaybackTests
{
    /// <summary>
    /// The two attacks share sprite count and looping, so a test can vary how an attack ends while
    /// Idle still loops as the fallback.
    /// </summary>
    private static SpriteSheetAnimator Unit(int attackSprites = 10, int samples = 3, bool attackLoops = true) => SheetFixture.Animator("Unit",
        SheetFixture.Animation(AnimationType.Idle, 4, samples: samples),
        SheetFixture.Animation(AnimationType.NAtk, attackSprites, isLoop: attackLoops, samples: samples),
        SheetFixture.Animation(AnimationType.Atk, attackSprites, isLoop: attackLoops, samples: samples),
        SheetFixture.Animation(AnimationType.Death, 6, isLoop: false, samples: samples));

    /// <summary>
    /// Finishing takes one more period after the last sprite: 10 sprites at stride 3 show 3, 6 and
    /// 9 within 12 ticks, and the step past the end at tick 16 finishes.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 1, new[] { 1, 2, 3, 4, 5, 6, 7 }, 32)]
    [InlineData(10, 3, 3, new[] { 3, 6, 9 }, 16)]
    [InlineData(4, 0, 1, new[] { 1, 2, 3 }, 4)]
    [InlineData(4, 1, 2, new[] { 2 }, 4)]
    public void SpritesAdvanceByTheStrideEverySamplesPlusOneTicks(int sprites, int samples, int stride, int[] expectedShown, int ticksToEnd)
    {
        var harness = new PlaybackHarness(SheetFixture.Animator("U",
            SheetFixture.Animation(AnimationType.Death, sprites, isLoop: false, samples: samples)), AnimationType.Death, stride);

        harness.Ticks(ticksToEnd - 1);
        Assert.Equal(expectedShown, harness.Shown);
        Assert.Equal(0, harness.Finishes);
        harness.Tick();
        Assert.Equal(1, harness.Finishes);
        Assert.False(harness.State.IsPlaying);
        Assert.Equal(expectedShown[^1], harness.SpriteIndex);
    }

    [Fact]
    public void LoopingAttackEndsIntoItsFallbackWithEventsCleared()
    {
        var harness = new PlaybackHarness(Unit(4), AnimationType.Idle);
        harness.Queue_(AnimationType.NAtk, events: new AnimationEventData(AnimationEventType.Skill, 0.5f, 1011));

        // Idle takes 16 ticks and the attack 16 more, which leaves 8 ticks in the fallback.
        harness.Ticks(4 * 4 * 2 + 8);

        Assert.Equal(AnimationType.Idle, harness.State.CurrentAnimation);
        Assert.Null(harness.State.AnimationEventDataBlob);
        Assert.Equal([(1011, 0)], harness.Releases);
    }

    [Fact]
    public void LoopThatFallsBackOnItselfReplaysFromTheFirstSpriteWithoutItsEvents()
    {
        var harness = new PlaybackHarness(Unit(4, samples: 0), AnimationType.Idle);
        harness.Queue_(AnimationType.NAtk, events: new AnimationEventData(AnimationEventType.Skill, 0.5f, 3));
        harness.Tick();
        harness.Tick();
        harness.Tick();
        harness.Tick();
        // The fourth tick above has just started the attack, and from here its fallback is itself.
        // The harness starts a fallback with no events, so later passes release nothing.
        harness.State.AnimationTypeWhenAnimCommandBufferIsNull = AnimationType.NAtk;

        harness.Ticks(12);

        Assert.Equal(AnimationType.NAtk, harness.State.CurrentAnimation);
        Assert.Null(harness.State.AnimationEventDataBlob);
        Assert.Equal([(3, 0)], harness.Releases);
        // The three Idle sprites shown before the attack are skipped.
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1 }, harness.Shown.Skip(3).Take(10));
    }

    [Fact]
    public void FinishedOneShotHoldsItsLastFrameButStillTakesADeath()
    {
        var harness = new PlaybackHarness(Unit(4, attackLoops: false), AnimationType.NAtk);
        // Four sprites of 4 ticks end at tick 16, so the unit is long finished and holding sprite
        // 3.
        harness.Ticks(40);
        Assert.False(harness.State.IsPlaying);
        Assert.Equal(3, harness.SpriteIndex);

        harness.Queue_(AnimationType.Death);
        // One tick is enough: a finished unit does not wait out a sample period before taking the
        // death.
        harness.Tick();

        Assert.Equal(AnimationType.Death, harness.State.CurrentAnimation);
        Assert.True(harness.State.IsPlaying);
        Assert.Equal(0, harness.Queue.Length);
    }

    [Fact]
    public void DeathBehindTwoAttacksInterruptsAtTheNextStepAndDropsThem()
    {
        var harness = new PlaybackHarness(Unit(), AnimationType.Idle);
        harness.Ticks(4);
        harness.Queue_(AnimationType.NAtk);
        harness.Queue_(AnimationType.Atk);
        harness.Queue_(AnimationType.Death);

        // Four ticks bring the next sprite step, well before Idle's pass would end at tick 16. The
        // harness removes only one command, so the empty queue shows that Step dropped both
        // attacks.
        harness.Ticks(4);

        Assert.Equal(AnimationType.Death, harness.State.CurrentAnimation);
        Assert.Equal(0, harness.Queue.Length);
    }

    [Fact]
    public void SustainedCastLoopsItsReleaseRangeAndReleasesOncePerPass()
    {
        var harness = new PlaybackHarness(Unit(10, samples: 0), AnimationType.Idle);
        harness.Queue_(AnimationType.Atk, 3, new Vector2(0.4f, 0.8f), new AnimationEventData(AnimationEventType.Skill, 0.5f, 1012));
        harness.Ticks(4);

        // The range 0.4 to 0.8 of 10 sprites is 4 to 8, end exclusive: sprites 4 to 7 play three
        // times, with the release on sprite 5, before 8 and 9 end the cast.
        harness.Ticks(9 + 2 * 5);

        Assert.Equal([(1012, 0), (1012, 1), (1012, 2)], harness.Releases);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 4, 5, 6, 7, 4, 5, 6, 7, 8, 9 }, harness.Shown.Skip(3).Take(18));
    }

    [Theory]
    [InlineData(0.98f, 10, 1)]
    [InlineData(0.98f, 10, 3)]
    [InlineData(1.5f, 7, 4)]
    public void ReleasePastTheLastReachableFrameFiresOnThatFrame(float triggerPercent, int sprites, int stride)
    {
        var harness = new PlaybackHarness(Unit(sprites, samples: 0), AnimationType.NAtk, stride);
        // The harness starts on the attack without events, so the pool is put into State by hand.
        // 0.98 × 10 = 9.8 lies past sprite 9, and with 7 sprites at stride 4 the last one reached
        // is 4.
        harness.State.AnimationEventDataBlob = AnimationEventDataPool.CreateBlob([new AnimationEventData(AnimationEventType.Skill, triggerPercent, 7)]);

        harness.Ticks(sprites);

        Assert.Equal([(7, 0)], harness.Releases);
    }

    [Fact]
    public void SustainRangeEndingPastTheLastFrameStillLoops()
    {
        var harness = new PlaybackHarness(Unit(10, samples: 0), AnimationType.Idle);
        // 0.95 of 10 sprites rounds to 10, an index no sprite has, so the jump back to 4 must come
        // after sprite 9.
        harness.Queue_(AnimationType.Atk, 2, new Vector2(0.4f, 0.95f), new AnimationEventData(AnimationEventType.Skill, 0.5f, 5));
        harness.Ticks(4);

        harness.Ticks(20);

        Assert.Equal([(5, 0), (5, 1)], harness.Releases);
    }

    /// <summary>
    /// 0.85 × 10 = 8.5 goes down to 8, while 0.95 × 10 = 9.5 goes up to 10.
    /// </summary>
    [Theory]
    [InlineData(0.85f, 10, 8)]
    [InlineData(0.95f, 10, 10)]
    [InlineData(0.4f, 10, 4)]
    public void ReleaseRangeRoundsHalvesToEven(float fraction, int sprites, int expected) =>
        Assert.Equal(expected, SpriteSheetPlayback.ReleaseIndex(fraction, sprites));

    [Fact]
    public void StunnedIdleUnitRewindsHoldsThenResumesFromTheRewoundSprite()
    {
        var idle = SheetFixture.Animation(AnimationType.Idle, 10, samples: 0);
        var state = SheetFixture.Playing(idle);
        var index = 7;
        var phase = SpecialEffectState.Start;
        float held = 0;
        var target = 0;
        var shown = new List<int>();
        var moveDisabled = false;
        var ticks = 0;
        // The phase is Start both before and after the stun, so the tick count is what lets the
        // first pass in.
        while (phase != SpecialEffectState.Start || ticks == 0)
        {
            var result = new SpriteSheetStepResult();
            SpriteSheetPlayback.StepStun(ref state, ref index, ref phase, ref held, ref target, 0.5f, 0.1f, 1f / 60f, ref result);
            if (result.WriteSpriteIndex) shown.Add(index);
            // An enable wins over a disable reported in the same tick.
            moveDisabled = (moveDisabled || result.DisableMove) && !result.EnableMove;
            if (result.DisableStun) break;
            ticks++;
        }

        // Half of the 10 sprites back from 7 is 2.
        Assert.Equal(2, target);
        Assert.Equal(new[] { 6, 5, 4, 3, 2 }, shown);
        Assert.False(moveDisabled);
        // A hold of 0.1 s at 1/60 s is 6 ticks, or 7 if the float sum falls just short. A tick
        // that reports DisableStun leaves the loop before it is counted.
        Assert.InRange(ticks, 1 + 6 + 6, 1 + 6 + 7 + 1);
    }

    [Fact]
    public void StunDuringAnAttackEndsWithoutMovingTheAnimation()
    {
        var state = SheetFixture.Playing(SheetFixture.Animation(AnimationType.Atk, 10));
        var index = 5;
        var phase = SpecialEffectState.Start;
        float held = 0;
        var target = 0;
        var results = new List<SpriteSheetStepResult>();
        for (var i = 0; i < 2; i++)
        {
            var result = new SpriteSheetStepResult();
            // The hold is a full second, yet the stun is over in the second tick: an attack is
            // neither rewound nor held.
            SpriteSheetPlayback.StepStun(ref state, ref index, ref phase, ref held, ref target, 0.5f, 1f, 1f / 60f, ref result);
            results.Add(result);
        }

        Assert.Equal(5, index);
        Assert.True(results[1].EnableMove && results[1].DisableStun);
        Assert.Equal(SpecialEffectState.Start, phase);
    }
}
