/*
 * Keeps class components in an array indexed by entity, while the base store's MarkPresent and
 * MarkAbsent track which entities have one. Writers call Ensure first so that the slot exists
 * before it is marked or filled.
 */
using System.Reflection;

namespace Bulwark.Engine.Entities;

/// <summary>Class-holding components by entity index.</summary>
internal sealed class ManagedStore : ComponentStore
{
    private static readonly MethodInfo s_memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public object?[] Objects = Array.Empty<object?>();

    private void Ensure(int index)
    {
        // Growth at least doubles, with a floor of 64: index 0 on an empty store gives 64 slots,
        // index 64 then gives 128, and index 300 after that gives 301.
        if (index >= Objects.Length) Array.Resize(ref Objects, Math.Max(index + 1, Math.Max(64, Objects.Length * 2)));
    }

    public void Set(int index, object? value, uint version)
    {
        Ensure(index);
        MarkPresent(index, version);
        Objects[index] = value;
    }

    /// <summary>
    /// Marks the component present without storing an object, so a slot that was empty reads as
    /// null.
    /// </summary>
    public override void AddDefault(int index, uint version)
    {
        Ensure(index);
        MarkPresent(index, version);
    }

    public override void Remove(int index)
    {
        // Dropping the reference lets the object be collected and keeps a later AddDefault from
        // exposing it.
        if (MarkAbsent(index)) Objects[index] = null;
    }

    /// <summary>
    /// The source index must already lie within Objects, since only the destination is grown.
    /// </summary>
    public override void Copy(int source, int destination, uint version) => Set(destination, Clone(Objects[source]), version);

    public override void PlayManaged(int index, object? value, uint version) => Set(index, value, version);

    /// <summary>Copies get their own object: ICloneable when offered, else a shallow member copy.</summary>
    private static object? Clone(object? value) => value switch
    {
        null => null,
        ICloneable cloneable => cloneable.Clone(),
        _ => s_memberwiseClone.Invoke(value, null),
    };
}
