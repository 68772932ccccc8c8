/*
 * Logs its name from outside the game group, which stopping must not affect.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Tests.Core.SystemFakes;

[DisableAutoCreation]
public sealed class LiveCounterOutsideGroupSystem : SystemBase
{
    protected override void OnUpdate() => FakeBattleSystem.Log.Add(GetType().Name);
}
