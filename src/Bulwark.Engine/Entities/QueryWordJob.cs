using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

/// <summary>Runs an entity action over a range of 64-entity words of a query.</summary>
internal struct QueryWordJob<TAction, T1> : IJobParallelForBatch
    where TAction : struct, IEntityAction<T1> where T1 : struct
{
    private readonly EntityQuery _query;
    private readonly DataStore<T1> _s1;
    private TAction _action;

    public QueryWordJob(EntityQuery query, DataStore<T1> s1, TAction action)
    {
        _query = query;
        _s1 = s1;
        _action = action;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _action, _s1, startIndex, startIndex + count);
}
