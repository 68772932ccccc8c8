/*
 * Pairs an enemy id with a float weight, read from a buffer in that order or set by initializer.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>An enemy with a spawn weight; no table holds it.</summary>
internal sealed class EnemySpawnWeightCfg
{
    public EnemySpawnWeightCfg()
    {
    }

    public EnemySpawnWeightCfg(ByteBuf buf)
    {
        EnemyId = buf.ReadInt();
        Weight = buf.ReadFloat();
    }

    public int EnemyId { get; init; }
    /// <summary>
    /// Taken as stored: neither a negative weight nor a sum over several rows is checked here.
    /// </summary>
    public float Weight { get; init; }

    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ enemyId:{EnemyId}, weight:{Weight} }}");
}
