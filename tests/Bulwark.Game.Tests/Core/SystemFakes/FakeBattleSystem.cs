using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Tests.Core.SystemFakes;

/// <summary>Stand-ins named like the battle systems, so the switching rules can be shown before those exist.</summary>
[DisableAutoCreation]
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
public abstract class FakeBattleSystem : SystemBase
{
    public static readonly List<string> Log = new();

    protected override void OnUpdate() => Log.Add(GetType().Name);
}
