using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>How a new copy's health is derived: a share of its spawner's or of the wall's.</summary>
internal struct HealthPropertyExtendComponent : IComponentData
{
    public EnumPropertyExtendType PropertyExtendType;
    public float Percent;
}
