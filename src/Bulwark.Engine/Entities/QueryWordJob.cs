using Bulwark.Engine.Jobs;

namespace Bulwark.Engine.Entities;

/// <summary>
/// Runs a query's per-entity call over a run of the words a parallel run shares out (ascending); each batch on its
/// own copy of the call, over the index range from its first word to its last.
/// </summary>
internal struct QueryWordJob<TCall, T1> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1> where T1 : struct
{
    private readonly EntityQuery _query;
    private readonly QueryWordSpan _words;
    private readonly DataStore<T1> _s1;
    private TCall _call;

    public QueryWordJob(EntityQuery query, QueryWordSpan words, DataStore<T1> s1, TCall call)
    {
        _query = query;
        _words = words;
        _s1 = s1;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _words.From(startIndex), _words.To(startIndex, count));
}

internal struct QueryWordJob<TCall, T1, T2> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1, T2> where T1 : struct where T2 : struct
{
    private readonly EntityQuery _query;
    private readonly QueryWordSpan _words;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private TCall _call;

    public QueryWordJob(EntityQuery query, QueryWordSpan words, DataStore<T1> s1, DataStore<T2> s2, TCall call)
    {
        _query = query;
        _words = words;
        _s1 = s1;
        _s2 = s2;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _s2, _words.From(startIndex), _words.To(startIndex, count));
}

internal struct QueryWordJob<TCall, T1, T2, T3> : IJobParallelForBatch
    where TCall : struct, IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    private readonly EntityQuery _query;
    private readonly QueryWordSpan _words;
    private readonly DataStore<T1> _s1;
    private readonly DataStore<T2> _s2;
    private readonly DataStore<T3> _s3;
    private TCall _call;

    public QueryWordJob(EntityQuery query, QueryWordSpan words, DataStore<T1> s1, DataStore<T2> s2, DataStore<T3> s3, TCall call)
    {
        _query = query;
        _words = words;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
        _call = call;
    }

    public void Execute(int startIndex, int count) => _query.RunWords(ref _call, _s1, _s2, _s3, _words.From(startIndex), _words.To(startIndex, count));
}

internal struct QueryEntityJob<TAction> : IJobParallelForBatch where TAction : struct, IEntityAction
{
    private readonly EntityQuery _query;
    private readonly QueryWordSpan _words;
    private TAction _action;

    public QueryEntityJob(EntityQuery query, QueryWordSpan words, TAction action)
    {
        _query = query;
        _words = words;
        _action = action;
    }

    public void Execute(int startIndex, int count) => _query.RunEntityWords(ref _action, _words.From(startIndex), _words.To(startIndex, count));
}

/// <summary>The words a parallel query run shares out, by position: a range from a first word, or listed words.</summary>
internal readonly struct QueryWordSpan
{
    private readonly int[]? _listed;
    private readonly int _first;

    public QueryWordSpan(int[]? listed, int first)
    {
        _listed = listed;
        _first = first;
    }

    public int From(int position) => _listed == null ? _first + position : _listed[position];

    /// <summary>The end (exclusive) of the index range covering <paramref name="count"/> positions from <paramref name="position"/>.</summary>
    public int To(int position, int count) => _listed == null ? _first + position + count : _listed[position + count - 1] + 1;
}
