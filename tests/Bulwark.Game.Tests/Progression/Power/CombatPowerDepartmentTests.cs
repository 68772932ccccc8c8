/*
 * Checks the combat power that CombatPowerDepartment adds up from heroes on the wall, worn items
 * and owned talents. Config sets the coefficients, and the constructor puts one contribution of
 * each sort in place, together with values that must not count. The tests then change one part and
 * compare the new total, which also shows which department calls trigger a recalculation by
 * themselves. All of it lives in static departments, so the fixture resets them around each test.
 */
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config.Power;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.Power;

/// <summary>
/// One Rare hero at star 2 (attack 10, critical 0.5 and 1.5, defence 4, health 100), a worn common Tank weapon
/// (attack 5, boss damage 0.1, any-enemy damage 0.5) and an owned level-1 attack talent of rate 0.1, worked by hand:
/// hero (10×2 + 0.5×10 + 1.5×4 + 4×3 + 100×0.5) × 1.5 × 2 = 279; item (5×2 + 0.1×100) × 0.5 = 10;
/// talent 2 × 3 × (1 + 1)^2 = 24; total 313.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class CombatPowerDepartmentTests : IDisposable
{
    /// <summary>
    /// Three team levels, because one test raises the level from 2 to 3.
    /// </summary>
    private readonly ProgressionFixture _fixture = new(Config(), new Tables(teamLevels: ProgressionFixture.TeamLevels(3)));

    public CombatPowerDepartmentTests()
    {
        TeamLevelDepartment.Init();
        TeamLevelDepartment.SetTeamLevel(2);
        // The owned talent is the one configured under team level 1 in Config.
        TalentDepartment.PlayerOwnedBasicTalentTeamLevelList = [1];
        CharacterItemDepartment.Init();
        // Creates the record that the next line raises to star 2. Only Tank is listed, so every
        // other type stays locked.
        ProgressionFixture.Roster((101, EnumCharacterType.Tank, true));
        CharacterDepartment.characterIdToCharacterDataDic[101].StarLevel = 2;
        var manager = GameWorld.Default.EntityManager;
        var hero = manager.CreateEntity();
        // The 999 here and in the health below are decoys: power is taken from the original
        // values, so a mix-up with the panel or total value shows at once.
        manager.AddComponentData(hero, new AtkComponent { OriginAtk = 10, PanelAtk = 999 });
        manager.AddComponentData(hero, new CriticalRateComponent { Value = 0.5f });
        manager.AddComponentData(hero, new CriticalDamageComponent { Value = 1.5f });
        manager.AddComponentData(hero, new DefenseComponent { OriginDefense = 4 });
        manager.AddComponentData(hero, new HealthComponent { OriginHp = 100, TotalHp = 999 });
        // The live record is written by hand instead of spawning, which keeps the hero's stats to
        // the exact numbers above.
        CharacterDepartment.usingCharacterIdToUsingCharacterDataDic[101] = new UsingCharacterData
        {
            CharacterCfg = new CharacterCfg { Id = 101, CharacterRarityType = EnumCharacterRarityType.Rare }, Entity = hero,
        };
        // The any-enemy entry adds nothing; only the attack and the boss damage reach the item's
        // sum, 10 + 10 before the rarity factor 0.5.
        Wear(1, new AtkEntry { valueResult = 5 }, new EnhanceDamageEntry { valueResult = 0.1f, enemyType = EnumEnemyType.Boss },
            new EnhanceDamageEntry { valueResult = 0.5f, enemyType = EnumEnemyType.Any });
        Wear(3, new DefenseEntry { valueResult = 1000 }); // Melee is locked: counts nothing
    }

    public void Dispose() => _fixture.Dispose();

    private static GameConfig Config()
    {
        var config = EconomyConfig.Create();
        config.atkCombatPowerCoefficient = 2;
        config.criticalRateCombatPowerCoefficient = 10;
        config.criticalDamageCombatPowerCoefficient = 4;
        config.defenseCombatPowerCoefficient = 3;
        config.hpCombatPowerCoefficient = 0.5m;
        config.bossDamageCombatPowerCoefficient = 100;
        config.characterStarLevelToStarLevelCoefficientDic[2] = 1.5f;
        config.characterRarityToCharacterRarityCoefficientTable[EnumCharacterRarityType.Rare] = 2;
        config.characterItemRarityToCharacterItemRarityCoefficientDic[EnumCharacterItemRarityType.Common] = 0.5f;
        config.initTalentCombatPower = 2;
        config.talentCombatPowerGrowthCoefficient = 2;
        // Only the first weight fits the owned talent in both kind and rate. Matching by kind or
        // rate alone could pick a weight of 100 and give 2 × 100 × 4 = 800 instead of 24.
        config.basicTalentCombatPowerWeightCoefficientDatas =
        [
            new() { talentEffect = new AtkBasicTalentEffect { rate = 0.1f }, talentCombatPowerWeightCoefficient = 3 },
            new() { talentEffect = new AtkBasicTalentEffect { rate = 0.2f }, talentCombatPowerWeightCoefficient = 100 },
            new() { talentEffect = new HpBasicTalentEffect { rate = 0.1f }, talentCombatPowerWeightCoefficient = 100 },
        ];
        config.TalentCfgDic[1] = new TalentCfg { isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { basicTalents = [new AtkBasicTalentEffect { rate = 0.1f }] } };
        return config;
    }

    /// <summary>
    /// Puts the entries on directly as fixed ones, so the values are exactly those given; the id
    /// selects the configuration and with it the slot and rarity.
    /// </summary>
    private static void Wear(int id, params ItemEntryBase[] entries) =>
        CharacterItemDepartment.PutOnItem(new CharacterItemData { ItemCfgId = id, TeamLevel = 1, FixedEntryDatas = [.. entries] }, false);

    [Fact]
    public void HeroesItemsAndTalentsAddUpToTheHandComputedValue()
    {
        var raised = 0;
        void Count() => raised++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test.
        CombatPowerDepartment.OnCombatPowerChangeEvent += Count;
        try
        {
            CombatPowerDepartment.UpdateCurrentCombatPower(true);
            // Makes the last value equal to the current one. The next update therefore still
            // raises the event but sees no change to show.
            CombatPowerDepartment.UpdateLastCalculatedCombatPower();
            CombatPowerDepartment.UpdateCurrentCombatPower(true);
        }
        finally
        {
            CombatPowerDepartment.OnCombatPowerChangeEvent -= Count;
        }

        Assert.Equal(313, CombatPowerDepartment.currentCombatPower);
        Assert.Equal(2, raised);
        Assert.Equal(["BattlePowerPopup"], _fixture.Popups); // the second, unchanged value shows none
    }

    [Fact]
    public void TheWaitingItemReplacesTheWornOneOfItsSlot()
    {
        // Configuration 1 belongs to the same slot as the worn weapon, so the two compete instead
        // of adding up.
        CharacterItemDepartment.SetReadyToPutOnCharacterItemData(new ReadyToPutOnCharacterItemData
        {
            ItemConfig = _fixture.Config.CharacterItemCfgDataBase[1], FixedEntryDatas = [new AtkEntry { valueResult = 1 }],
        });

        // The waiting weapon gives 1 × 2 × 0.5 = 1 in place of the worn one's 10. With false the
        // waiting item is ignored.
        Assert.Equal(279 + 1 + 24, CombatPowerDepartment.CalculatedCombatPower(true));
        Assert.Equal(313, CombatPowerDepartment.CalculatedCombatPower(false));
    }

    [Fact]
    public void WearingATalentOrALevelRecomputesAndAHeroWithoutEntityCountsNothing()
    {
        CombatPowerDepartment.UpdateCurrentCombatPower(false);
        // Taking the weapon off recalculates without a separate update call: 313 - 10 = 303.
        CharacterItemDepartment.TakeOffItem(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon);
        Assert.Equal(303, CombatPowerDepartment.currentCombatPower);

        // The live record remains but its entity is gone, so the hero's 279 drops out. Raising the
        // level below triggers the sum, and only the talent's 24 is left.
        GameWorld.Default.EntityManager.DestroyEntity(CharacterDepartment.usingCharacterIdToUsingCharacterDataDic[101].Entity);
        TeamLevelDepartment.SetTeamLevel(3);
        Assert.Equal(24, CombatPowerDepartment.currentCombatPower);
    }

    [Fact]
    public void TheTutorialLevelKeepsTheLastValue()
    {
        // Set after the constructor, whose calls to Wear had already brought the value to 313.
        // Outside the tutorial, taking the weapon off would make it 303.
        GuideDepartment.currentEnumGuideName = EnumGuideName.GuideLevel;

        CharacterItemDepartment.TakeOffItem(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon);
        CombatPowerDepartment.UpdateCurrentCombatPower(false);

        Assert.Equal(313, CombatPowerDepartment.currentCombatPower);
    }
}
