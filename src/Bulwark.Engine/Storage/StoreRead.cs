namespace Bulwark.Engine.Storage;

/// <summary>What a read found. Only <see cref="Unreadable"/> means the saved value may still be good.</summary>
public enum StoreRead
{
    /// <summary>The key holds a value of the asked kind.</summary>
    Found,
    /// <summary>Nothing is saved under the key.</summary>
    Absent,
    /// <summary>The key holds another kind or a value that cannot be read faithfully: safe to replace.</summary>
    Damaged,
    /// <summary>The read itself failed (locked, I/O): the saved value is unknown and must not be written over.</summary>
    Unreadable,
}
