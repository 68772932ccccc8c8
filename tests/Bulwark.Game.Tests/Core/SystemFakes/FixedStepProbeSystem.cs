/*
 * Logs its name from the fixed step group, showing whether the game group ran first.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Tests.Core.SystemFakes;

[DisableAutoCreation]
[UpdateInGroup(typeof(FixedStepSimulationSystemGroup))]
public sealed class FixedStepProbeSystem : SystemBase
{
    protected override void OnUpdate() => FakeBattleSystem.Log.Add(GetType().Name);
}
