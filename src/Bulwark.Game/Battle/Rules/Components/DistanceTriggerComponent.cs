using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Distance trigger of a skill: ready while a unit of the target tag is within the distance.</summary>
internal struct DistanceTriggerComponent : IComponentData
{
    public float Distance;
    public TagType TriggerTargetTag;
    public bool IsTriggerConditionMet;
}
