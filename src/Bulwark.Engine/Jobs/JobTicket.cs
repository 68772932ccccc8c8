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
    public int Share;
    public Exception? Error;

    // Every thread hits these two: each on its own cache line, so claiming a batch does not stall the others.
    public PaddedCounter Next;
    public PaddedCounter Completed;
}

[StructLayout(LayoutKind.Explicit, Size = 128)]
internal struct PaddedCounter
{
    [FieldOffset(64)] public int Value;
}
