using System.Buffers.Binary;
using System.Runtime.Serialization;
using System.Text;

namespace Bulwark.Game.Core.Tables;

/// <summary>
/// Read cursor over a table file: compact big-endian integers, little-endian floats,
/// length-prefixed UTF-8 strings. Every read is bounds-checked; running past the end is a
/// <see cref="SerializationException"/> naming the byte offset.
/// </summary>
internal sealed class ByteBuf
{
    private readonly byte[] _bytes;

    public ByteBuf(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    /// <summary>Position of the next byte to read.</summary>
    public int ReaderIndex { get; private set; }

    public int Remaining => _bytes.Length - ReaderIndex;

    public bool ReadBool()
    {
        EnsureRead(1);
        return _bytes[ReaderIndex++] != 0;
    }

    public float ReadFloat()
    {
        EnsureRead(4);
        var value = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(ReaderIndex, 4));
        ReaderIndex += 4;
        return value;
    }

    /// <summary>A compact integer taken as a signed 32-bit value.</summary>
    public int ReadInt()
    {
        EnsureRead(1);
        int b0 = _bytes[ReaderIndex];
        int length = b0 < 0x80 ? 1 : b0 < 0xC0 ? 2 : b0 < 0xE0 ? 3 : b0 < 0xF0 ? 4 : 5;
        EnsureRead(length);
        var p = ReaderIndex;
        uint value = length switch
        {
            1 => (uint)b0,
            2 => (uint)(b0 & 0x3F) << 8 | _bytes[p + 1],
            3 => (uint)(b0 & 0x1F) << 16 | (uint)_bytes[p + 1] << 8 | _bytes[p + 2],
            4 => (uint)(b0 & 0x0F) << 24 | (uint)_bytes[p + 1] << 16 | (uint)_bytes[p + 2] << 8 | _bytes[p + 3],
            _ => (uint)_bytes[p + 1] << 24 | (uint)_bytes[p + 2] << 16 | (uint)_bytes[p + 3] << 8 | _bytes[p + 4],
        };
        ReaderIndex += length;
        return unchecked((int)value);
    }

    /// <summary>A list count, lowered to the bytes left so a damaged count cannot ask for more elements than could follow.</summary>
    public int ReadListCount()
    {
        var n = ReadInt();
        return n > Remaining ? Remaining : n;
    }

    public string ReadString()
    {
        var n = ReadInt();
        if (n <= 0) return string.Empty;
        EnsureRead(n);
        var value = Encoding.UTF8.GetString(_bytes, ReaderIndex, n);
        ReaderIndex += n;
        return value;
    }

    public List<int> ReadIntList()
    {
        var n = ReadListCount();
        var list = new List<int>(Math.Max(n, 0));
        for (var i = 0; i < n; i++) list.Add(ReadInt());
        return list;
    }

    public List<string> ReadStringList()
    {
        var n = ReadListCount();
        var list = new List<string>(Math.Max(n, 0));
        for (var i = 0; i < n; i++) list.Add(ReadString());
        return list;
    }

    public List<T> ReadList<T>(Func<ByteBuf, T> readElement)
    {
        var n = ReadListCount();
        var list = new List<T>(Math.Max(n, 0));
        for (var i = 0; i < n; i++) list.Add(readElement(this));
        return list;
    }

    private void EnsureRead(int size)
    {
        if (size > Remaining)
            throw new SerializationException(
                $"read past the end at byte {ReaderIndex}: {size} byte(s) needed, {Remaining} left");
    }
}
