namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>The firing state of one skill of a skill spawner.</summary>
internal enum SkillBufferState
{
    None = 0,
    WaitForResetTriggerCondition = 1,
    WaitForAllTriggerConditionMet = 2,
    AllTriggerConditionIsMet = 3,
    WaitForAnimationPlay = 4,
    AnimationPlayed = 5,
    Generate = 6,
}
