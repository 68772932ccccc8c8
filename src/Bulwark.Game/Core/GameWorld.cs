using System.Runtime.ExceptionServices;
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
    private static Begun? s_begun;

    // The world a thread is filling with systems: a system that asks for the default world while it is made gets
    // the one it is being made in, as when the world is made on first use.
    [ThreadStatic] private static World? t_making;

    private sealed record Begun(Task<Built> Making);

    // The hosts that ran when the systems began and finished joining: a world is taken only by the same host.
    private sealed record Built(World World, ExceptionDispatchInfo? Error, GameHost? HostBefore, GameHost? HostAfter);

    /// <summary>Fills a new default world with its systems; tests swap it.</summary>
    internal static Action<World> AddSystems { get; set; } = AddGameSystems;

    internal static void AddGameSystems(World world) => world.AddSystemsFrom(typeof(GameWorld).Assembly);

    /// <summary>The default world, created with all game systems on first use (or taken from <see cref="BeginCreate"/>).</summary>
    public static World Default =>
        World.Default is { IsCreated: true } world ? world : t_making ?? TakeBegun() ?? Create();

    /// <summary>
    /// Starts making the default world on a pool thread (most of it is cold code: a hundred systems set up for the
    /// first time), so the launch goes on meanwhile; the first use of <see cref="Default"/> takes it, and an error
    /// in making it is raised there as making it then would raise it. Call it once the host runs: systems join its
    /// drawing, so a world begun under another host is not taken. It does nothing while a world exists or is being made.
    /// </summary>
    public static void BeginCreate()
    {
        if (World.Default is { IsCreated: true } || Volatile.Read(ref s_begun) != null) return;
        Volatile.Write(ref s_begun, new Begun(Task.Run(static () =>
        {
            var host = GameHost.Current;
            var world = new World(DefaultWorldName);
            var built = new Built(world, Fill(world), host, GameHost.Current);
            StartupClock.Mark("world made");
            return built;
        })));
    }

    private static World Create()
    {
        var world = new World(DefaultWorldName);
        World.Default = world;
        Fill(world)?.Throw();
        return world;
    }

    private static World? TakeBegun()
    {
        var begun = Interlocked.Exchange(ref s_begun, null);
        if (begun == null) return null;
        var built = begun.Making.GetAwaiter().GetResult();
        StartupClock.Mark("world taken");
        // A world made while another host ran draws for that one: it is dropped, and a fresh one made now.
        if (built.HostBefore != GameHost.Current || built.HostAfter != GameHost.Current)
        {
            built.World.Dispose();
            return null;
        }
        World.Default = built.World;
        built.Error?.Throw();
        return built.World;
    }

    /// <summary>Adds every game system; an error stops it and is handed back (the world keeps what it has).</summary>
    private static ExceptionDispatchInfo? Fill(World world)
    {
        t_making = world;
        try
        {
            AddSystems(world);
            return null;
        }
        catch (Exception exception)
        {
            return ExceptionDispatchInfo.Capture(exception);
        }
        finally
        {
            t_making = null;
        }
    }

    /// <summary>Runs the default world in the host's phases (once per host). A world still being made is taken at
    /// the first phase that runs it.</summary>
    public static void Attach(GameHost host)
    {
        if (s_host == host && s_phases != null) return;
        s_phases?.Dispose();
        s_phases = Volatile.Read(ref s_begun) != null ? EntityWorldPhases.Attach(static () => Default, host) : EntityWorldPhases.Attach(Default, host);
        s_host = host;
        host.Disposing += () =>
        {
            if (s_host != host) return;
            s_phases = null;
            s_host = null;
        };
    }

    /// <summary>Drops the default world (and one being made), so the next use builds a fresh one (a new run in the same process).</summary>
    public static void Reset()
    {
        s_phases?.Dispose();
        s_phases = null;
        s_host = null;
        if (Interlocked.Exchange(ref s_begun, null) is { } begun) begun.Making.GetAwaiter().GetResult().World.Dispose();
        World.Default?.Dispose();
        World.Default = null;
    }
}
