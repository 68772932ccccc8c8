/*
 * Logs its name when updated; tests switch it off by type.
 */
namespace Bulwark.Game.Tests.Core.SystemFakes;

public sealed class CdTriggerSystem : FakeBattleSystem
{
}
