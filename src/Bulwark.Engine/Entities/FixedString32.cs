/*
 * Holds a short text by value, without a heap reference. The constructor encodes through
 * FixedStringUtf8, and equality, hashing and ToString all go through AsBytes, so they see only the
 * bytes in use. A null text becomes the empty value.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Entities;

/// <summary>Text of at most 29 UTF-8 bytes stored inline (32 bytes in all); longer text is cut at a character boundary.</summary>
public struct FixedString32 : IEquatable<FixedString32>
{
    public const int Capacity = 29;

    private ushort _length;
    private Storage _bytes;

    public FixedString32(string? text)
    {
        _length = 0;
        _bytes = default;
        // Write returns the bytes used: fifteen two-byte characters need 30, so fourteen are kept
        // and the length is 28.
        _length = (ushort)FixedStringUtf8.Write(text, _bytes);
    }

    public static implicit operator FixedString32(string? text) => new(text);

    /// <summary>
    /// Counts UTF-8 bytes, not characters.
    /// </summary>
    public readonly int Length => _length;
    public readonly bool IsEmpty => _length == 0;

    /// <summary>
    /// The span points into this very instance, so it must not outlive it; UnscopedRef lets the
    /// compiler allow returning it.
    /// </summary>
    [UnscopedRef]
    public readonly ReadOnlySpan<byte> AsBytes() => ((ReadOnlySpan<byte>)_bytes)[.._length];

    public readonly override string ToString() => FixedStringUtf8.Read(AsBytes());

    public readonly bool Equals(FixedString32 other) => AsBytes().SequenceEqual(other.AsBytes());
    public readonly override bool Equals(object? obj) => obj is FixedString32 other && Equals(other);
    public readonly override int GetHashCode() => (int)StableHash.Of(AsBytes());
    public static bool operator ==(FixedString32 a, FixedString32 b) => a.Equals(b);
    public static bool operator !=(FixedString32 a, FixedString32 b) => !a.Equals(b);

    /// <summary>
    /// The runtime repeats the single field 29 times; with the two-byte length that makes 31,
    /// padded to 32.
    /// </summary>
    [InlineArray(Capacity)]
    private struct Storage
    {
        private byte _element;
    }
}
