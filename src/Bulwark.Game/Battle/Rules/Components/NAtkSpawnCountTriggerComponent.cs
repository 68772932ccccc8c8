using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Normal-attack count trigger: ready at every TargetCount-th generated normal attack of the spawner.</summary>
internal struct NAtkSpawnCountTriggerComponent : IComponentData
{
    public int TargetCount;
    public int CurrentCount;
    public bool IsTriggerConditionMet;
}
