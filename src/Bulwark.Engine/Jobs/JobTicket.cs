using System.Runtime.InteropServices;

namespace Bulwark.Engine.Jobs;

/// <summary>
/// One parallel-for as the pool's threads see it. A late helper may still hold a finished ticket, so a ticket
/// is reused only once no helper holds it.
/// </summary>
internal sealed class JobTicket
{
    public JobWork? Work;
    public int BatchCount;
    /// <summary>Worker slots 1..Helpers take part; the rest stay out (the run asked for fewer workers).</summary>
    public int Helpers;
    public int Holders;
    public Exception? Error;

    /// <summary>When the job was published and when a helper first joined it, while the pool is traced (else 0).</summary>
    public long PublishedAt;
    public long FirstJoin;

    /// <summary>
    /// The batches split into one contiguous part per thread taking part (<see cref="Helpers"/> + 1): part p is
    /// [p·count/parts, (p+1)·count/parts), and <c>Next[p]</c> is its next unclaimed batch. A thread drains its
    /// own part first, so the same entities go to the same core job after job and their data stays in its cache.
    /// </summary>
    public PaddedCounter[] Next = [];
    public int Parts;

    // Every thread adds to it once: on its own cache line, so it does not stall the part counters.
    public PaddedCounter Completed;

    public void Split(int batches, int parts)
    {
        if (Next.Length < parts) Next = new PaddedCounter[parts];
        BatchCount = batches;
        Parts = parts;
        for (var p = 0; p < parts; p++) Next[p].Value = PartStart(p);
    }

    public int PartStart(int part) => (int)((long)part * BatchCount / Parts);
}

[StructLayout(LayoutKind.Explicit, Size = 128)]
internal struct PaddedCounter
{
    [FieldOffset(64)] public int Value;
}
