using System.Runtime;

namespace Bulwark.App;

/// <summary>
/// Start-up allocates some 20 MiB that mostly stays live (configuration, tables, the entity world) on several
/// threads at once; one collection in the middle of it stops every thread for 15-25 ms while it copies them.
/// So no collection runs from launch until the game scene is reached, within a budget: past it, the runtime
/// collects as usual and the hold is over.
/// </summary>
internal static class StartupCollections
{
    public const long Budget = 96L << 20;

    public static void Hold()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A runtime that cannot hold that much (or already holds) simply collects as usual.
        }
    }

    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget was spent (or a collection was asked for): the hold had already ended.
        }
    }
}
