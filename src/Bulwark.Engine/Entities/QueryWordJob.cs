using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

/// <summary>
/// Runs a query's per-entity call over a run of the words listed as holding matches (ascending); each batch on its
/// own copy of the call, over the index range from its first listed word to its last.
/// </summary>
internal struct QueryWordJob<TCall, T1> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1> where T1 : struct
{
    private readonly EntityQuery _query;
    private readonly int[] _words;
    private readonly DataStore<T1> _s1;
    private TCall _call;

    public QueryWordJob(EntityQuery query, int[] words, DataStore<T1> s1, TCall call)
    {
        _query = query;
        _words = words;
        _s1 = s1;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _words[startIndex], _words[startIndex + count - 1] + 1, markVersions: false);
}

internal struct QueryWordJob<TCall, T1, T2> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1, T2> where T1 : struct where T2 : struct
{
    private readonly EntityQuery _query;
    private readonly int[] _words;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private TCall _call;

    public QueryWordJob(EntityQuery query, int[] words, DataStore<T1> s1, DataStore<T2> s2, TCall call)
    {
        _query = query;
        _words = words;
        _s1 = s1;
        _s2 = s2;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _s2, _words[startIndex], _words[startIndex + count - 1] + 1, markVersions: false);
}

internal struct QueryWordJob<TCall, T1, T2, T3> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    private readonly EntityQuery _query;
    private readonly int[] _words;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private readonly DataStore<T3> _s3;
    private TCall _call;

    public QueryWordJob(EntityQuery query, int[] words, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3, TCall call)
    {
        _query = query;
        _words = words;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _s2, _s3, _words[startIndex], _words[startIndex + count - 1] + 1, markVersions: false);
}
