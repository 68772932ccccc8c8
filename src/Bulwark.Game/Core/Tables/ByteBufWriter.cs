/*
 * Builds table bytes in a growing memory stream, in the layout that ByteBuf reads back. The format
 * carries no field names or type tags, so a caller must write values in exactly the order and
 * types the row constructors read them. List and string writes go through WriteInt for their
 * length prefix, and ToArray copies out what has been written so far.
 */
using System.Buffers.Binary;
using System.Text;

namespace Bulwark.Game.Core.Tables;

/// <summary>The writing twin of the game's table reader: compact integers, little-endian floats, UTF-8 strings.</summary>
internal sealed class ByteBufWriter
{
    private readonly MemoryStream _stream = new();

    public byte[] ToArray() => _stream.ToArray();

    public void WriteBool(bool value) => _stream.WriteByte(value ? (byte)1 : (byte)0);

    public void WriteFloat(float value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, value);
        _stream.Write(bytes);
    }

    /// <summary>The shortest compact form; negative values take the five-byte form.</summary>
    public void WriteInt(int value)
    {
        var x = unchecked((uint)value);
        if (x < 0x80)
        {
            _stream.WriteByte((byte)x);
        }
        else if (x < 0x4000)
        {
            _stream.WriteByte((byte)(0x80 | x >> 8));
            _stream.WriteByte((byte)x);
        }
        else if (x < 0x200000)
        {
            _stream.WriteByte((byte)(0xC0 | x >> 16));
            _stream.WriteByte((byte)(x >> 8));
            _stream.WriteByte((byte)x);
        }
        else if (x < 0x10000000)
        {
            _stream.WriteByte((byte)(0xE0 | x >> 24));
            _stream.WriteByte((byte)(x >> 16));
            _stream.WriteByte((byte)(x >> 8));
            _stream.WriteByte((byte)x);
        }
        else
        {
            // The whole value sits in the four bytes after the marker, so -1 becomes F0 FF FF FF
            // FF.
            _stream.WriteByte(0xF0);
            _stream.WriteByte((byte)(x >> 24));
            _stream.WriteByte((byte)(x >> 16));
            _stream.WriteByte((byte)(x >> 8));
            _stream.WriteByte((byte)x);
        }
    }

    public void WriteString(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        // The prefix counts encoded bytes, not characters: "é" is written with length 2.
        WriteInt(bytes.Length);
        _stream.Write(bytes);
    }

    public void WriteIntList(IReadOnlyList<int> values) => WriteList(values, static (buf, v) => buf.WriteInt(v));

    public void WriteStringList(IReadOnlyList<string> values) => WriteList(values, static (buf, v) => buf.WriteString(v));

    /// <summary>A count, then each element: what the reader's list reads take apart.</summary>
    public void WriteList<T>(IReadOnlyList<T> values, Action<ByteBufWriter, T> writeElement)
    {
        WriteInt(values.Count);
        foreach (var value in values) writeElement(this, value);
    }
}
