namespace Bulwark.Engine.Mathematics;

/// <summary>FNV-1a over UTF-8: the same 32-bit value for the same name in every run (unlike string.GetHashCode).</summary>
public static class StableHash
{
    private const uint Offset = 2166136261u;
    private const uint Prime = 16777619u;

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        var hash = Offset;
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= Prime;
        }

        return hash;
    }

    public static uint Of(string? text)
    {
        var hash = Offset;
        if (string.IsNullOrEmpty(text)) return hash;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            var size = rune.EncodeToUtf8(utf8);
            for (var i = 0; i < size; i++)
            {
                hash ^= utf8[i];
                hash *= Prime;
            }
        }

        return hash;
    }

    /// <summary>The hash as a signed int, for keys stored in int fields.</summary>
    public static int OfName(string? text) => unchecked((int)Of(text));
}
