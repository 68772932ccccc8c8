using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

/// <summary>
/// Runs a query's per-entity call over a range of 64-entity words from the first that can match; each batch on
/// its own copy of the call.
/// </summary>
internal struct QueryWordJob<TCall, T1> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1> where T1 : struct
{
    private readonly EntityQuery _query;
    private readonly int _first;
    private readonly DataStore<T1> _s1;
    private TCall _call;

    public QueryWordJob(EntityQuery query, DataStore<T1> s1, TCall call, int firstWord)
    {
        _query = query;
        _first = firstWord;
        _s1 = s1;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _first + startIndex, _first + startIndex + count);
}

internal struct QueryWordJob<TCall, T1, T2> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1, T2> where T1 : struct where T2 : struct
{
    private readonly EntityQuery _query;
    private readonly int _first;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private TCall _call;

    public QueryWordJob(EntityQuery query, DataStore<T1> s1, DataStore<T2> s2, TCall call, int firstWord)
    {
        _query = query;
        _first = firstWord;
        _s1 = s1;
        _s2 = s2;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _s2, _first + startIndex, _first + startIndex + count);
}

internal struct QueryWordJob<TCall, T1, T2, T3> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    private readonly EntityQuery _query;
    private readonly int _first;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private readonly DataStore<T3> _s3;
    private TCall _call;

    public QueryWordJob(EntityQuery query, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3, TCall call, int firstWord)
    {
        _query = query;
        _first = firstWord;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _s2, _s3, _first + startIndex, _first + startIndex + count);
}

internal struct QueryEntityJob<TAction> : IJobParallelForBatch where TAction : struct, IEntityAction
{
    private readonly EntityQuery _query;
    private readonly int _first;
    private TAction _action;

    public QueryEntityJob(EntityQuery query, TAction action, int firstWord)
    {
        _query = query;
        _action = action;
        _first = firstWord;
    }

    public void Execute(int startIndex, int count) => _query.RunEntityWords(ref _action, _first + startIndex, _first + startIndex + count);
}
