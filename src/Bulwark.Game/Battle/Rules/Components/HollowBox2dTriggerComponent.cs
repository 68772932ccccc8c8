using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Hollow-box trigger of a skill: ready while a unit of the target tag is between the inner and outer box.</summary>
internal struct HollowBox2dTriggerComponent : IComponentData
{
    public float InnerHeight;
    public float InnerWidth;
    public float OuterHeight;
    public float OuterWidth;
    public Vector2 CenterPositionOffset;
    public TagType TriggerTargetTag;
    public bool IsTriggerConditionMet;
}
