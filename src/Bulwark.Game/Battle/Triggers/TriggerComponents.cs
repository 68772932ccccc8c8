using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Triggers;

/// <summary>Cooldown trigger of a skill: ready once the cooldown has counted up.</summary>
internal struct CdTriggerComponent : IComponentData
{
    public float CoolDown;
    public float CurrentCoolDown;
    public float CoolDownSpeed;
    public bool IsTriggerConditionMet;
}

/// <summary>Distance trigger of a skill: ready while a unit of the target tag is within the distance.</summary>
internal struct DistanceTriggerComponent : IComponentData
{
    public float Distance;
    public TagType TriggerTargetTag;
    public bool IsTriggerConditionMet;
}

/// <summary>Normal-attack count trigger: ready at every TargetCount-th generated normal attack of the spawner.</summary>
internal struct NAtkSpawnCountTriggerComponent : IComponentData
{
    public int TargetCount;
    public int CurrentCount;
    public bool IsTriggerConditionMet;
}

/// <summary>Box trigger of a skill: ready while a unit of the target tag is inside the box.</summary>
internal struct Box2dTriggerComponent : IComponentData
{
    public float Height;
    public float Width;
    public Vector2 CenterPositionOffset;
    public TagType TriggerTargetTag;
    public bool IsTriggerConditionMet;
}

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

/// <summary>While enabled, each generated normal attack counts towards the spawner's normal-attack triggers.</summary>
internal struct IsCanRecordNAtkSpawnCountEnableableComponent : IComponentData, IEnableableComponent
{
}
