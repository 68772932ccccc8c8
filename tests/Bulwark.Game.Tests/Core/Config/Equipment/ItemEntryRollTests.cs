/*
 * Checks how items draw random entries and how entry values are rolled. The draw tests build a
 * config with PoolOfFive and call GetRandomItemEntries, which depends on the item's rarity and the
 * entry weights. The value tests call the static rolls of ItemEntryBase many times and check the
 * range. Rolls use the shared GlobalRandom, so these tests seed it first to be repeatable.
 */
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core.Config.Equipment;

public sealed class ItemEntryRollTests
{
    /// <summary>
    /// The pool always has the same five entries; counts sets how many a rarity draws, and a rarity
    /// not passed keeps what a fresh config says.
    /// </summary>
    private static GameConfig PoolOfFive(params (EnumCharacterItemRarityType Rarity, int Count)[] counts)
    {
        var config = new GameConfig
        {
            randomItemEntryDataBase =
            [
                new SkillCoolDownEntry(), new EnhanceDamageEntry(), new RecoverHealthSkillEffectEntry(),
                new EnhanceBuffDurationEntry(), new EnhanceBuffEffectEntry(),
            ],
        };
        foreach (var (rarity, count) in counts) config.characterItemRarityAndRandomEntryTable[rarity] = count;
        return config;
    }

    [Fact]
    public void ItemOfARarityWithoutEntryCountGetsNoRandomEntries()
    {
        var item = new CharacterItemConfig { rarityType = EnumCharacterItemRarityType.Poor };
        // No count is set for Poor, and the lookup has to give an empty list instead of throwing.
        Assert.Empty(item.GetRandomItemEntries(PoolOfFive()));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void CountAtLeastThePoolGivesTheWholePoolInOrder(int count)
    {
        var config = PoolOfFive((EnumCharacterItemRarityType.Epic, count));
        var entries = new CharacterItemConfig { rarityType = EnumCharacterItemRarityType.Epic }.GetRandomItemEntries(config);
        // When the count reaches the pool size there is no weighted draw: the pool comes back
        // once, in its own order, even for a count of 9.
        Assert.Equal(config.randomItemEntryDataBase, entries);
    }

    [Fact]
    public void DrawsFollowTheWeightsAndReturnThePoolsOwnEntries()
    {
        GlobalRandom.InitState(7);
        var config = PoolOfFive((EnumCharacterItemRarityType.Rare, 3));
        // With all weights but one at zero, each successful draw must hit index 2. That it may
        // appear three times shows that a drawn entry stays in the pool.
        foreach (var entry in config.randomItemEntryDataBase) entry.weight = 0f;
        config.randomItemEntryDataBase[2].weight = 1f;
        var entries = new CharacterItemConfig { rarityType = EnumCharacterItemRarityType.Rare }.GetRandomItemEntries(config);
        // The very instances of the pool are returned, so changing a drawn entry would change the
        // config.
        Assert.All(entries, e => Assert.Same(config.randomItemEntryDataBase[2], e));
        Assert.InRange(entries.Count, 2, 3); // a draw of exactly the total picks nothing
    }

    /// <summary>
    /// The band is ten percent either way, 90 to 110 for a base of 100. Team level 3 first
    /// compounds the base to 100 * 1.1^3 = 133.1, which gives 119.79 to 146.41.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 90f, 110f)]
    [InlineData(true, 3, 119.79f, 146.41f)]
    public void FixedEntryRollsWithinItsBand(bool withTeamLevel, int teamLevel, float low, float high)
    {
        GlobalRandom.InitState(11);
        var config = new GameConfig();
        for (var i = 0; i < 200; i++)
            Assert.InRange(ItemEntryBase.GetFixedEntryValueReslut(100f, withTeamLevel, config, teamLevel), low - 0.01f, high + 0.01f);
    }

    [Fact]
    public void RandomEntryRollScalesItsRangeByTeamLevel()
    {
        GlobalRandom.InitState(3);
        for (var i = 0; i < 100; i++)
        {
            // The larger bound is passed first. Team level 4 multiplies both bounds, so 1 to 2
            // becomes 4 to 8; this is linear, unlike the compounding of fixed entries.
            Assert.InRange(ItemEntryBase.GetRandomEntryValueReslut(2f, 1f, false, 4), 1f, 2f);
            Assert.InRange(ItemEntryBase.GetRandomEntryValueReslut(2f, 1f, true, 4), 4f, 8f);
        }
    }

    /// <summary>
    /// Decimals appear only when needed: 0.25 gives 25 without any, while 0.015 keeps the half in
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "25%")]
    [InlineData(0.015f, "1.5%")]
    public void PercentTextIsHundredTimesTheValue(float value, string text)
    {
        Assert.Equal(text, new HpEntry().FormatPercent(value));
    }
}
