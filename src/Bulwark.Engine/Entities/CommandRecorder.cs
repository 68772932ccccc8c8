/*
 * Stores one thread's commands in a flat array, with their values kept aside in per-type payload
 * lists or in Objects and found again by index. Recording appends to these, playback reads them by
 * the recorded indexes, and Reset empties them but keeps the arrays and payload lists for the next
 * use. Nothing here locks, so a recorder must be used by one thread at a time.
 */
namespace Bulwark.Engine.Entities;

/// <summary>The commands one thread recorded into one command buffer, with their sequence numbers.</summary>
internal sealed class CommandRecorder
{
    public Command[] Commands = new Command[64];
    public int Count;
    public readonly List<object?> Objects = new();
    private PayloadList?[] _payloads = new PayloadList?[64];
    private readonly List<int> _usedPayloads = new();
    private bool[] _isUsed = new bool[64];
    private readonly List<(int Type, object List)> _rentedLists = new();

    public TypedPayloadList<T> Payload<T>(int typeIndex) where T : struct
    {
        if (typeIndex >= _payloads.Length) Array.Resize(ref _payloads, Math.Max(typeIndex + 1, _payloads.Length * 2));
        if (_payloads[typeIndex] is TypedPayloadList<T> list) return list;
        list = new TypedPayloadList<T>();
        _payloads[typeIndex] = list;
        return list;
    }

    public void Reserve(int capacity)
    {
        if (Commands.Length < capacity) Array.Resize(ref Commands, capacity);
    }

    /// <summary>
    /// Fill Payload and Count through the returned reference before the next Add: that call may
    /// resize Commands and leave the reference pointing into the old array.
    /// </summary>
    public ref Command Add(CommandKind kind, int sortKey, Entity entity, int typeIndex = -1)
    {
        if (Count == Commands.Length) Array.Resize(ref Commands, Commands.Length * 2);
        ref var command = ref Commands[Count];
        command.Kind = kind;
        command.SortKey = sortKey;
        command.Entity = entity;
        command.TypeIndex = typeIndex;
        command.Payload = 0;
        command.Count = 0;
        Count++;
        if (typeIndex >= 0) MarkUsed(typeIndex);
        return ref command;
    }

    private void MarkUsed(int typeIndex)
    {
        if (typeIndex >= _isUsed.Length) Array.Resize(ref _isUsed, Math.Max(typeIndex + 1, _isUsed.Length * 2));
        // The flag lists each type once, so Reset visits only the types named since the last one.
        if (_isUsed[typeIndex]) return;
        _isUsed[typeIndex] = true;
        _usedPayloads.Add(typeIndex);
    }

    public int AddObject(object? value)
    {
        Objects.Add(value);
        return Objects.Count - 1;
    }

    public BufferData<T> RentList<T>(int typeIndex) where T : struct
    {
        var spare = Payload<T>(typeIndex).SpareLists;
        var list = spare.Count > 0 ? spare.Pop() : new BufferData<T>();
        list.Length = 0;
        // Remembered so that Reset can hand the list back to its type's payload list.
        _rentedLists.Add((typeIndex, list));
        return list;
    }

    public void Reset()
    {
        Count = 0;
        Objects.Clear();
        // Commands without a payload (remove, enable, add default) may name types past the payload table.
        foreach (var type in _usedPayloads)
        {
            if (type < _payloads.Length) _payloads[type]?.Reset();
            _isUsed[type] = false;
        }

        _usedPayloads.Clear();
        foreach (var (type, list) in _rentedLists) ReturnList(type, list);
        _rentedLists.Clear();
    }

    /// <summary>
    /// The slot is filled, because RentList went through Payload for the same type.
    /// </summary>
    private void ReturnList(int type, object list) => _payloads[type]!.ReturnList(list);
}
