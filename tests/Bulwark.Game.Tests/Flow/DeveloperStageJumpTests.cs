/*
 * Sends the developer panel's commands to a fully booted game, moving from the tutorial level to
 * an ordinary stage and then to a higher playthrough. After each accepted command the test runs
 * frames to let the change finish, then reads the result from the static departments. A command
 * returns null when accepted and a localised refusal otherwise.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Debug;

namespace Bulwark.Game.Tests.Flow;

/// <summary>The developer panel's stage and playthrough changes on the game booted headless from a fresh save.</summary>
[Collection(PreferencesCollection.Name)]
public sealed class DeveloperStageJumpTests : IDisposable
{
    private readonly BootedGameFixture _game = new();

    public void Dispose()
    {
        // The playthrough is static, so it goes back to 1 for the tests that follow.
        LevelDepartment.ChangePlaythrough(1);
        _game.Dispose();
    }

    /// <summary>
    /// One flag for each hero in use, true where its configuration marks it as a tutorial hero.
    /// </summary>
    private static bool[] TutorialHeroes() =>
        [.. CharacterDepartment.usingCharacterIdToUsingCharacterDataDic.Keys.Select(id => CharacterDepartment.GetCharacterCfg(id)!.IsGuide)];

    [Fact]
    public void AJumpOutOfTheTutorialLevelEndsItWithTheSavedRosterAndAPlaythroughRestartsTheStage()
    {
        Assert.True(_game.Boot(), "the game scene was not reached");
        _game.Host.RunFrames(120, 1f / 60f);
        Assert.Equal(EnumGuideName.GuideLevel, GuideDepartment.currentEnumGuideName);
        Assert.Equal(EnumGameState.Running, GameStateDepartment.currentGameState);
        Assert.All(TutorialHeroes(), Assert.True);
        // No playthrough change inside the tutorial level.
        Assert.Equal(DeveloperCommands.Localize(DeveloperCommands.TutorialPlaythrough), DeveloperCommands.ChangePlaythrough("2"));

        Assert.Null(DeveloperCommands.ChangeStage("112"));
        _game.Host.RunFrames(30, 1f / 60f);
        Assert.True(GuideDepartment.IsFinished(EnumGuideName.GuideLevel));
        Assert.Equal((112, EnumGameState.Running), (LevelDepartment.stageCfg!.Id, GameStateDepartment.currentGameState));
        var roster = TutorialHeroes();
        // Assert.All passes on an empty list, so without this check a lost roster would go
        // unnoticed.
        Assert.NotEmpty(roster);
        Assert.All(roster, Assert.False);

        // The refusal names 3 as the highest playthrough, so "4" is turned down and the value
        // stays at 1.
        var refusal = string.Format(System.Globalization.CultureInfo.InvariantCulture, DeveloperCommands.Localize(DeveloperCommands.MaxPlaythrough), 3);
        Assert.Equal(refusal, DeveloperCommands.ChangePlaythrough("4"));
        Assert.Equal(1, LevelDepartment.playthrough);
        Assert.Null(DeveloperCommands.ChangePlaythrough("2"));
        _game.Host.RunFrames(30, 1f / 60f);
        // The playthrough rises while the stage stays at 112.
        Assert.Equal((2, 112, EnumGameState.Running), (LevelDepartment.playthrough, LevelDepartment.stageCfg!.Id, GameStateDepartment.currentGameState));
    }
}
