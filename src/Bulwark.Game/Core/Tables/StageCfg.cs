/*
 * Holds one stage with its balance values and its waves. The buffer constructor reads the scalar
 * fields and then the nested EnemySpawnCfg rows from the same cursor; ResolveRef walks those rows
 * in turn.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>A stage and its enemy waves.</summary>
internal sealed class StageCfg
{
    public StageCfg()
    {
    }

    public StageCfg(ByteBuf buf)
    {
        Id = buf.ReadInt();
        Name = buf.ReadString();
        Desc = buf.ReadString();
        IsBossStage = buf.ReadBool();
        Exp = buf.ReadFloat();
        HpBalanceCoefficient = buf.ReadFloat();
        AttackBalanceCoefficient = buf.ReadFloat();
        Duration = buf.ReadFloat();
        // The waves come last and keep their file order; nothing sorts them by start time. A count
        // larger than the bytes can supply ends in a SerializationException from an element's
        // read.
        EnemySpawnCfgs = buf.ReadList(static b => new EnemySpawnCfg(b));
    }

    public int Id { get; init; }
    public string Name { get; init; } = string.Empty;
    public string Desc { get; init; } = string.Empty;
    public bool IsBossStage { get; init; }
    public float Exp { get; init; }
    public float HpBalanceCoefficient { get; init; }
    public float AttackBalanceCoefficient { get; init; }
    public float Duration { get; init; }
    /// <summary>
    /// Starts as an empty list, so ResolveRef and ToString also work on a stage built without
    /// waves.
    /// </summary>
    public IReadOnlyList<EnemySpawnCfg> EnemySpawnCfgs { get; init; } = [];

    public void ResolveRef(Tables tables)
    {
        foreach (var row in EnemySpawnCfgs) row.ResolveRef(tables);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ id:{Id}, name:{Name}, desc:{Desc}, isBossStage:{IsBossStage}, exp:{Exp}, hpBalanceCoefficient:{HpBalanceCoefficient}, attackBalanceCoefficient:{AttackBalanceCoefficient}, duration:{Duration}, enemySpawnCfgs:{TableText.Join(EnemySpawnCfgs)} }}");
}
