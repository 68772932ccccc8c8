/*
 * Holds one main level row, read in fixed order from a table's bytes or set by initializer. It
 * refers to its sub-levels by id and to its background animators by name.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>A main level.</summary>
internal sealed class MainLevelCfg
{
    public MainLevelCfg()
    {
    }

    public MainLevelCfg(ByteBuf buf)
    {
        Id = buf.ReadInt();
        Name = buf.ReadString();
        Desc = buf.ReadString();
        Bgm = buf.ReadString();
        // Two lists follow each other, each with its own count, so a wrong count in the first
        // makes the second start at the wrong byte.
        SubLevels = buf.ReadIntList();
        BackgroundAnimatorNames = buf.ReadStringList();
    }

    public int Id { get; init; }
    public string Name { get; init; } = string.Empty;
    public string Desc { get; init; } = string.Empty;
    public string Bgm { get; init; } = string.Empty;
    public IReadOnlyList<int> SubLevels { get; init; } = [];
    public IReadOnlyList<string> BackgroundAnimatorNames { get; init; } = [];

    /// <summary>
    /// Empty because SubLevels keeps ids; no SubLevelCfg objects are attached here.
    /// </summary>
    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ id:{Id}, name:{Name}, desc:{Desc}, bgm:{Bgm}, subLevels:{TableText.Join(SubLevels)}, backgroundAnimatorNames:{TableText.Join(BackgroundAnimatorNames)} }}");
}
