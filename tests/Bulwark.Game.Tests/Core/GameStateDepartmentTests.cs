/*
 * Checks that GameStateDepartment raises its change event on each call, after storing the new
 * state; the state is static, so it is reset before and after the test.
 */
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core;

public sealed class GameStateDepartmentTests : IDisposable
{
    public GameStateDepartmentTests() => GameStateDepartment.Reset();

    public void Dispose() => GameStateDepartment.Reset();

    [Fact]
    public void EveryChangeNotifiesAfterStoringEvenTheSameState()
    {
        Assert.Equal(EnumGameState.Initializing, GameStateDepartment.currentGameState);
        var seen = new List<EnumGameState>();
        // The handler reads the state back, so the recorded list would hold old values if the
        // event came before the store.
        GameStateDepartment.OnCurrentGameStateChangeEvent += () => seen.Add(GameStateDepartment.currentGameState);

        GameStateDepartment.ChangeGameState(EnumGameState.Pausing);
        GameStateDepartment.ChangeGameState(EnumGameState.Pausing);
        GameStateDepartment.ChangeGameState(EnumGameState.ChangingStage);

        Assert.Equal(new[] { EnumGameState.Pausing, EnumGameState.Pausing, EnumGameState.ChangingStage }, seen);
    }
}
