namespace Bulwark.Engine.Jobs;

/// <summary>A job handed to the pool: runs one batch by number.</summary>
internal abstract class JobWork
{
    public abstract void RunBatch(int batch);
}
