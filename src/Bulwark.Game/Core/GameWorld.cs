using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core;

/// <summary>
/// The default entity world of the game: made once with every game system in its group, and plugged into
/// the running host's phases.
/// </summary>
public static class GameWorld
{
    public const string DefaultWorldName = "Default World";

    private static EntityWorldPhases? s_phases;
    private static GameHost? s_host;

    /// <summary>The default world, created with all game systems on first use.</summary>
    public static World Default => World.Default is { IsCreated: true } world ? world : Create();

    private static World Create()
    {
        var world = new World(DefaultWorldName);
        World.Default = world;
        world.AddSystemsFrom(typeof(GameWorld).Assembly);
        return world;
    }

    /// <summary>Runs the default world in the host's phases (once per host).</summary>
    public static void Attach(GameHost host)
    {
        if (s_host == host && s_phases != null) return;
        s_phases?.Dispose();
        s_phases = EntityWorldPhases.Attach(Default, host);
        s_host = host;
        host.Disposing += () =>
        {
            if (s_host != host) return;
            s_phases = null;
            s_host = null;
        };
    }

    /// <summary>Drops the default world, so the next use builds a fresh one (a new run in the same process).</summary>
    public static void Reset()
    {
        s_phases?.Dispose();
        s_phases = null;
        s_host = null;
        World.Default?.Dispose();
        World.Default = null;
    }
}
