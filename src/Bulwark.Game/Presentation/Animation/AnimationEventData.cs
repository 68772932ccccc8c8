

using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Presentation.Animation;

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
