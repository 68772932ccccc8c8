using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core;

/// <summary>
/// Switches the battle's systems in the default world: the whole game group at once, or one system by type.
/// A switched-off system keeps its state and simply is not updated. Main thread, between updates.
/// </summary>
public static class SystemController
{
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

    /// <summary>
    /// The pause step after <see cref="StopAllSystem"/>: switches back on the group members marked
    /// <see cref="RunsWhilePausedAttribute"/>.
    /// </summary>
    public static void EnableSystemsRunningWhilePaused()
    {
        foreach (var system in Group().Systems)
            if (RunsWhilePausedAttribute.IsOn(system.GetType())) system.Enabled = true;
    }

    public static void DisableSystem(SystemHandle systemHandle) => Resolve(systemHandle)?.SetEnabled(false);

    public static void EnableSystem(SystemHandle systemHandle) => Resolve(systemHandle)?.SetEnabled(true);

    public static void DisableSystem<T>() where T : SystemBase => Find<T>()?.SetEnabled(false);

    public static void EnableSystem<T>() where T : SystemBase => Find<T>()?.SetEnabled(true);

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

/// <summary>
/// Marks a game-group system that keeps running while the battle is paused (hero totals, panel stats, wall
/// health, destruction): the system declares it next to its code, and the pause step switches it back on.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class RunsWhilePausedAttribute : Attribute
{
    public static bool IsOn(Type systemType) => systemType.IsDefined(typeof(RunsWhilePausedAttribute), false);
}
