namespace Bulwark.Engine.Jobs;

/// <summary>A job handed to the pool: runs one batch by number.</summary>
internal abstract class JobWork
{
    public abstract void RunBatch(int batch);
}

/// <summary>A pooled holder of one job of type T with its length and batch size while the pool runs it.</summary>
internal abstract class JobWork<T> : JobWork where T : struct
{
    public T Job;
    public int Length;
    public int BatchSize;
    public bool InUse;

    /// <summary>A separate holder for a job of this type started while this one runs.</summary>
    public abstract JobWork<T> Fresh();
}
