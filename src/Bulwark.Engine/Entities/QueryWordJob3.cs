/*
 * Runs a three-component query action batch by batch: Execute turns each batch into a range of
 * words and passes it, with the three stores, to the query's RunWords.
 */
using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

internal struct QueryWordJob<TAction, T1, T2, T3> : IJobParallelForBatch
    where TAction : struct, IEntityAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    private readonly EntityQuery _query;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private readonly DataStore<T3> _s3;
    private TAction _action;

    public QueryWordJob(EntityQuery query, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3, TAction action)
    {
        _query = query;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        _action = action;
    }

    /// <summary>
    /// The end is exclusive: startIndex 8 with count 4 covers words 8 to 11.
    /// </summary>
    public void Execute(int startIndex, int count) => _query.RunWords(ref _action, _s1, _s2, _s3, startIndex, startIndex + count);
}
