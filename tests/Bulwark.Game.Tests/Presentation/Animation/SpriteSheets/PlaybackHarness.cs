/*
 * Drives SpriteSheetPlayback for one unit without the systems around it, so tests can read the
 * sprites shown, the releases and the finishes. Tick runs one Step on State and the command queue,
 * records what the result reports, then carries out the requested change itself: a queued command
 * first, otherwise the fallback. Both go through Start, which restarts State at sprite 0. The
 * queue is a buffer on an entity in a private world, so the constructor must add it before Queue
 * is read.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Tests.Presentation.Animation.SpriteSheets;

/// <summary>One animated unit stepped tick by tick, with the change step done in place; records what it shows and releases.</summary>
internal sealed class PlaybackHarness
{
    private readonly SpriteSheetAnimator _animator;
    private readonly World _world = new("playback");
    private readonly Entity _entity;

    public PlaybackHarness(SpriteSheetAnimator animator, AnimationType first, int stride = 1)
    {
        _animator = animator;
        _entity = _world.EntityManager.CreateEntity();
        _world.EntityManager.AddBuffer<AnimCommandBuffer>(_entity);
        Stride = stride;
        // The first animation must exist in the animator. Its opening sprite 0 is not added to
        // Shown, so recorded lists begin with the first advance.
        State = SheetFixture.Playing(animator.GetAnimation(first)!, stride);
    }

    public SpriteSheetAnimationComponent State;
    public int SpriteIndex;
    public int Stride { get; }
    public DynamicBuffer<AnimCommandBuffer> Queue => _world.EntityManager.GetBuffer<AnimCommandBuffer>(_entity);
    public List<int> Shown { get; } = [];
    public List<(int SkillId, int SustainIndex)> Releases { get; } = [];
    public int Finishes { get; private set; }

    public void Queue_(AnimationType type, int sustainCount = 0, Vector2 range = default, params AnimationEventData[] events)
    {
        var command = SheetFixture.Command(type, events);
        command.SkillSpawnSustainCount = sustainCount;
        command.AnimationReleaseFrameRange = range;
        Queue.Add(command);
    }

    public void Tick()
    {
        var result = new SpriteSheetStepResult();
        // Step works on a copy of the index, and SpriteIndex takes it only when the result asks
        // for a write.
        var index = SpriteIndex;
        SpriteSheetPlayback.Step(ref State, ref index, Queue, ref result);
        if (result.WriteSpriteIndex)
        {
            SpriteIndex = index;
            Shown.Add(index);
        }
        // Bit i of FiredEvents stands for event i: a mask of 3 releases events 0 and 1 in the same
        // tick.
        if (result.Events is { } events)
            for (var i = 0; i < events.AnimationEventDatas.Length; i++)
                if ((result.FiredEvents & (1UL << i)) != 0) Releases.Add((events.AnimationEventDatas[i].SkillId, result.SustainSpawnIndex));
        if (result.Finished) Finishes++;
        if (result.EnableChangeAnimation)
        {
            var command = Queue[0];
            // The command leaves the queue before the lookup, so one that names an animation the
            // animator lacks is dropped without starting anything.
            Queue.RemoveAt(0);
            var animation = _animator.GetAnimation(command.PlayAnimation);
            if (animation is not null) Start(animation, command.AnimationWhenAnimCommandIsNull, command.AnimationEventDatas, command.SkillSpawnSustainCount, command.AnimationReleaseFrameRange);
        }
        else if (result.EnableFallbackAnimation)
        {
            var animation = _animator.GetAnimation(State.AnimationTypeWhenAnimCommandBufferIsNull);
            if (animation is not null) Start(animation, State.AnimationTypeWhenAnimCommandBufferIsNull, null, 0, default);
        }
    }

    public void Ticks(int n)
    {
        for (var i = 0; i < n; i++) Tick();
    }

    private void Start(SpriteSheetAnimation animation, AnimationType fallback, AnimationEventDataPool? events, int sustain, Vector2 range)
    {
        SpriteSheetPlayback.Start(ref State, animation, fallback, events, sustain, range, Stride);
        SpriteIndex = 0;
        Shown.Add(0);
    }
}
