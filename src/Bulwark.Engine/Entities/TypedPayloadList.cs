/*
 * Appends values to one growing array and returns their positions, while emptied buffer lists wait
 * on a stack for reuse.
 */
namespace Bulwark.Engine.Entities;

/// <summary>Component values recorded by one thread for one type; reused across buffers.</summary>
internal sealed class TypedPayloadList<T> : PayloadList where T : struct
{
    public T[] Items = new T[16];
    public int Count;
    public readonly Stack<BufferData<T>> SpareLists = new();

    public int Add(in T value)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count] = value;
        return Count++;
    }

    public int AddRange(ReadOnlySpan<T> values)
    {
        // With Count 15 and 3 values, the array doubles to 32, 15 is returned and Count becomes
        // 18.
        var start = Count;
        while (Count + values.Length > Items.Length) Array.Resize(ref Items, Items.Length * 2);
        values.CopyTo(Items.AsSpan(Count));
        Count += values.Length;
        return start;
    }

    public override void ReturnList(object list)
    {
        var data = (BufferData<T>)list;
        // Must precede zeroing Length, which bounds the clearing.
        Array.Clear(data.Items, 0, data.Length);
        data.Length = 0;
        SpareLists.Push(data);
    }

    public override void Reset()
    {
        // Drops references held by old values; the grown array stays.
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}
