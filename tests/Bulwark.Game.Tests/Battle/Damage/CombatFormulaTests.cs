/*
 * Checks the attack and critical zones that NumericalCalculationDepartment works out for a hero.
 * The test puts the inputs on entities as components and buffer entries, with the equipment on an
 * entity apart from the hero, then calls the department directly, without running a system. It
 * works in the shared default world, so the class resets GameWorld before and after each test.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Effects;

namespace Bulwark.Game.Tests.Battle.Damage;

public sealed class CombatFormulaTests : IDisposable
{
    public CombatFormulaTests() => GameWorld.Reset();

    public void Dispose() => GameWorld.Reset();

    private static EntityManager M => GameWorld.Default.EntityManager;

    // Attack 100, a timed +20 % attack buff and equipment +15 attack: 1.2 × 100 + 15, or 115 without the buff.
    [Fact]
    public void TheHerosAttackZoneAddsTimedPercentAndEquipmentNumber()
    {
        var hero = M.CreateEntity(typeof(CharacterTag), typeof(AtkComponent), typeof(CharacterTypeComponent), typeof(SkillBuffSkillEffectRateBuffer),
            typeof(CriticalRateComponent), typeof(CriticalDamageComponent));
        M.SetComponentData(hero, new AtkComponent { PanelAtk = 100 });
        M.GetBuffer<SkillBuffSkillEffectRateBuffer>(hero).Add(new SkillBuffSkillEffectRateBuffer
        {
            SkillEffectType = EnumSkillEffectType.AtkPercent, Rate = 0.2f, BuffType = EnumBuffType.Buff, Duration = 10,
        });
        // Nothing here names the hero: the two entities only share the default
        // CharacterTypeComponent value, and the +15 still reaches the hero's zone.
        var gear = M.CreateEntity(typeof(CharacterItemSkillEffectRateBuffer), typeof(CharacterTypeComponent));
        M.GetBuffer<CharacterItemSkillEffectRateBuffer>(gear).Add(new CharacterItemSkillEffectRateBuffer { SkillEffectType = EnumSkillEffectType.AtkNumber, Rate = 15 });
        M.SetComponentData(hero, new CriticalRateComponent { Value = 1 });
        // The critical zone is 1 plus this value, so 0.5 makes the 1.5 asserted below.
        M.SetComponentData(hero, new CriticalDamageComponent { Value = 0.5f });

        Assert.Equal(135f, NumericalCalculationDepartment.CalculateCharacterAtkMultiplierZone(hero), 3);
        Assert.Equal(115f, NumericalCalculationDepartment.CalculateCharacterAtkMultiplierZoneWithoutTempBuff(hero), 3);
        // A rate of 1 or more always crits.
        Assert.Equal(1.5f, NumericalCalculationDepartment.CalculateCharacterCriticalMultiplierZone(hero), 3);
    }
}
