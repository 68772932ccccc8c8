using System.Runtime.Serialization;

namespace Bulwark.Game.Core.Tables;

/// <summary>Reads one table file: a row count, then the rows, each keyed into the map as it is added.</summary>
internal static class TableReader
{
    public static void Read<TRow>(string fileName, ByteBuf buf, Func<ByteBuf, TRow> readRow, Func<TRow, int> keyOf,
        out List<TRow> list, out Dictionary<int, TRow> map)
    {
        list = [];
        map = [];
        try
        {
            // The row count is not lowered like a list count: a count beyond the data runs into the end and fails.
            var count = buf.ReadInt();
            for (; count > 0; count--)
            {
                var offset = buf.ReaderIndex;
                var row = readRow(buf);
                var key = keyOf(row);
                if (!map.TryAdd(key, row))
                    throw new ArgumentException(
                        $"table \"{fileName}\": duplicate key {key} in the row at byte {offset}");
                list.Add(row);
            }
        }
        catch (SerializationException e)
        {
            throw new SerializationException($"table \"{fileName}\": {e.Message}", e);
        }
    }

    public static void Fill<TRow>(IEnumerable<TRow> rows, Func<TRow, int> keyOf,
        out List<TRow> list, out Dictionary<int, TRow> map)
    {
        list = [.. rows];
        map = new Dictionary<int, TRow>(list.Count);
        foreach (var row in list)
        {
            if (!map.TryAdd(keyOf(row), row))
                throw new ArgumentException($"duplicate key {keyOf(row)} in {typeof(TRow).Name} rows");
        }
    }
}
