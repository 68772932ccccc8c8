namespace Bulwark.Engine.Entities;

/// <summary>The pooled backing list of one entity's dynamic buffer.</summary>
internal sealed class BufferData<T> where T : struct
{
    public T[] Items = new T[8];
    public int Length;

    public void EnsureCapacity(int capacity)
    {
        if (capacity > Items.Length) Array.Resize(ref Items, Math.Max(capacity, Items.Length * 2));
    }
}
