/*
 * Lets a part of a path serve as a dictionary key by pointing into the path instead of copying it.
 * Equality and the hash read the characters between the two inclusive indices, so equal parts of
 * different paths match. A null or empty source is one single value, whatever its indices.
 */
using System.Text;

namespace Bulwark.Game.UI.Reddot;

/// <summary>A slice of a text used as a map key without building a substring.</summary>
internal struct RangeString : IEquatable<RangeString>
{
    private readonly string? m_Source;
    private readonly int m_StartIndex;
    private readonly int m_EndIndex;
    private readonly int m_Length;
    private readonly bool m_IsSourceNullOrEmpty;
    /// <summary>
    /// Zero stands for not computed yet; a slice whose hash really is 0 is just computed again with
    /// the same result.
    /// </summary>
    private int m_HashCode;

    /// <param name="startIndex">first character of the slice</param>
    /// <param name="endIndex">last character of the slice (inclusive)</param>
    public RangeString(string? source, int startIndex, int endIndex)
    {
        m_Source = source;
        m_StartIndex = startIndex;
        m_EndIndex = endIndex;
        // Both ends belong to the slice, hence the + 1: indices 0 to 5 give 6 characters.
        m_Length = endIndex - startIndex + 1;
        m_IsSourceNullOrEmpty = string.IsNullOrEmpty(source);
        m_HashCode = 0;
    }

    public readonly bool Equals(RangeString other)
    {
        var a = m_IsSourceNullOrEmpty;
        var b = other.m_IsSourceNullOrEmpty;
        if (a && b) return true;
        // Equal lengths let the loop below bound only i, as j then stays inside the other slice.
        if (a || b || m_Length != other.m_Length) return false;
        for (int i = m_StartIndex, j = other.m_StartIndex; i <= m_EndIndex; i++, j++)
            if (m_Source![i] != other.m_Source![j]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is RangeString other && Equals(other);

    /// <summary>
    /// Not readonly, because it stores the result in the struct. The hash must use only what Equals
    /// compares: "ab" gives 97 * 31 + 98 = 3105 wherever it stands in its source, and null and
    /// empty sources both give 0.
    /// </summary>
    public override int GetHashCode()
    {
        if (m_HashCode == 0 && !m_IsSourceNullOrEmpty)
        {
            unchecked
            {
                for (var i = m_StartIndex; i <= m_EndIndex; i++) m_HashCode = m_HashCode * 31 + m_Source![i];
            }
        }
        return m_HashCode;
    }

    public override readonly string ToString()
    {
        if (m_IsSourceNullOrEmpty) return string.Empty;
        // The builder is shared with the whole red-dot system, so it is cleared before and after
        // use, and calls must not run on two threads at once.
        var builder = ReddotSystem.CachedSb;
        builder.Clear();
        builder.Append(m_Source, m_StartIndex, m_Length);
        var text = builder.ToString();
        builder.Clear();
        return text;
    }

    public static bool operator ==(RangeString left, RangeString right) => left.Equals(right);
    public static bool operator !=(RangeString left, RangeString right) => !left.Equals(right);
}
