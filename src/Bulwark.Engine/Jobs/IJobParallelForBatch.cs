namespace Bulwark.Engine.Jobs;

/// <summary>A job run once per batch of consecutive indices.</summary>
public interface IJobParallelForBatch
{
    void Execute(int startIndex, int count);
}
