using System.Text;

namespace Bulwark.Engine.Entities;

/// <summary>UTF-8 encoding into fixed-capacity text: too long a text is cut after the last whole character that fits.</summary>
internal static class FixedStringUtf8
{
    public static int Write(string? text, Span<byte> destination)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var length = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var size = rune.Utf8SequenceLength;
            if (length + size > destination.Length) break;
            rune.EncodeToUtf8(destination[length..]);
            length += size;
        }

        return length;
    }

    public static string Read(ReadOnlySpan<byte> bytes) => bytes.IsEmpty ? string.Empty : Encoding.UTF8.GetString(bytes);
}
