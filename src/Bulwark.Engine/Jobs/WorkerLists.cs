namespace Bulwark.Engine.Jobs;

/// <summary>
/// One scratch list per worker slot, each kept off the others' cache lines. A list writes its count on every use,
/// and two workers writing one line stall each other; lists made one after another sit side by side once the
/// collector has moved away the arrays they outgrew. A spacer made after each list keeps them apart, since the
/// collector keeps the order of what it moves.
/// </summary>
public sealed class WorkerLists<T>
{
    private const int SpacerBytes = 128;

    private readonly List<T>[] _lists;
    private readonly byte[][] _spacers;

    public WorkerLists(int slots, int capacity)
    {
        _lists = new List<T>[slots];
        _spacers = new byte[slots][];
        for (var i = 0; i < slots; i++)
        {
            _lists[i] = new List<T>(capacity);
            _spacers[i] = new byte[SpacerBytes];
        }
    }

    public int Count => _lists.Length;

    public List<T> this[int slot] => _lists[slot];
}
