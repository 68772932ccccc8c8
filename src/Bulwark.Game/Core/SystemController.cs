using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core;

/// <summary>
/// Switches the battle's systems in the default world: the whole game group at once, or one system by type.
/// A switched-off system keeps its state and simply is not updated. Main thread, between updates.
/// </summary>
public static class SystemController
{
    /// <summary>
    /// The group members that keep running while the battle is paused (hero totals, panel stats, wall health,
    /// destruction), by type name so the list holds before and after each system is written.
    /// </summary>
    public static readonly IReadOnlyList<string> SystemsRunningWhilePaused = new[]
    {
        "CharactersTotalAtkSystem",
        "CharactersTotalDefenseSystem",
        "CharacterTotalHealthSystem",
        "PanelAtkSystem",
        "PanelDefenseSystem",
        "WallHealthSystem",
        "LateWallHealthSystem",
        "DestroySystem",
        "DestroyImmediatelySystem",
    };

    private static readonly List<SystemHandle> s_handles = new();

    private static MyCustomSimulationSystemGroup Group()
    {
        var world = GameWorld.Default;
        var group = world.GetExistingSystemManaged<MyCustomSimulationSystemGroup>();
        if (group != null) return group;
        group = world.CreateSystemManaged<MyCustomSimulationSystemGroup>();
        world.FileIntoGroup(group);
        world.Simulation.SortSystems();
        return group;
    }

    public static void StopAllSystem() => SwitchAll(false);

    public static void RunAllSystem() => SwitchAll(true);

    private static void SwitchAll(bool enabled)
    {
        var group = Group();
        try
        {
            group.GetAllSystems(s_handles);
            foreach (var handle in s_handles)
            {
                if (enabled) EnableSystem(handle);
                else DisableSystem(handle);
            }
        }
        finally
        {
            s_handles.Clear();
        }
    }

    /// <summary>The pause step after <see cref="StopAllSystem"/>: switches the listed systems back on.</summary>
    public static void EnableSystemsRunningWhilePaused()
    {
        foreach (var system in Group().Systems)
            if (SystemsRunningWhilePaused.Contains(system.GetType().Name)) system.Enabled = true;
    }

    public static void DisableSystem(SystemHandle systemHandle) => Resolve(systemHandle)?.SetEnabled(false);

    public static void EnableSystem(SystemHandle systemHandle) => Resolve(systemHandle)?.SetEnabled(true);

    public static void DisableISystem<T>() where T : SystemBase => Find<T>()?.SetEnabled(false);

    public static void EnableISystem<T>() where T : SystemBase => Find<T>()?.SetEnabled(true);

    public static void DisableSystemBase<T>() where T : SystemBase => Find<T>()?.SetEnabled(false);

    public static void EnableSystemBase<T>() where T : SystemBase => Find<T>()?.SetEnabled(true);

    private static SystemBase? Resolve(SystemHandle handle)
    {
        if (handle.IsNull) return null;
        return GameWorld.Default.ResolveSystem(handle);
    }

    /// <summary>Looks the existing system up; never creates one (every game system exists with the world).</summary>
    private static T? Find<T>() where T : SystemBase
    {
        var system = GameWorld.Default.GetExistingSystemManaged<T>();
        if (system == null) Log.Warning($"SystemController: no {typeof(T).Name} in the default world");
        return system;
    }

    private static void SetEnabled(this SystemBase system, bool enabled) => system.Enabled = enabled;
}
