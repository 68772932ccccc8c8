/*
 * Holds one sub-level row, read in fixed order from a table's bytes or set by initializer.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>A sub-level.</summary>
internal sealed class SubLevelCfg
{
    public SubLevelCfg()
    {
    }

    public SubLevelCfg(ByteBuf buf)
    {
        Id = buf.ReadInt();
        Name = buf.ReadString();
        Desc = buf.ReadString();
        Stages = buf.ReadIntList();
    }

    public int Id { get; init; }
    public string Name { get; init; } = string.Empty;
    public string Desc { get; init; } = string.Empty;
    /// <summary>
    /// Stage ids in file order; they are not checked against the stage table here, and ResolveRef
    /// leaves them as numbers.
    /// </summary>
    public IReadOnlyList<int> Stages { get; init; } = [];

    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ id:{Id}, name:{Name}, desc:{Desc}, stages:{TableText.Join(Stages)} }}");
}
