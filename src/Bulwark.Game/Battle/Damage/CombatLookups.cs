using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Stats;

namespace Bulwark.Game.Battle.Damage;

/// <summary>What the combat formulas read: the four stat components and the rate lists.</summary>
internal readonly struct CombatLookups(EntityManager manager, SkillEffectRateLookups rates)
{
    public ComponentLookup<AtkComponent> Atk { get; } = new(manager);
    public ComponentLookup<DefenseComponent> Defense { get; } = new(manager);
    public ComponentLookup<CriticalRateComponent> CriticalRate { get; } = new(manager);
    public ComponentLookup<CriticalDamageComponent> CriticalDamage { get; } = new(manager);
    public SkillEffectRateLookups Rates { get; } = rates;
}
