namespace Bulwark.Game.Core.Animation;

/// <summary>
/// The events of one queued command. Mutable per-command state: the animator writes the triggered flags
/// while the command's animation plays, so a pool is never shared between commands.
/// </summary>
internal sealed class AnimationEventDataPool
{
    private AnimationEventDataPool(AnimationEventData[] events) => AnimationEventDatas = events;

    public AnimationEventData[] AnimationEventDatas { get; }

    public static readonly AnimationEventDataPool EmptyShared = new([]);

    /// <summary>A pool holding a copy of <paramref name="events"/>; no events give the shared empty pool (it has no state to keep).</summary>
    public static AnimationEventDataPool CreateBlob(ReadOnlySpan<AnimationEventData> events) =>
        events.IsEmpty ? EmptyShared : new AnimationEventDataPool(events.ToArray());
}

/// <summary>An animation event: fires once when playback passes its fraction of the animation.</summary>
internal struct AnimationEventData
{
    public AnimationEventType AnimationEventType;
    public bool IsTriggered;
    public float TriggerPointAnimationLengthPercent;
    public int SkillId;

    public AnimationEventData(AnimationEventType type, float triggerPercent, int skillId = 0)
    {
        AnimationEventType = type;
        IsTriggered = false;
        TriggerPointAnimationLengthPercent = triggerPercent;
        SkillId = skillId;
    }
}
