/*
 * Adapts user actions to the one call shape a query loop uses: an index plus component refs. The
 * EntityActionCall structs rebuild the Entity from the index and a versions array, whereas the
 * ComponentActionCall structs drop the index and pass on just the refs. Both come in forms for
 * one, two and three components, and the struct constraints let the JIT specialise the code for
 * each action type.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bulwark.Engine.Entities;

/// <summary>
/// What a query loop calls per matching index. The two action forms are wrapped in structs, so one loop serves
/// both and the JIT inlines the wrapper away.
/// </summary>
internal interface IIndexedCall<T1> where T1 : struct
{
    void Execute(int index, ref T1 c1);
}

internal interface IIndexedCall<T1, T2> where T1 : struct where T2 : struct
{
    void Execute(int index, ref T1 c1, ref T2 c2);
}

internal interface IIndexedCall<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    void Execute(int index, ref T1 c1, ref T2 c2, ref T3 c3);
}

internal struct EntityActionCall<TAction, T1> : IIndexedCall<T1>
    where TAction : struct, IEntityAction<T1> where T1 : struct
{
    /// <summary>
    /// A mutable field on purpose of the call: Execute runs on this stored copy, so state the
    /// action gathers builds up here and not in the struct the caller passed in. Were it readonly,
    /// each call could act on a temporary copy and lose that state.
    /// </summary>
    public TAction Action;
    /// <summary>
    /// Entity versions by entity index; the array is shared, not copied.
    /// </summary>
    private readonly int[] _versions;

    public EntityActionCall(TAction action, int[] versions)
    {
        Action = action;
        _versions = versions;
    }

    /// <summary>
    /// The version is read without a bounds check, so the index must be within the versions array.
    /// Index 7 yields an Entity of 7 and _versions[7].
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Execute(int index, ref T1 c1) =>
        Action.Execute(new Entity(index, Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_versions), index)), ref c1);
}

internal struct ComponentActionCall<TAction, T1> : IIndexedCall<T1>
    where TAction : struct, IComponentAction<T1> where T1 : struct
{
    public TAction Action;

    public ComponentActionCall(TAction action) => Action = action;

    /// <summary>
    /// The index goes unused, which spares the version read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Execute(int index, ref T1 c1) => Action.Execute(ref c1);
}

internal struct EntityActionCall<TAction, T1, T2> : IIndexedCall<T1, T2>
    where TAction : struct, IEntityAction<T1, T2> where T1 : struct where T2 : struct
{
    public TAction Action;
    private readonly int[] _versions;

    /// <summary>
    /// Keeps the array reference it is given; if the owner moves to a larger array, this wrapper
    /// goes on reading the old one.
    /// </summary>
    public EntityActionCall(TAction action, int[] versions)
    {
        Action = action;
        _versions = versions;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Execute(int index, ref T1 c1, ref T2 c2) =>
        Action.Execute(new Entity(index, Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_versions), index)), ref c1, ref c2);
}

internal struct ComponentActionCall<TAction, T1, T2> : IIndexedCall<T1, T2>
    where TAction : struct, IComponentAction<T1, T2> where T1 : struct where T2 : struct
{
    public TAction Action;

    public ComponentActionCall(TAction action) => Action = action;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Execute(int index, ref T1 c1, ref T2 c2) => Action.Execute(ref c1, ref c2);
}

internal struct EntityActionCall<TAction, T1, T2, T3> : IIndexedCall<T1, T2, T3>
    where TAction : struct, IEntityAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    public TAction Action;
    private readonly int[] _versions;

    public EntityActionCall(TAction action, int[] versions)
    {
        Action = action;
        _versions = versions;
    }

    /// <summary>
    /// Same unchecked version read as the smaller forms, so the loop must supply only indices
    /// inside the array.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Execute(int index, ref T1 c1, ref T2 c2, ref T3 c3) =>
        Action.Execute(new Entity(index, Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_versions), index)), ref c1, ref c2, ref c3);
}

internal struct ComponentActionCall<TAction, T1, T2, T3> : IIndexedCall<T1, T2, T3>
    where TAction : struct, IComponentAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    public TAction Action;

    public ComponentActionCall(TAction action) => Action = action;

    /// <summary>
    /// The refs are passed straight through, so the action's writes land in the storage the loop
    /// points at.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Execute(int index, ref T1 c1, ref T2 c2, ref T3 c3) => Action.Execute(ref c1, ref c2, ref c3);
}
