/*
 * Gives list-style access to one BufferData<T>, held by reference, so copies of the struct share
 * the same elements and length. Reads and writes go through the Data property, which throws for a
 * default handle. The elements fill Items from 0 to Length - 1; the rest of the array is spare
 * capacity. Growing replaces the array, so a span or element reference taken before an Add, Insert
 * or AddRange may still point at the old one.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
namespace Bulwark.Engine.Entities;

/// <summary>
/// A per-entity list, edited in place: <c>buffer[i].Field = x</c> writes the stored element.
/// Valid until the buffer is removed or its entity destroyed.
/// </summary>
public readonly struct DynamicBuffer<T> where T : struct
{
    private readonly BufferData<T>? _data;

    internal DynamicBuffer(BufferData<T> data) => _data = data;

    private BufferData<T> Data
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_data == null) ThrowNotCreated();
            return _data;
        }
    }

    /// <summary>
    /// Kept apart so the inlined getter stays small; DoesNotReturn lets the compiler treat _data as
    /// non-null after the call.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining), DoesNotReturn]
    private static void ThrowNotCreated() => throw new InvalidOperationException($"DynamicBuffer<{typeof(T).Name}> is not created");

    public bool IsCreated => _data != null;
    public int Length => Data.Length;
    public int Capacity => Data.Items.Length;
    public bool IsEmpty => Data.Length == 0;

    public ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var data = Data;
            // As uint, -1 becomes 4294967295, so one comparison rejects negative and too large
            // indices.
            if ((uint)index >= (uint)data.Length) ThrowOutside(index, data.Length);
            return ref data.Items[index];
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ThrowOutside(int index, int length) => throw new IndexOutOfRangeException($"Index {index} outside buffer of length {length}");

    public ref T ElementAt(int index) => ref this[index];

    public Span<T> AsSpan() => new(Data.Items, 0, Data.Length);

    public int Add(in T element)
    {
        var data = Data;
        // Must come before Items is read, because growing swaps the array.
        data.EnsureCapacity(data.Length + 1);
        data.Items[data.Length] = element;
        // Returns the new element's index: with length 3 it fills slot 3, returns 3 and leaves
        // length 4.
        return data.Length++;
    }

    public void AddRange(ReadOnlySpan<T> elements)
    {
        var data = Data;
        data.EnsureCapacity(data.Length + elements.Length);
        elements.CopyTo(data.Items.AsSpan(data.Length));
        data.Length += elements.Length;
    }

    public void Insert(int index, in T element)
    {
        var data = Data;
        // An index equal to Length is allowed and appends.
        if ((uint)index > (uint)data.Length) throw new IndexOutOfRangeException($"Index {index} outside buffer of length {data.Length}");
        data.EnsureCapacity(data.Length + 1);
        Array.Copy(data.Items, index, data.Items, index + 1, data.Length - index);
        data.Items[index] = element;
        data.Length++;
    }

    public void RemoveAt(int index) => RemoveRange(index, 1);

    public void RemoveRange(int index, int count)
    {
        var data = Data;
        if (index < 0 || count < 0 || index + count > data.Length) throw new IndexOutOfRangeException($"Range {index}+{count} outside buffer of length {data.Length}");
        // With length 5, removing 2 at index 1 moves the elements at 3 and 4 down to 1 and 2;
        // slots 3 and 4 are then cleared.
        Array.Copy(data.Items, index + count, data.Items, index, data.Length - index - count);
        data.Length -= count;
        Array.Clear(data.Items, data.Length, count);
    }

    public void RemoveAtSwapBack(int index)
    {
        var data = Data;
        if ((uint)index >= (uint)data.Length) throw new IndexOutOfRangeException($"Index {index} outside buffer of length {data.Length}");
        // Fills the gap with the last element, so nothing is shifted but order is lost. For the
        // last index it copies the element onto itself, then clears it.
        data.Length--;
        data.Items[index] = data.Items[data.Length];
        data.Items[data.Length] = default;
    }

    public void Clear()
    {
        var data = Data;
        Array.Clear(data.Items, 0, data.Length);
        data.Length = 0;
    }

    public void EnsureCapacity(int capacity) => Data.EnsureCapacity(capacity);

    public void CopyFrom(ReadOnlySpan<T> elements)
    {
        Clear();
        AddRange(elements);
    }

    public T[] ToArray() => AsSpan().ToArray();

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
