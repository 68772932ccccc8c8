using System.Runtime.CompilerServices;
namespace Bulwark.Engine.Entities;

/// <summary>
/// One component type's storage in one world: a presence bitset, an enabled bitset (the same array for types
/// that cannot be switched off), a write version per 64-entity word, and the data by entity index.
/// </summary>
internal abstract class ComponentStore
{
    public ComponentTypeInfo Info = null!;
    public ulong[] Present = Array.Empty<ulong>();

    /// <summary>One bit per word of <see cref="Present"/> that holds any entity: queries visit only those words.</summary>
    public ulong[] Occupied = Array.Empty<ulong>();
    public ulong[] Active = Array.Empty<ulong>();
    public uint[] Versions = Array.Empty<uint>();
    public int Count;

    public void Init(ComponentTypeInfo info, int words)
    {
        Info = info;
        Grow(words);
    }

    public void Grow(int words)
    {
        if (words <= Present.Length) return;
        Array.Resize(ref Present, words);
        Array.Resize(ref Occupied, (words + 63) >> 6);
        Array.Resize(ref Versions, words);
        if (Info.IsEnableable) Array.Resize(ref Active, words);
        else Active = Present;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Has(int index) => (Present[index >> 6] & (1UL << index)) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsEnabled(int index) => (Active[index >> 6] & (1UL << index)) != 0;

    public void SetEnabled(int index, bool enabled, uint version)
    {
        var word = index >> 6;
        if (enabled) Active[word] |= 1UL << index;
        else Active[word] &= ~(1UL << index);
        Versions[word] = version;
    }

    /// <summary>
    /// The same from a job: neighbouring entities share a word, so the bit is flipped atomically or a
    /// concurrent flip in the same word would be lost.
    /// A bit already as asked is left alone: jobs set the same switch every update, and a write (atomic or not)
    /// takes the cache line from every core reading it.
    /// </summary>
    public void SetEnabledAtomic(int index, bool enabled, uint version)
    {
        var word = index >> 6;
        var bit = 1UL << index;
        ref var active = ref Active[word];
        if (((Volatile.Read(ref active) & bit) != 0) != enabled)
        {
            if (enabled) Interlocked.Or(ref active, bit);
            else Interlocked.And(ref active, ~bit);
        }

        Touch(index, version);
    }

    /// <summary>
    /// Marks the entity's word written. Jobs write entities all over the store and sixteen words share a cache line:
    /// a word already at this version is only read, so workers writing neighbouring entities do not keep taking the
    /// line from each other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Touch(int index, uint version)
    {
        ref var word = ref Versions[index >> 6];
        if (word != version) word = version;
    }

    /// <summary>Sets the presence bit (and the enabled bit: new components start switched on); false if it was present.</summary>
    protected bool MarkPresent(int index, uint version)
    {
        var word = index >> 6;
        var bit = 1UL << index;
        Versions[word] = version;
        if ((Present[word] & bit) != 0) return false;
        Present[word] |= bit;
        Occupied[word >> 6] |= 1UL << word;
        if (Info.IsEnableable) Active[word] |= bit;
        Count++;
        return true;
    }

    protected bool MarkAbsent(int index)
    {
        var word = index >> 6;
        var bit = 1UL << index;
        if ((Present[word] & bit) == 0) return false;
        Present[word] &= ~bit;
        if (Present[word] == 0) Occupied[word >> 6] &= ~(1UL << word);
        if (Info.IsEnableable) Active[word] &= ~bit;
        Count--;
        return true;
    }

    /// <summary>Adds the type's default value; keeps the value when already present.</summary>
    public abstract void AddDefault(int index, uint version);

    public abstract void Remove(int index);

    /// <summary>Copies source to destination for instantiation: buffers deep, managed objects cloned, enabled state kept.</summary>
    public abstract void Copy(int source, int destination, uint version);

    public virtual void PlayAdd(int index, CommandRecorder recorder, int payload, Entity[] created, uint version) =>
        throw new InvalidOperationException($"{Info.Name} takes no value");

    /// <summary>A run of value writes of this type, in playback order; writes to entities that are gone are skipped.</summary>
    public virtual void PlayValues(EntityManager manager, CommandRecorder[] recorders, ReadOnlySpan<PlaybackEntry> run, Entity[] created, uint version) =>
        throw new InvalidOperationException($"{Info.Name} takes no value");

    public virtual void PlaySetBuffer(int index, CommandRecorder recorder, int start, int count, Entity[] created, uint version) =>
        throw new InvalidOperationException($"{Info.Name} is not a buffer");

    public virtual void PlaySetBufferFromList(int index, object list, Entity[] created, uint version) =>
        throw new InvalidOperationException($"{Info.Name} is not a buffer");

    public virtual void PlayAppend(int index, CommandRecorder recorder, int payload, Entity[] created, uint version) =>
        throw new InvalidOperationException($"{Info.Name} is not a buffer");

    public virtual void PlayManaged(int index, object? value, uint version) =>
        throw new InvalidOperationException($"{Info.Name} is not a managed component");

    protected void CopyEnabled(int source, int destination)
    {
        if (Info.IsEnableable && !IsEnabled(source)) SetEnabled(destination, false, Versions[destination >> 6]);
    }
}
