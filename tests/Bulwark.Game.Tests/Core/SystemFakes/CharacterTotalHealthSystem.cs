/*
 * Logs its name when updated and, being marked RunsWhilePaused, must survive a pause.
 */
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core.SystemFakes;

[RunsWhilePaused]
public sealed class CharacterTotalHealthSystem : FakeBattleSystem
{
}
