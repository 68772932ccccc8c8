/*
 * Checks how the team level is loaded, raised by experience, set directly and overridden by the
 * unlock-all setting, against a table with rows 1, 2, 3 and 5. A test stores its "TeamLevel"
 * preference, calls Start to initialize both departments, then drives them and compares their
 * static state with what was saved. Experience comes in through CurrencyDepartment, and the level
 * it buys is read back from TeamLevelDepartment.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Progression.TeamLevel;

[Collection(PreferencesCollection.Name)]
public sealed class TeamLevelDepartmentTests : IDisposable
{
    /// <summary>
    /// Level 4 has no row, and the gap cases depend on that: with such a row, a stored 4 would be
    /// valid and experience could carry the team past level 3.
    /// </summary>
    private readonly ProgressionFixture _fixture = new(new GameConfig { initTeamLevel = 1 },
        new Tables(teamLevels: new TbTeamLevelCfg(
        [
            new TeamLevelCfg { Teamlevel = 1, ExpRequiredForNextLevel = 100 },
            new TeamLevelCfg { Teamlevel = 2, ExpRequiredForNextLevel = 200 },
            new TeamLevelCfg { Teamlevel = 3, ExpRequiredForNextLevel = 300 },
            new TeamLevelCfg { Teamlevel = 5, ExpRequiredForNextLevel = 500 },
        ])));

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Init reads the saved level, so a preference stored after this call has no effect until the
    /// next Start.
    /// </summary>
    private static void Start()
    {
        TeamLevelDepartment.Init();
        CurrencyDepartment.Init();
    }

    /// <summary>
    /// A null leaves the key unset and gives level 1, the configured start, with no error. 0 lies
    /// below the first row and rises to 1, while 99 lies past the last and falls to 5.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(3, 3, false)]
    [InlineData(0, 1, true)]
    [InlineData(4, 3, true)] // a gap falls to the row below
    [InlineData(99, 5, true)]
    public void SavedLevelWithoutARowIsClampedIntoTheTable(int? stored, int level, bool reported)
    {
        if (stored is { } value) Preferences.SetInt("TeamLevel", value);
        using var log = new LogLines();
        var raised = new List<int>();
        void Record(int l) => raised.Add(l);
        // Init itself raises the event, so the handler is attached before Start. The event is
        // static, so the handler must come off even when Start throws.
        TeamLevelDepartment.OnTeamLevelChangeEvent += Record;
        try
        {
            Start();
        }
        finally
        {
            TeamLevelDepartment.OnTeamLevelChangeEvent -= Record;
        }

        // One event is expected, and it carries the corrected level, not the stored one.
        Assert.Equal([level], raised);
        Assert.Equal(level, TeamLevelDepartment.teamLevelCfg?.Teamlevel);
        Assert.Equal(reported, log.At(LogLevel.Error).Any(l => l.Contains("\"TeamLevel\"")));
        // A corrected level is also written back, so the next start finds a valid row.
        if (reported) Assert.Equal(level, Preferences.GetInt("TeamLevel"));
    }

    [Fact]
    public void LevelUpSpendsTheRowsRequirementShowsThePopupAndSavesBoth()
    {
        Start();

        // Level 1 costs 100, which leaves 150. That is below the 200 of level 2, so one level is
        // gained.
        CurrencyDepartment.AddExperiencePoints(250f);
        Assert.Equal((2, 150f), (TeamLevelDepartment.teamLevel, CurrencyDepartment.experiencePoints));
        CurrencyDepartment.AddExperiencePoints(40f); // 190 < 200 of the level-2 row
        Assert.Equal((2, 190f), (TeamLevelDepartment.teamLevel, CurrencyDepartment.experiencePoints));

        // Two additions but one popup, because the second did not raise the level.
        Assert.Equal(["LVELUPPopup"], _fixture.Popups);
        Assert.Equal((2, 190f), (Preferences.GetInt("TeamLevel"), Preferences.GetFloat("ExperiencePoints")));
    }

    [Fact]
    public void AGapInTheTableStopsTheLevelUpWithAnErrorAndKeepsTheExperience()
    {
        Preferences.SetInt("TeamLevel", 3);
        Start();
        using var log = new LogLines();

        // 1000 covers the 300 that level 3 asks for, so the missing row alone stops the level-up,
        // and nothing is spent.
        CurrencyDepartment.AddExperiencePoints(1000f);

        Assert.Equal((3, 1000f), (TeamLevelDepartment.teamLevel, CurrencyDepartment.experiencePoints));
        Assert.Contains("level 4", Assert.Single(log.At(LogLevel.Error)));
        Assert.Empty(_fixture.Popups);
    }

    [Fact]
    public void AtTheLastRowExperienceOnlyAccumulates()
    {
        Preferences.SetInt("TeamLevel", 5);
        Start();

        // Each 600 exceeds the last row's 500, yet with no further row the sum stays whole at
        // 1200.
        CurrencyDepartment.AddExperiencePoints(600f);
        CurrencyDepartment.AddExperiencePoints(600f);

        Assert.Equal((5, 1200f), (TeamLevelDepartment.teamLevel, CurrencyDepartment.experiencePoints));
        Assert.Empty(_fixture.Popups);
    }

    [Fact]
    public void UnlockAllShowsTheLastLevelWithoutSavingIt()
    {
        Preferences.SetInt("TeamLevel", 2);
        _fixture.Config.isUnlockAllTalent = true;
        Start();
        // The saved 2 is untouched while 5 is shown, which lets the next Start return to 2 once
        // the setting is off.
        Assert.Equal((5, 2), (TeamLevelDepartment.teamLevel, Preferences.GetInt("TeamLevel")));

        _fixture.Config.isUnlockAllTalent = false;
        Start();
        Assert.Equal(2, TeamLevelDepartment.teamLevel);
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(4, 3, true)]
    [InlineData(-7, 1, true)]
    public void SetTeamLevelSavesWithoutPaymentClampingAMissingRow(int set, int level, bool reported)
    {
        Preferences.SetInt("TeamLevel", 3);
        Start();
        CurrencyDepartment.AddExperiencePoints(10f); // not enough at level 3
        using var log = new LogLines();

        TeamLevelDepartment.SetTeamLevel(set);

        Assert.Equal((level, level), (TeamLevelDepartment.teamLevel, Preferences.GetInt("TeamLevel")));
        // The 10 points survive in each case, so a set level neither charges nor resets
        // experience.
        Assert.Equal(10f, CurrencyDepartment.experiencePoints);
        Assert.Equal(reported, log.At(LogLevel.Error).Count == 1);
        Assert.Empty(_fixture.Popups);
    }
}
