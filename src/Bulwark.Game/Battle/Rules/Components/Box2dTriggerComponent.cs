using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Box trigger of a skill: ready while a unit of the target tag is inside the box.</summary>
internal struct Box2dTriggerComponent : IComponentData
{
    public float Height;
    public float Width;
    public Vector2 CenterPositionOffset;
    public TagType TriggerTargetTag;
    public bool IsTriggerConditionMet;
}
