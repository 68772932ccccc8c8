namespace Bulwark.Engine.Jobs;

/// <summary>A job run once per index of <c>[0, length)</c>; its data are its fields.</summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
