using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Cooldown trigger of a skill: ready once the cooldown has counted up.</summary>
internal struct CdTriggerComponent : IComponentData
{
    public float CoolDown;
    public float CurrentCoolDown;
    public float CoolDownSpeed;
    public bool IsTriggerConditionMet;
}
