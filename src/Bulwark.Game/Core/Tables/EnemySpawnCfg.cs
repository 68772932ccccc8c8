/*
 * Holds one wave entry, which StageCfg reads as an element of its wave list and to which it
 * forwards ResolveRef.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>One enemy wave of a stage.</summary>
internal sealed class EnemySpawnCfg
{
    public EnemySpawnCfg()
    {
    }

    /// <summary>
    /// Reads two four-byte floats, then two compact integers, so an entry takes 10 to 18 bytes.
    /// StageCfg relies on it consuming exactly one entry, since the next begins right after.
    /// </summary>
    public EnemySpawnCfg(ByteBuf buf)
    {
        StartTime = buf.ReadFloat();
        EndTime = buf.ReadFloat();
        Count = buf.ReadInt();
        EnemyId = buf.ReadInt();
    }

    public float StartTime { get; init; }
    public float EndTime { get; init; }
    public int Count { get; init; }
    public int EnemyId { get; init; }

    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ startTime:{StartTime}, endTime:{EndTime}, count:{Count}, enemyId:{EnemyId} }}");
}
