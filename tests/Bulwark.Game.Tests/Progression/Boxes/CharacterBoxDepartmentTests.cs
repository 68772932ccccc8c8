/*
 * Checks opening a hero box: the weighted draw, the fragment count, the price, the unlock and what
 * is reported. OpenCharacterBox picks an eligible hero, takes the gems, adds fragments and raises
 * the opened event, with results left in static members that the tests read. The fixture's random
 * source is scripted: Units feeds the choice of hero and Ranges the fragment count, so values must
 * be queued before the call that uses them.
 */
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Boxes;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Services;

namespace Bulwark.Game.Tests.Progression.Boxes;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because preferences and departments are static.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class CharacterBoxDepartmentTests : IDisposable
{
    private readonly ProgressionFixture _fixture;

    public CharacterBoxDepartmentTests()
    {
        var config = new GameConfig
        {
            initGem = 100,
            characterBoxLotteryFragmentAverageCountLowerLimitPercent = -0.5f,
            characterBoxLotteryFragmentAverageCountUpperLimitPercent = 0.5f,
        };
        // Hero 8 has the largest weight but is locked behind a talent, so counting it by mistake
        // would change which hero is drawn.
        config.characterBoxCfgDataBase[1] = new CharacterBoxConfig
        {
            id = 1, currencyType = EnumCurrencyType.Gem, price = 30, characterIdAndWeightDic = new() { [7] = 1, [8] = 5, [9] = 1 },
        };
        // The only hero here has weight 0, so the box exists but cannot yield anyone.
        config.characterBoxCfgDataBase[2] = new CharacterBoxConfig { id = 2, currencyType = EnumCurrencyType.Gem, price = 30, characterIdAndWeightDic = new() { [7] = 0 } };
        _fixture = new ProgressionFixture(config, new Tables(characters: new TbCharacterCfg(
        [
            Hero(7, EnumCharacterType.Tank),
            Hero(8, EnumCharacterType.Tank, talentLocked: true),
            Hero(9, EnumCharacterType.Melee),
        ])));
        // Init runs after the fixture is built, since the starting 100 gems come from its
        // configuration.
        CurrencyDepartment.Init();
    }

    public void Dispose() => _fixture.Dispose();

    private static CharacterCfg Hero(int id, EnumCharacterType type, bool talentLocked = false) =>
        new() { Id = id, EnumCharacterType = type, IsTalentUnlock = talentLocked, UnlockFragmentCount = 20, LotteryFragmentAverageCount = 10, InitStarLevel = 1 };

    [Theory]
    [InlineData(0f, 10, 5)]
    [InlineData(0.75f, 10, 12)] // 12.5 to even
    [InlineData(0.85f, 10, 14)] // 13.5 to even
    [InlineData(1f, 10, 15)]
    [InlineData(1f, -10, 0)] // never below zero
    public void FragmentsAreDrawnAroundTheAverage(float draw, int average, int count)
    {
        // The queued value is a position between the limits -0.5 and 0.5, not the percentage
        // itself. For average 10 the count is 10 × (1 - 0.5 + draw), so 0.75 gives 12.5, which
        // rounds to 12.
        _fixture.Random.Ranges.Enqueue(draw);

        Assert.Equal(count, CharacterBoxDepartment.CalculateCharacterLotteryFragmentCount(average));
    }

    [Theory]
    [InlineData(0.49f, 7)]
    [InlineData(0.5f, 9)] // hero 8 waits for its talent: its weight does not count
    [InlineData(0.9999f, 9)]
    public void TheBoxDrawsAnEligibleHeroByWeightAndChargesForIt(float unit, int hero)
    {
        // The eligible weights add up to 2: 0.49 × 2 = 0.98 falls within hero 7's share of 1,
        // while 0.5 × 2 = 1 already belongs to hero 9.
        _fixture.Random.Units.Enqueue(unit);
        _fixture.Random.Ranges.Enqueue(0.5f); // 10 fragments

        Assert.True(CharacterBoxDepartment.OpenCharacterBox(1));

        Assert.Equal(hero, CharacterBoxDepartment.newCharacterId);
        Assert.Equal(70f, Preferences.GetFloat("Gem"));
        // Ten fragments are short of the 20 needed, so the hero has a data record but stays
        // locked.
        Assert.Equal((false, 10), (CharacterDepartment.IsCharacterUnlocked(hero), CharacterDepartment.GetCharacterData(hero)!.FragmentCount));
        Assert.True(CharacterBoxDepartment.isOpeningCharacterBox); // until the reward popup hides
    }

