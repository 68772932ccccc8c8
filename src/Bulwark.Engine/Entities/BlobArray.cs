namespace Bulwark.Engine.Entities;

/// <summary>A read-only array inside a blob (floats, ints, entities, records); safe to read from any job.</summary>
public readonly struct BlobArray<T>
{
    private readonly T[]? _items;

    public BlobArray(T[] items) => _items = items;

    /// <summary>Copies the elements, so later changes to the source never reach the blob.</summary>
    public static BlobArray<T> From(ReadOnlySpan<T> items) => new(items.ToArray());

    public int Length => _items?.Length ?? 0;

    public ref readonly T this[int index] => ref (_items ?? Array.Empty<T>())[index];

    public ReadOnlySpan<T> AsSpan() => _items;

    public T[] ToArray() => AsSpan().ToArray();

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();
}
