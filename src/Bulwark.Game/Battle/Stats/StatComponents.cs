using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config.Skills;

namespace Bulwark.Game.Battle.Stats;

/// <summary>Base attack and the attack the formulas use.</summary>
internal struct AtkComponent : IComponentData
{
    public int OriginAtk;
    public int PanelAtk;
}

/// <summary>Base and current attack speed (the speed of attack animations).</summary>
internal struct AttackSpeedComponent : IComponentData
{
    public float OriginAttackSpeed;
    public float CurrentAttackSpeed;
}

/// <summary>Base and effective defence.</summary>
internal struct DefenseComponent : IComponentData
{
    public int OriginDefense;
    public int PanelDefense;
}

/// <summary>Health of a hero, an enemy or the wall; CurrentHp never exceeds TotalHp.</summary>
internal struct HealthComponent : IComponentData
{
    public float OriginHp;
    public float TotalHp;
    public float CurrentHp;
}

/// <summary>How a new copy's health is derived: a share of its spawner's or of the wall's.</summary>
internal struct HealthPropertyExtendComponent : IComponentData
{
    public EnumPropertyExtendType PropertyExtendType;
    public float Percent;
}

/// <summary>Extra damage factor of a critical hit.</summary>
internal struct CriticalDamageComponent : IComponentData
{
    public float Value;
}

/// <summary>Chance of a critical hit (fraction).</summary>
internal struct CriticalRateComponent : IComponentData
{
    public float Value;
}
