/*
 * Checks the player's currencies: starting amounts, adding, spending, saving, change events and
 * the shortage popup. Amounts live in static fields and are mirrored to preferences when they
 * change, so calling Init again stands in for a restart. Experience points are also a currency,
 * but adding them can spend some on a team level. The fixture supplies the configuration, the
 * popup record and the frame clock that the popup interval depends on.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.Currencies;

[Collection(PreferencesCollection.Name)]
public sealed class CurrencyDepartmentTests : IDisposable
{
    /// <summary>
    /// The starting amounts 10, 7 and 3 all differ, so a mix-up between two currencies shows in the
    /// results.
    /// </summary>
    private readonly ProgressionFixture _fixture = new(
        new GameConfig { initCoin = 10, initGem = 7, initHammer = 3 },
        new Tables(teamLevels: ProgressionFixture.TeamLevels(5)));

    public CurrencyDepartmentTests()
    {
        TeamLevelDepartment.Init();
        CurrencyDepartment.Init();
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void FreshInstallStartsFromTheConfigurationAndFractionsSurviveARestart()
    {
        Assert.Equal((10f, 7f, 3f, 0f), (CurrencyDepartment.coin, CurrencyDepartment.gem, CurrencyDepartment.hammer, CurrencyDepartment.experiencePoints));

        CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, 12.5f);
        // Clearing the field proves that the 22.5 below is read back from storage and not left
        // over in memory.
        CurrencyDepartment.coin = 0;
        CurrencyDepartment.Init();

        Assert.Equal(22.5f, CurrencyDepartment.coin);
        Assert.Equal(22.5f, Preferences.GetFloat("Coin"));
        Assert.False(Preferences.HasKey("Gem")); // untouched amounts are not written
    }

    [Theory]
    [InlineData((int)EnumCurrencyType.Coin, 10f, true, 0f)]
    [InlineData((int)EnumCurrencyType.Coin, 10.01f, false, 10f)]
    [InlineData((int)EnumCurrencyType.Gem, 7f, true, 0f)]
    [InlineData((int)EnumCurrencyType.Hammer, 1f, true, 2f)]
    [InlineData((int)EnumCurrencyType.ExperiencePoints, 0.5f, false, 0f)]
    [InlineData((int)EnumCurrencyType.None, 0f, false, 0f)]
    public void SpendSucceedsUpToTheAmountOwned(int kindNumber, float spend, bool paid, float left)
    {
        var kind = (EnumCurrencyType)kindNumber;
        // Spending is all or nothing: 10.01 from 10 coins is refused and leaves all 10. The kind
        // None is refused even for an amount of 0.
        Assert.Equal(paid, CurrencyDepartment.TrySubCurrency(kind, spend));
        Assert.Equal(left, CurrencyDepartment.GetOwnedCurrencyCount(kind));
    }

    [Theory]
    [InlineData(-1f, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, false)]
    public void NegativeOrNonFiniteAmountsAreRefusedWithAnError(float value, bool add)
    {
        // NaN has a case of its own because every ordered comparison with it is false, so a plain
        // check for values below zero would let it through.
        using var log = new LogLines();

        if (add) CurrencyDepartment.AddCurrency(EnumCurrencyType.Gem, value);
        else Assert.False(CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Gem, value));

        Assert.Equal(7f, CurrencyDepartment.gem);
        Assert.False(Preferences.HasKey("Gem"));
        Assert.Single(log.At(LogLevel.Error));
        // A bad amount counts as an error and not as a shortage, so no popup opens.
        Assert.Empty(_fixture.Popups);
    }

    [Fact]
    public void UnknownKindAddsNothing()
    {
        // Neither None nor the number 9 has an amount behind it; adding to them is ignored, and
        // the owned count reads as 0.
        CurrencyDepartment.AddCurrency(EnumCurrencyType.None, 100f);
        CurrencyDepartment.AddCurrency((EnumCurrencyType)9, 100f);

        Assert.Equal((10f, 7f, 3f, 0f), (CurrencyDepartment.coin, CurrencyDepartment.gem, CurrencyDepartment.hammer, CurrencyDepartment.experiencePoints));
        Assert.Equal(0f, CurrencyDepartment.GetOwnedCurrencyCount((EnumCurrencyType)9));
    }

    [Fact]
    public void NotEnoughToastOpensOncePerInterval()
    {
        // The interval is shared by all kinds: after the first coin popup, the gem and experience
        // shortages stay silent too.
        for (var i = 0; i < 3; i++) CurrencyDepartment.SubCoin(100f);
        CurrencyDepartment.SubGem(100f);
        CurrencyDepartment.SubExperiencePoints(100f);
        Assert.Equal(["InsufficientResourcesPopupCoin"], _fixture.Popups);

        // 31 frames last about 0.517 s, just past the interval. The hammer popup then starts a new
        // one, which silences the gem shortage after it.
        _fixture.Host.RunFrames(31); // the 0.5 s interval at 60 frames a second
        CurrencyDepartment.SubHammer(100f);
        CurrencyDepartment.SubGem(100f);

        Assert.Equal(["InsufficientResourcesPopupCoin", "InsufficientResourcesPopupHammer"], _fixture.Popups);
    }

    [Fact]
    public void AChangeIsSavedBeforeItsEventRuns()
    {
        var seen = new List<(float amount, float stored)>();
        void Record(float amount) => seen.Add((amount, Preferences.GetFloat("Hammer")));
        void Throw(float _) => throw new InvalidOperationException("listener");
        CurrencyDepartment.OnHammerChangeEvent += Record;
        // Handlers run in the order they were added, so Record notes the stored value before Throw
        // ends the call.
        CurrencyDepartment.OnHammerChangeEvent += Throw;
        try
        {
            Assert.Throws<InvalidOperationException>(() => CurrencyDepartment.AddHammer(2f));
            Assert.Throws<InvalidOperationException>(() => CurrencyDepartment.SubHammer(4f));
        }
        finally
        {
            CurrencyDepartment.OnHammerChangeEvent -= Record;
            CurrencyDepartment.OnHammerChangeEvent -= Throw;
        }

        // From 3 hammers, adding 2 gives 5 and spending 4 gives 1. Each new amount is already
        // stored when the handler runs, and the exception does not undo it.
        Assert.Equal([(5f, 5f), (1f, 1f)], seen);
        Assert.Equal(1f, Preferences.GetFloat("Hammer"));
    }

    [Fact]
    public void OneExperienceGrantRaisesTheTeamLevelByOneAndKeepsTheRest()
    {
        // The first level costs 100, so 350 leaves 250. That would pay for another level, but one
        // grant raises the level once at most.
        CurrencyDepartment.AddCurrency(EnumCurrencyType.ExperiencePoints, 350f);
        Assert.Equal((2, 250f), (TeamLevelDepartment.teamLevel, CurrencyDepartment.experiencePoints));

        // A grant of 0 still triggers the level check, so the points kept from before buy the next
        // level: 250 - 100 = 150.
        CurrencyDepartment.AddCurrency(EnumCurrencyType.ExperiencePoints, 0f);
        Assert.Equal((3, 150f), (TeamLevelDepartment.teamLevel, CurrencyDepartment.experiencePoints));
        Assert.Equal((3, 150f), (Preferences.GetInt("TeamLevel"), Preferences.GetFloat("ExperiencePoints")));
    }

    [Fact]
    public void StoredNegativeAmountIsReportedAndReplacedByTheStart()
    {
        // The bad value is stored after the constructor's Init, so the second Init below is the
        // one that meets it.
        Preferences.SetFloat("Coin", -40f);
        using var log = new LogLines();

        CurrencyDepartment.Init();

        Assert.Equal(10f, CurrencyDepartment.coin);
        Assert.Equal(10f, Preferences.GetFloat("Coin"));
        Assert.Contains("\"Coin\"", Assert.Single(log.At(LogLevel.Error)));
    }
}
