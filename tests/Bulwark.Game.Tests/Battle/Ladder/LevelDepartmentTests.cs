/*
 * Exercises the ladder of main levels, sub-levels and stages: where a save starts, how it advances
 * and wraps, and what a stage pays out. LevelDepartment, Preferences and the other departments are
 * static, so the class joins a shared xUnit collection, whose tests do not run side by side. A
 * test first prepares the saved keys, tables or config, then calls LevelDepartment.Init, which
 * reads them and works out the current position and stage figures. After that it moves along the
 * ladder or ticks the timer, and checks both the live values and the saved text.
 */
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;

namespace Bulwark.Game.Tests.Battle.Ladder;

[Collection(PreferencesCollection.Name)]
public sealed class LevelDepartmentTests : IDisposable
{
    /// <summary>
    /// The limit of 3 playthroughs is what the test of the maximum relies on. A new fixture is
    /// built for each test case, so tables and config changed by one test do not reach the next.
    /// </summary>
    private readonly BattleFixture _fixture = new(new GameConfig { maxPlaythrough = 3 });

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData((int)EnumGuideName.GuideLevel, "{\"Id\":0,\"Index\":0}", "{\"Id\":0,\"Index\":0}", "0-1-1")]
    [InlineData((int)EnumGuideName.None, "{\"Id\":1,\"Index\":1}", "{\"Id\":1,\"Index\":0}", "1-1-1")]
    public void FreshSaveStartsOnTutorialOrFirstLevelAndIsWritten(int step, string main, string sub, string text)
    {
        // The guide step must be set before Init, which uses it to choose between main level 0,
        // the tutorial, and main level 1.
        GuideDepartment.currentEnumGuideName = (EnumGuideName)step;
        LevelDepartment.Init();

        Assert.Equal(main, Preferences.GetString("LevelDataPersistence"));
        Assert.Equal(sub, Preferences.GetString("SubLevelDataPersistence"));
        Assert.Equal(1, Preferences.GetInt("PlaythroughPersistence"));
        // The default of -1 tells a saved zero apart from a key that was never written.
        Assert.Equal(0, Preferences.GetInt("FinishedSubLevelCountPersistence", -1));
        // Sub-level and stage are shown as index plus one, while the main level is shown as it is,
        // so the tutorial reads 0-1-1.
        Assert.Equal(text, LevelDepartment.GetLevelFormat());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NewMainLevelPlaysItsMusicPausedWhenMusicIsOff(bool musicOn)
    {
        LevelDepartment.Init();
        // The music switch is static, so its old value is put back in the finally block even if
        // the level change throws.
        var wasOn = MultimediaDepartment.isMusicOn;
        MultimediaDepartment.isMusicOn = musicOn;
        try
        {
            LevelDepartment.ChangeMainLevel(2);
        }
        finally
        {
            MultimediaDepartment.isMusicOn = wasOn;
        }

        // The new level's track becomes current in both cases. With music off it is loaded but
        // paused.
        Assert.Equal("Two", MyAudioPlayerManager.CurrentBgm);
        Assert.Equal(!musicOn, MyAudioPlayerManager.IsBgmPaused);
    }

    [Fact]
    public void ALadderMoveIsCommittedAsOneTransaction()
    {
        var folder = Directory.CreateTempSubdirectory("bulwark-ladder").FullName;
        try
        {
            // A store on disk is needed here, because the test opens the same folder a second time
            // to see what has really been committed.
            Preferences.UseDirectory(folder);
            LevelDepartment.Init();
            var before = Preferences.GetString("LevelDataPersistence");
            string? seenMidway = null;
            // Runs inside ChangeMainLevel, when the stage change is announced. If the event were
            // never raised, seenMidway would stay null and the comparison with the earlier text
            // would fail.
            void Peek(StagePersistenceData _)
            {
                // Another reader of the file sees only what has committed.
                using var other = KeyValueStore.OpenDirectory(folder);
                seenMidway = other.GetString("LevelDataPersistence", "");
            }
            LevelDepartment.OnStageDataChangeEvent += Peek;
            try
            {
                LevelDepartment.ChangeMainLevel(2);
            }
            finally
            {
                LevelDepartment.OnStageDataChangeEvent -= Peek;
            }

            Assert.Equal(before, seenMidway);
            // The store is closed before the folder is opened again, so the three new positions
            // are read from disk and not from a live store.
            Preferences.Close();
            using var reopened = KeyValueStore.OpenDirectory(folder);
            Assert.Equal("{\"Id\":2,\"Index\":2}", reopened.GetString("LevelDataPersistence", ""));
            Assert.Equal("{\"Id\":21,\"Index\":0}", reopened.GetString("SubLevelDataPersistence", ""));
            Assert.Equal("{\"Id\":211,\"Index\":0}", reopened.GetString("StageDataPersistence", ""));
        }
        finally
        {
            // Going back to the in-memory store comes before the delete, so Preferences no longer
            // uses the folder and later tests do not write to it.
            Preferences.UseInMemory();
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("LevelDataPersistence", "{\"Id\":2,\"Index\":0}", "{\"Id\":2,\"Index\":2}")]
    [InlineData("SubLevelDataPersistence", "{\"Id\":21,\"Index\":5}", "{\"Id\":21,\"Index\":0}")]
    public void ASavedIndexThatDisagreesWithItsListIsCorrected(string key, string saved, string corrected)
    {
        // A valid position is saved first, then one key is overwritten, so only that key disagrees
        // with the tables. The id is trusted over the index: main level 2 sits at index 2, and
        // sub-level 21 is at index 0 of its list.
        Preferences.SetString("LevelDataPersistence", "{\"Id\":2,\"Index\":2}");
        Preferences.SetString("SubLevelDataPersistence", "{\"Id\":21,\"Index\":0}");
        Preferences.SetString("StageDataPersistence", "{\"Id\":211,\"Index\":0}");
        Preferences.SetString(key, saved);
        // Log capture has to start before Init, since the error naming the corrected key is
        // written during that call.
        using var log = new LogLines();

        LevelDepartment.Init();

        Assert.Equal(corrected, Preferences.GetString(key));
        Assert.Contains(log.At(Engine.Runtime.LogLevel.Error), m => m.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void SavedPositionIsReadBack()
    {
        Preferences.SetString("LevelDataPersistence", "{\"Id\":2,\"Index\":2}");
        Preferences.SetString("SubLevelDataPersistence", "{\"Id\":21,\"Index\":0}");
        Preferences.SetString("StageDataPersistence", "{\"Id\":211,\"Index\":0}");
        Preferences.SetInt("PlaythroughPersistence", 2);

        LevelDepartment.Init();

        Assert.Equal(211, LevelDepartment.stageCfg?.Id);
        // The playthrough comes first, then main level, sub-level and stage.
        Assert.Equal("2-2-1-1", LevelDepartment.GetLevelFormatWithPlaythrough());
    }

    [Fact]
    public void LadderAdvancesStageSubLevelMainLevelThenWrapsRaisingPlaythrough()
    {
        LevelDepartment.Init();
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            LevelDepartment.ToNextStage();
            seen.Add(LevelDepartment.GetLevelFormatWithPlaythrough());
        }

        // 1-1-1 → 1-1-2 → 1-2-1 → 2-1-1 → wrap to row 1 on playthrough 2 → 2-1-1-2
        Assert.Equal(new[] { "1-1-1-2", "1-1-2-1", "1-2-1-1", "2-1-1-1", "2-1-1-2" }, seen);
        Assert.Equal(2, Preferences.GetInt("PlaythroughPersistence"));
        Assert.Equal("{\"Id\":112,\"Index\":1}", Preferences.GetString("StageDataPersistence"));
    }

    [Fact]
    public void PlaythroughStaysAtItsMaximumWhileStillWrapping()
    {
        // The save sits on the last stage of the last main level, so a single advance wraps. The
        // playthrough is already at 3 and stays there, while the position still returns to the
        // first regular stage.
        Preferences.SetString("LevelDataPersistence", "{\"Id\":2,\"Index\":2}");
        Preferences.SetString("SubLevelDataPersistence", "{\"Id\":21,\"Index\":0}");
        Preferences.SetString("StageDataPersistence", "{\"Id\":211,\"Index\":0}");
        Preferences.SetInt("PlaythroughPersistence", 3);
        LevelDepartment.Init();

        LevelDepartment.ToNextStage();

        Assert.Equal(3, LevelDepartment.playthrough);
        Assert.Equal(1, LevelDepartment.mainLevelPersistenceData?.Index);
        Assert.Equal(1, LevelDepartment.stageCfg?.Id);
    }

    [Fact]
    public void TutorialOnlyTableDoesNotCrashTheWrap()
    {
        // With main level 0 as the only row there is no row 1 to wrap to, so the advance ends on
        // stage 0 again.
        _fixture.Manager.TotalConfigTables = new Tables(
            new TbMainLevelCfg([new MainLevelCfg { Id = 0, SubLevels = [0] }]),
            new TbSubLevelCfg([new SubLevelCfg { Id = 0, Stages = [0] }]),
            new TbStageCfg([BattleFixture.Stage(0)]));
        GuideDepartment.currentEnumGuideName = EnumGuideName.GuideLevel;
        LevelDepartment.Init();

        LevelDepartment.ToNextStage();

        Assert.Equal(0, LevelDepartment.stageCfg?.Id);
    }

    [Fact]
    public void StageTimerCountsOnlyWhileRunningAndStopsAfterDuration()
    {
        LevelDepartment.Init();
        var events = 0;
        LevelDepartment.OnStageCurrentDurationChangeEvent += _ => events++;

        // The game is not running yet, so this tick is ignored and raises no event.
        LevelDepartment.CountDown(1);
        Assert.Equal(0, LevelDepartment.stageCurrentDuration);

        GameStateDepartment.ChangeGameState(EnumGameState.Running);
        // Of 35 ticks, 31 are counted. The last four change nothing and raise no event, which is
        // why both numbers below are 31.
        for (var i = 0; i < 35; i++) LevelDepartment.CountDown(1);

        Assert.Equal(31, LevelDepartment.stageCurrentDuration);
        Assert.Equal(31, events);
    }

    [Fact]
    public void StageExperienceIsSharedByWeightAndSplitPerEnemy()
    {
        var enemies = new[]
        {
            new EnemyCfg { Id = 5, ExpWeight = 1 },
            new EnemyCfg { Id = 7, ExpWeight = 3 },
            new EnemyCfg { Id = 9, ExpWeight = 0 },
        };
        var stage = BattleFixture.Stage(1, 30,
            new EnemySpawnCfg { EnemyId = 5, Count = 10, EndTime = 10 },
            new EnemySpawnCfg { EnemyId = 5, Count = 10, EndTime = 10 },
            new EnemySpawnCfg { EnemyId = 7, Count = 5, EndTime = 10 },
            new EnemySpawnCfg { EnemyId = 404, Count = 1, EndTime = 10 });
        _fixture.Manager.TotalConfigTables = BattleFixture.Ladder(enemies, [BattleFixture.Stage(0), stage]);

        LevelDepartment.Init();

        // Enemy 5 is listed twice but its weight counts once, and its share is split over 20
        // units: 1.25 × 20 = 25. Enemy 7 gets 15 × 5 = 75, which keeps the 1 to 3 ratio of the
        // weights.
        Assert.Equal(1.25f, LevelDepartment.GetExpByEnemyId(5), 4);
        Assert.Equal(15f, LevelDepartment.GetExpByEnemyId(7), 4);
        Assert.Equal(0f, LevelDepartment.GetExpByEnemyId(404));
        // The total is 10 + 10 + 5 + 1, so the unit with id 404 counts even though it has no enemy
        // row and gives no experience.
        Assert.Equal(26, LevelDepartment.currentStageTotalEnemyCount);
        // Ten spawns over 10 seconds give one each second.
        Assert.Equal(1f, LevelDepartment.CurrentStageEnemySpawnIntervalDatas[0].TargetInterval);
    }

    [Fact]
    public void ZeroTotalWeightGivesNoExperienceInsteadOfNaN()
    {
        var stage = BattleFixture.Stage(1, 30, new EnemySpawnCfg { EnemyId = 9, Count = 4, EndTime = 10 });
        _fixture.Manager.TotalConfigTables = BattleFixture.Ladder([new EnemyCfg { Id = 9, ExpWeight = 0 }], [stage]);

        LevelDepartment.Init();

        // Dividing a zero weight by a zero total in floating point would give NaN, which would
        // spread into any sum it was added to.
        Assert.Equal(0f, LevelDepartment.GetExpByEnemyId(9));
    }

    [Fact]
    public void HammerRewardNeverFallsBelowItsMinimumWhileCoinsKeepGrowing()
    {
        var config = _fixture.Manager.gameConfig;
        config.subLevelCoinRewardInitialValue = 100;
        config.subLevelCoinRewardAdditiveValue = 10;
        config.subLevelHammerRewardInitialValue = 5;
        config.subLevelHammerRewardMinValue = 2;
        // A fresh save is on playthrough 1, so the reduction is stored under that key.
        config.PlaythroughToPlaythroughDataDic[1] = new PlaythroughData { subLevelHammerRewardReducingValue = 1 };
        Preferences.SetInt("FinishedSubLevelCountPersistence", 10);

        LevelDepartment.Init();

        // Ten finished sub-levels give 100 + 10 × 10 = 200 coins. Hammers would be 5 - 10 × 1 = -5
        // and are raised to the minimum of 2.
        Assert.Equal(200, LevelDepartment.currentSubLevelRewardData.CoinReward);
        Assert.Equal(2, LevelDepartment.currentSubLevelRewardData.HammerReward);
    }
}
