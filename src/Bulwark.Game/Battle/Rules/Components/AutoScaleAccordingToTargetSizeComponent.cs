using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Scales the element by the class of its target.</summary>
internal struct AutoScaleAccordingToTargetSizeComponent : IComponentData
{
    public float MobsCoefficient;
    public float EliteMonsterCoefficient;
    public float BossCoefficient;
}
