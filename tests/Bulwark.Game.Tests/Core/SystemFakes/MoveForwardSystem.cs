/*
 * Logs its name when updated; unmarked, it must stop during a pause.
 */
using Bulwark.Game.Battle.Movement;

namespace Bulwark.Game.Tests.Core.SystemFakes;

public sealed class MoveForwardSystem : FakeBattleSystem
{
}
