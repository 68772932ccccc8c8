/*
 * Pins the binary format that ByteBuf reads and ByteBufWriter writes. Fixed byte arrays check
 * decoding by itself, and round trips check that the writer agrees with the reader. The rest
 * covers damaged input: data that ends early, a list count that is too large and a negative string
 * length.
 */
using System.Runtime.Serialization;
using Bulwark.Content.Tables;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Tests.Core.Tables;

public sealed class ByteBufTests
{
    /// <summary>
    /// The leading one bits of the first byte give the size: none means one byte, 10 two, 110
    /// three, 1110 four and 1111 five. For 0x81 0x2C the payload is 0x01 × 256 + 0x2C = 300.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00 }, 0)]
    [InlineData(new byte[] { 0x7F }, 127)]
    [InlineData(new byte[] { 0x81, 0x2C }, 300)]
    [InlineData(new byte[] { 0xBF, 0xFF }, 0x3FFF)]
    [InlineData(new byte[] { 0xC1, 0x00, 0x00 }, 65536)]
    [InlineData(new byte[] { 0xE1, 0x02, 0x03, 0x04 }, 0x01020304)]
    [InlineData(new byte[] { 0xF0, 0xFF, 0xFF, 0xFF, 0xFF }, -1)]
    [InlineData(new byte[] { 0xFF, 0x80, 0x00, 0x00, 0x00 }, int.MinValue)] // low bits of b0 ignored
    public void CompactIntegerDecodesBigEndian(byte[] bytes, int expected)
    {
        var buf = new ByteBuf(bytes);
        Assert.Equal(expected, buf.ReadInt());
        // Shows that exactly the encoded bytes were consumed, so a following value would start in
        // the right place.
        Assert.Equal(0, buf.Remaining);
    }

    /// <summary>
    /// The values sit on both sides of each limit: 7, 14, 21 and 28 payload bits fit in one to four
    /// bytes. Negative numbers have their top bit set and therefore take five.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(127, 1)]
    [InlineData(128, 2)]
    [InlineData(0x3FFF, 2)]
    [InlineData(0x4000, 3)]
    [InlineData(0x1FFFFF, 3)]
    [InlineData(0x200000, 4)]
    [InlineData(0x0FFFFFFF, 4)]
    [InlineData(0x10000000, 5)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(-1, 5)]
    [InlineData(int.MinValue, 5)]
    public void WriterUsesShortestFormAndReadsBack(int value, int length)
    {
        var writer = new ByteBufWriter();
        writer.WriteInt(value);
        var bytes = writer.ToArray();
        Assert.Equal(length, bytes.Length);
        Assert.Equal(value, new ByteBuf(bytes).ReadInt());
    }

    /// <summary>
    /// Each array ends before its value does; the string, for instance, announces 5 bytes and holds
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x81 }, "int")]
    [InlineData(new byte[] { 0xC1, 0x00 }, "int")]
    [InlineData(new byte[] { 0xF0, 0xFF, 0xFF, 0xFF }, "int")]
    [InlineData(new byte[] { 0x00, 0x00, 0x80 }, "float")]
    [InlineData(new byte[] { }, "bool")]
    [InlineData(new byte[] { 0x05, 0x41, 0x42 }, "string")]
    public void ReadPastTheEndIsASerializationErrorAtItsOffset(byte[] bytes, string kind)
    {
        var buf = new ByteBuf(bytes);
        var error = Assert.Throws<SerializationException>(() =>
        {
            switch (kind)
            {
                case "int": buf.ReadInt(); break;
                case "float": buf.ReadFloat(); break;
                case "bool": buf.ReadBool(); break;
                default: buf.ReadString(); break;
            }
        });
        // The offset is where the failing read began. A string's length byte at 0 reads well, so
        // its error points to the content at 1.
        Assert.Contains("at byte " + (kind == "string" ? 1 : 0), error.Message);
    }

    [Fact]
    public void ListCountIsLoweredToTheBytesLeft()
    {
        var bytes = new byte[] { 0x83, 0xE8, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }; // 1000, then ten one-byte ints
        var list = new ByteBuf(bytes).ReadIntList();
        // An int takes at least one byte, so ten bytes cannot hold 1000 of them; the list ends
        // with the data instead of throwing.
        Assert.Equal(Enumerable.Range(1, 10), list);
    }

    [Theory]
    [InlineData(new byte[] { 0x00, 0x07 })]
    [InlineData(new byte[] { 0xF0, 0xFF, 0xFF, 0xFF, 0xFE, 0x07 })] // negative length
    public void EmptyStringConsumesOnlyItsLength(byte[] bytes)
    {
        var buf = new ByteBuf(bytes);
        Assert.Equal("", buf.ReadString());
        // Reading 7 next proves that a zero or negative length skips no content bytes.
        Assert.Equal(7, buf.ReadInt());
    }

    [Fact]
    public void StringsAndFloatsRoundTrip()
    {
        var writer = new ByteBufWriter();
        // Mixing Chinese and ASCII makes byte and character counts differ, which would expose a
        // wrong length prefix.
        writer.WriteString("金币不足 ok");
        writer.WriteFloat(-2.5f);
        writer.WriteBool(true);
        // The bytes carry no type marks, so values must be read in the order they were written.
        var buf = new ByteBuf(writer.ToArray());
        Assert.Equal("金币不足 ok", buf.ReadString());
        Assert.Equal(-2.5f, buf.ReadFloat());
        Assert.True(buf.ReadBool());
    }
}