    [Fact]
    public void ABoxThatYieldsNoHeroCostsNothing()
    {
        // A box whose weights add up to zero and an id with no configuration are both refused
        // before any gems are taken.
        Assert.False(CharacterBoxDepartment.OpenCharacterBox(2));
        Assert.False(CharacterBoxDepartment.OpenCharacterBox(99));

        Assert.Equal((100f, -1, false), (CurrencyDepartment.gem, CharacterBoxDepartment.newCharacterId, CharacterBoxDepartment.isOpeningCharacterBox));
    }

    [Fact]
    public void EnoughFragmentsUnlockTheHeroAndTheRewardTellsWhatIsLeft()
    {
        // These 15 fragments stay below the unlock price of 20. They are added before the recorder
        // is attached, so they do not show up among its events.
        CharacterDepartment.AddCharacterFragments(7, 15);
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank] = -1; // the type is open, no tank yet
        var owned = CharacterDepartment.GetPlayerOwnedCharacterCount().ToString(System.Globalization.CultureInfo.InvariantCulture);
        var rewards = new List<CharacterBoxReward>();
        CharacterBoxDepartment.OnCharacterBoxOpenedEvent += rewards.Add;
        var analytics = new RecordingAnalytics();
        TrackingProxy.Attribution = analytics;
        try
        {
            _fixture.Random.Ranges.Enqueue(1f); // 15 fragments: 30 owned, 20 spent on the unlock
            CharacterBoxDepartment.OpenCharacterBox(1);
            _fixture.Random.Ranges.Enqueue(0f); // 5 more for a hero already unlocked
            CharacterBoxDepartment.OpenCharacterBox(1);
        }
        finally
        {
            // The event and the analytics sink are static, so both are put back even when an
            // opening throws; otherwise later tests would still reach this test's objects.
            CharacterBoxDepartment.OnCharacterBoxOpenedEvent -= rewards.Add;
            TrackingProxy.Attribution = NullAnalyticsSink.Instance;
        }

        Assert.Equal([new CharacterBoxReward(7, 15, true, 10), new CharacterBoxReward(7, 5, false, 5)], rewards);
        // The fragments are reported before the unlock they pay for, the unlock with the hero counted.
        var more = (int.Parse(owned, System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([("HeroFragments", "15", owned), ("Hero", "1", more), ("HeroFragments", "5", more)], analytics.Events
            .Where(e => e.Name == "get_reward")
            .Select(e => (e.Parameters["type"], e.Parameters["amount"], e.Parameters["hero_count"])));
        // 10 fragments left after the unlock plus the 5 from the second box; two boxes at 30 gems
        // leave 40.
        Assert.Equal(15, CharacterDepartment.GetCharacterData(7)!.FragmentCount);
        Assert.Equal(40f, CurrencyDepartment.gem);
    }

    [Fact]
    public void NotEnoughGemsDrawsNothingAndGrantsNothing()
    {
        // Leaves 20 gems, less than the price of 30.
        CurrencyDepartment.SubGem(80);

        Assert.False(CharacterBoxDepartment.OpenCharacterBox(1));

        Assert.Empty(CharacterDepartment.characterIdToCharacterDataDic);
        Assert.Equal(["InsufficientResourcesPopupGem"], _fixture.Popups);
        Assert.False(CharacterBoxDepartment.isOpeningCharacterBox);
    }
}
