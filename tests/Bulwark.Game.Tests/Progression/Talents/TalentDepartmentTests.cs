/*
 * Checks which talents a player owns, how they are bought, how they become effect buffers on
 * entities, and what they unlock. The constructor fills a small talent table, then Start loads
 * team level, talents and currency from Preferences in that order. Tests raise the team level, try
 * to get a talent and read the outcome from the department, the saved lists and the entity world.
 * Owned talents are kept as lists of team levels, one for basic and one for ability talents.
 */
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Effects;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.Talents;

[Collection(PreferencesCollection.Name)]
public sealed class TalentDepartmentTests : IDisposable
{
    private const string BasicKey = "PlayerOwnedBasicTalentTeamLevelList";
    private const string AbilityKey = "PlayerOwnedAbilityTalentTeamLevelList";
    private readonly ProgressionFixture _fixture;

    public TalentDepartmentTests()
    {
        // The 50 starting coins are below the price of 60 at level 3, so the first purchase fails
        // until 10 more are added.
        var config = new GameConfig { initCoin = 50 };
        // Level 1 offers both kinds, level 3 a basic talent for 60 coins, level 5 a Melee unlock, level 8 a Support unlock and hero 7.
        config.TalentCfgDic[1] = new TalentCfg
        {
            isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { basicTalents = [new AtkBasicTalentEffect { rate = 0.1f }] },
            isHasAbilityTalent = true, abilityTalentCfg = new AbilityTalentCfg { abilityTalents = [new EnhanceAttackSpeedAbilityTalentEffect { rate = 0.2f }] },
        };
        // The ability talent here has a price and an effect, but its flag is not set, so it must
        // not be offered. The null among the basic effects must be skipped when the entity is
        // built.
        config.TalentCfgDic[3] = new TalentCfg
        {
            isHasBasicTalent = true, basicTalentCfg = new BasicTalentCfg { price = 60, basicTalents = [new HpBasicTalentEffect { rate = 0.3f }, null!] },
            abilityTalentCfg = new AbilityTalentCfg { price = 1, abilityTalents = [new EnhanceAttackSpeedAbilityTalentEffect { rate = 0.4f }] },
        };
        config.TalentCfgDic[5] = Ability(new UnLockCharacterTypeAbilityTalentEffect { characterType = EnumCharacterType.Melee });
        config.TalentCfgDic[8] = Ability(new UnLockCharacterTypeAbilityTalentEffect { characterType = EnumCharacterType.Support },
            new UnLockCharacterAbilityTalentEffect { characterId = 7 });
        // Hero 7 normally needs 30 fragments, which lets a test tell an unlock by talent from one
        // by fragments.
        _fixture = new ProgressionFixture(config, new Tables(
            characters: new TbCharacterCfg([new CharacterCfg { Id = 7, EnumCharacterType = EnumCharacterType.Support, UnlockFragmentCount = 30, InitStarLevel = 1 }]),
            teamLevels: ProgressionFixture.TeamLevels(10)));
        Start();
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The price is 0, so unlock tests depend only on the team level and not on coins.
    /// </summary>
    private static TalentCfg Ability(params AbilityTalentEffectBase[] effects) =>
        new() { isHasAbilityTalent = true, abilityTalentCfg = new AbilityTalentCfg { price = 0, abilityTalents = [.. effects] } };

    private static void Start(int teamLevel = 1)
    {
        // The level is written first because TeamLevelDepartment reads it while loading, and
        // talents granted on a first start depend on that level.
        Preferences.SetInt("TeamLevel", teamLevel);
        TeamLevelDepartment.Init();
        TalentDepartment.Init();
        CurrencyDepartment.Init();
    }

    [Fact]
    public void AFirstStartOwnsTheTalentsUpToTheTeamLevelAndSavesThem()
    {
        // Level 1 offers both kinds, so each list holds that level and the count of new talents is
        // 2.
        Assert.Equal(("[1]", "[1]"), (Preferences.GetString(BasicKey), Preferences.GetString(AbilityKey)));
        Assert.Equal(2, TalentDepartment.unlockedTalentCount);

        // Raising the level and loading again must not hand out level 3. The free grant happens
        // only when no saved list exists; later talents have to be bought.
        TeamLevelDepartment.SetTeamLevel(4);
        TalentDepartment.Init();
        Assert.Equal(0, TalentDepartment.unlockedTalentCount); // read back, not created
        Assert.False(TalentDepartment.IsOwnedBasicTalent(3));
    }

    [Fact]
    public void ABasicTalentIsBoughtOnceWithItsPriceAndOnlyAtAReachedLevelThatOffersIt()
    {
        Assert.False(TalentDepartment.TryGetTalent(EnumTalentType.Basic, 3)); // team level 1
        TeamLevelDepartment.SetTeamLevel(4);

        Assert.False(TalentDepartment.TryGetTalent(EnumTalentType.Basic, 3)); // 50 of 60 coins
        // The single popup comes from the missing coins. The refusal before it, for a level not
        // reached, shows none.
        Assert.Equal(["InsufficientResourcesPopupCoin"], _fixture.Popups);
        // The price of 1 is affordable with 50 coins, so only the missing flag can cause this
        // refusal.
        Assert.False(TalentDepartment.TryGetTalent(EnumTalentType.Ability, 3)); // offered by no flag
        CurrencyDepartment.AddCoin(10);
        Assert.True(TalentDepartment.TryGetTalent(EnumTalentType.Basic, 3));
        // The second try fails because the talent is already owned, and the coins are at 0 by then
        // as well.
        Assert.False(TalentDepartment.TryGetTalent(EnumTalentType.Basic, 3));

        Assert.Equal(0f, CurrencyDepartment.coin);
        // Both the list and the coins are saved by the purchase itself, so a restart can not
        // return the coins and keep the talent.
        Assert.Equal(("[1,3]", 0f), (Preferences.GetString(BasicKey), Preferences.GetFloat("Coin")));
        var rates = GameWorld.Default.EntityManager.GetBuffer<TalentSkillEffectRateBuffer>(TalentDepartment.AllTalentEntityNativeHashMap[3]);
        // Two basic effects are configured but one is null, so the buffer has a single entry,
        // marked with the team level it came from.
        Assert.Equal([(EnumSkillEffectType.HpPercent, 0.3f, 3)], rates.AsSpan().ToArray().Select(r => (r.SkillEffectType, r.Rate, r.TeamLevel)));
        Assert.Equal((EnumBuffType.Any, EnumEnemyType.Any), (rates[0].BuffType, rates[0].EnemyType));
    }

    [Fact]
    public void RebuildingALevelsEntityHoldsEachOwnedKindOnce()
    {
        // Building twice checks that old entries are replaced. If they were appended, the bonuses
        // would grow with each rebuild.
        TalentDepartment.CreateAllTalentEntities();
        TalentDepartment.CreateAllTalentEntities();

        var entity = TalentDepartment.AllTalentEntityNativeHashMap[1];
        var rates = GameWorld.Default.EntityManager.GetBuffer<TalentSkillEffectRateBuffer>(entity);
        Assert.Equal([EnumSkillEffectType.AtkPercent, EnumSkillEffectType.AttackSpeed], rates.AsSpan().ToArray().Select(r => r.SkillEffectType));
        // Only levels with an owned talent get an entity, so level 3 is absent although it is
        // configured.
        Assert.Equal([1], TalentDepartment.AllTalentEntityNativeHashMap.Keys);
        Assert.Equal("TalentEntity_TeamLevel_1", GameWorld.Default.EntityManager.GetName(entity));
    }

    [Fact]
    public void UnlockTalentsOpenTheirTypesAndHeroes()
    {
        TeamLevelDepartment.SetTeamLevel(8);
        Assert.True(TalentDepartment.TryGetTalent(EnumTalentType.Ability, 5));
        // Level 8 carries two effects, and both must apply: one opens the Support type, the other
        // opens hero 7.
        Assert.True(TalentDepartment.TryGetTalent(EnumTalentType.Ability, 8));

        var effect = typeof(UnLockCharacterTypeAbilityTalentEffect);
        Assert.Equal([true, true, false], new[] { EnumCharacterType.Melee, EnumCharacterType.Support, EnumCharacterType.Tank }
            .Select(type => TalentDepartment.IsOwnedAbilityTalent(effect, type)));
        Assert.True(TalentDepartment.IsOwnedAbilityTalent(typeof(UnLockCharacterAbilityTalentEffect), characterId: 7));
        Assert.True(CharacterDepartment.IsCharacterTypeUnlocked(EnumCharacterType.Support));
        // The hero is unlocked with 0 of its 30 fragments, so the talent neither needs fragments
        // nor grants them.
        Assert.Equal((true, 0), (CharacterDepartment.IsCharacterUnlocked(7), CharacterDepartment.GetCharacterData(7)!.FragmentCount));
    }

    [Fact]
    public void TheAllTalentsSwitchOwnsEverythingWithoutSavingIt()
    {
        // The constructor has already saved both lists. They are removed first, so that finding no
        // key at the end proves the switch wrote nothing.
        Preferences.DeleteKey(BasicKey);
        Preferences.DeleteKey(AbilityKey);
        // The switch is set before loading, because the talents are loaded inside Start.
        _fixture.Config.isUnlockAllTalent = true;
        Start();

        Assert.True(TalentDepartment.IsOwnedTalent(EnumTalentType.Basic, 3));
        // No configured talent has this effect, so the switch answers for it without looking at
        // the table.
        Assert.True(TalentDepartment.IsOwnedAbilityTalent(typeof(UnlockStoreAbilityTalentEffect)));
        Assert.False(Preferences.HasKey(BasicKey));
        Assert.False(Preferences.HasKey(AbilityKey));
    }
}
