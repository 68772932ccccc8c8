/*
 * Checks that worn items and talents reach a hero's total health in the running game. The
 * constructor builds the fixture, attaches the game world to its host and initialises the
 * departments; the test then creates heroes as entities, applies a talent and an item, and runs
 * frames so that the battle systems recompute health.
 */
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Stats;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression;

/// <summary>What the battle makes of worn items and owned talents: a Tank with 100 base health.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class EconomyInBattleTests : IDisposable
{
    private readonly ProgressionFixture _fixture;

    public EconomyInBattleTests()
    {
        var config = EconomyConfig.Create();
        // The talent has to be in the configuration before the fixture and TalentDepartment take
        // it up.
        config.TalentCfgDic[1] = new TalentCfg { isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { basicTalents = [new HpBasicTalentEffect { rate = 0.1f }] } };
        _fixture = new ProgressionFixture(config, new Tables(teamLevels: ProgressionFixture.TeamLevels(2)));
        GameWorld.Attach(_fixture.Host);
        TeamLevelDepartment.Init();
        TalentDepartment.Init();
        CharacterItemDepartment.Init();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Equipping alone is not read back directly: a frame runs first so that the systems can update
    /// TotalHp. Each call therefore moves the whole world on by one frame, not just the hero asked
    /// about.
    /// </summary>
    private static float HeroHealthAfterAFrame(ProgressionFixture fixture, Bulwark.Engine.Entities.Entity hero)
    {
        fixture.Host.RunFrames(1);
        return GameWorld.Default.EntityManager.GetComponentData<HealthComponent>(hero).TotalHp;
    }

    [Fact]
    public void WornItemsAndOwnedTalentsRaiseTheHerosHealthAndTakingOffLowersIt()
    {
        var manager = GameWorld.Default.EntityManager;
        var hero = manager.CreateEntity();
        manager.AddComponent<CharacterTag>(hero);
        manager.AddComponentData(hero, new CharacterTypeComponent { Value = EnumCharacterType.Tank });
        manager.AddComponentData(hero, new HealthComponent { OriginHp = 100, TotalHp = 100, CurrentHp = 100 });
        var melee = manager.CreateEntity();
        manager.AddComponent<CharacterTag>(melee);
        manager.AddComponentData(melee, new CharacterTypeComponent { Value = EnumCharacterType.Melee });
        manager.AddComponentData(melee, new HealthComponent { OriginHp = 100, TotalHp = 100, CurrentHp = 100 });

        TalentDepartment.CreateAllTalentEntities();
        // The item's own rolled value of 50 counts, not the average of 100 configured for item 2.
        CharacterItemDepartment.PutOnItem(new CharacterItemData { ItemCfgId = 2, TeamLevel = 1, FixedEntryDatas = [new HpEntry { valueResult = 50 }] }, false);

        // The percentage applies to base health alone; applied after the item it would give 165.
        Assert.Equal(160f, HeroHealthAfterAFrame(_fixture, hero)); // 100 × (1 + 0.1) + 50
        Assert.Equal(110f, HeroHealthAfterAFrame(_fixture, melee)); // the Tank's item is not the Melee's
        CharacterItemDepartment.TakeOffItem(EnumCharacterType.Tank, EnumCharacterItemFunctionType.Weapon);
        // This is the third frame and the total is still 110, so the bonus is worked out from
        // OriginHp again and does not pile up from frame to frame.
        Assert.Equal(110f, HeroHealthAfterAFrame(_fixture, hero));
    }
}
