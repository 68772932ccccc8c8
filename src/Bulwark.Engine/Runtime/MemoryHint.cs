using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Bulwark.Engine.Runtime;

/// <summary>
/// Asks the processor to start loading memory a loop will read a few steps later, so a walk over many separate
/// objects waits on several at once instead of one after another. Only a hint: it never faults and changes nothing.
/// </summary>
public static unsafe class MemoryHint
{
    /// <summary>The start of an object (its first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PrefetchObject(object? value)
    {
        if (value != null && Sse.IsSupported) Sse.Prefetch0(*(void**)Unsafe.AsPointer(ref value));
    }

    // Where an array's first entry lies from the array's own address: after its type and its length.
    private static readonly nint ArrayDataOffset = 2 * IntPtr.Size;

    /// <summary>
    /// The line holding an array's entry at <paramref name="index"/>, found from the array's address alone: neither
    /// its length nor anything else in it is read, so the hint never waits on the array. Past its end is harmless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PrefetchEntry<T>(T[]? array, int index) where T : struct
    {
        if (array != null && Sse.IsSupported)
            Sse.Prefetch0(*(byte**)Unsafe.AsPointer(ref array) + ArrayDataOffset + (nint)index * Unsafe.SizeOf<T>());
    }

    /// <summary>The line holding a value in an array or an object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Prefetch<T>(ref readonly T value)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.AsRef(in value)));
    }
}
