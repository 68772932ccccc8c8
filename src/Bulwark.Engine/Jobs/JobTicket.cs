namespace Bulwark.Engine.Jobs;

/// <summary>
/// One parallel-for as the pool's threads see it. A late helper may still hold a finished ticket, so a ticket
/// is reused only once no helper holds it.
/// </summary>
internal sealed class JobTicket
{
    public JobWork? Work;
    public int BatchCount;
    public int Next;
    public int Completed;
    public int Holders;
    public Exception? Error;
}
