/*
 * Boots the game host without a window on a throwaway data directory, then steps it frame by frame
 * until each battle is decided. Run owns the order: storage path, run settings and random seed
 * first, then the host, the opening stage, and the configured levels one by one. Play handles one
 * stage by watching the static win and loss totals, and Until is the loop that advances the host.
 * All three work through the game's static departments, so stages can only run one after another.
 */
using System.Globalization;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Totals;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Bench.Balance;

/// <summary>
/// Plays every stage of the shipped content headless: the tutorial with its hero, then each stage of every main
/// level with the team of a fresh save, and prints one row per stage: won or lost, the stage time, the wall's
/// health left. <c>balance [--seed N]</c>.
/// </summary>
internal static class BalanceReport
{
    /// <summary>
    /// The frame limits below count these steps: 6000 of them are 100 seconds of game time, and 60
    /// * 60 * 5 are five minutes.
    /// </summary>
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        // The option is recognised only as the first argument; a missing or non-integer value
        // gives seed 1.
        var seed = args.Length > 1 && args[0] == "--seed" && int.TryParse(args[1], out var s) ? s : 1;
        var data = Directory.CreateTempSubdirectory("bulwark-balance").FullName;
        StoragePaths.DataDirectory = data;
        RunSettings.Headless = true;
        RunSettings.Seed = seed;
        GlobalRandom.InitState(seed);
        Console.WriteLine("| stage | boss | result | time s | wall hp left | wall hp total |");
        Console.WriteLine("|---|---|---|---:|---:|---:|");
        using (var host = new GameHost())
        {
            GameScenes.Register(host.Scenes);
            host.Scenes.LoadScene(GameScenes.PreloadScene);
            if (!Until(host, () => GameManager.Instance != null && GameStateDepartment.currentGameState == EnumGameState.Running, 6000))
            {
                Console.WriteLine("the game never reached a running battle");
                return 1;
            }

            Play(host);
            // If the opening battle left the tutorial guide current, it is finished by hand and
            // the heroes are rebuilt before the configured levels are played.
            if (GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel)
            {
                GuideDepartment.CheckAndFinishGuide(EnumGuideName.GuideLevel);
                GameManager.RebuildHeroesAfterTutorial();
            }

            var tables = ActiveConfig.Tables!;
            var mainLevels = tables.TbMainLevelCfg.DataList;
            // Starts at 1, so the entry at index 0 is not replayed here.
            for (var m = 1; m < mainLevels.Count; m++)
            for (var l = 0; l < mainLevels[m].SubLevels.Count; l++)
            {
                var subLevel = LevelDepartment.GetSubLevelConfig(mainLevels[m].SubLevels[l]);
                // A sub-level without a configuration counts as having no stages and is skipped.
                for (var t = 0; t < (subLevel?.Stages.Count ?? 0); t++)
                {
                    LevelDepartment.ChangeMainLevel(m);
                    LevelDepartment.ChangeSubLevel(l);
                    LevelDepartment.ChangeStage(t);
                    var game = GameManager.Instance!;
                    // The previous stage may leave enemies, skill elements and buffs behind, so
                    // they are removed and the clock reset before this one is measured.
                    game.DestroyAllEnemyEntity();
                    game.DestroyAllCharacterSkillElementEntity();
                    game.ClearCharacterAndWallBuffers();
                    LevelDepartment.ResetStageCurrentDuration();
                    Play(host);
                }
            }
        }

        Preferences.Close();
        Directory.Delete(data, true);
        return 0;
    }

    // Runs the current stage to its end, prints its row, and waits for the next stage to be running.
    private static void Play(GameHost host)
    {
        // Level name, boss flag and both totals are read before the first step, because the game
        // moves on by itself once the battle is decided.
        var level = LevelDepartment.GetLevelFormatWithPlaythrough();
        var boss = LevelDepartment.IsBossStage() ? "boss" : "";
        var wins = BattleTotalsDepartment.Wins;
        var losses = BattleTotalsDepartment.Losses;
        var time = 0f;
        var wall = 0f;
        var total = 0f;
        var ended = Until(host, () =>
        {
            // Sampled only while running, so the row keeps the values of the last running frame
            // and not those of whatever state follows.
            if (GameStateDepartment.currentGameState == EnumGameState.Running)
            {
                time = LevelDepartment.stageCurrentDuration;
                wall = WallDepartment.wallCurrentHp;
                total = WallDepartment.wallTotalHp;
            }

            return BattleTotalsDepartment.Wins != wins || BattleTotalsDepartment.Losses != losses;
        }, 60 * 60 * 5);
        var result = !ended ? "unfinished" : BattleTotalsDepartment.Wins != wins ? "won" : "lost";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {level} | {boss} | {result} | {time:F0} | {wall:F0} | {total:F0} |"));
        Until(host, () => GameStateDepartment.currentGameState == EnumGameState.Running, 60 * 60);
    }

    /// <summary>
    /// Tests before every step and once more after the last: with 2 frames it is test, step, test,
    /// step, test. A condition that already holds costs no step.
    /// </summary>
    private static bool Until(GameHost host, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            host.Step(Step);
        }

        return done();
    }
}
