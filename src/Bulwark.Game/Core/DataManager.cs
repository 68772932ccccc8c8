using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Core;

/// <summary>Holds the configuration asset and the tables for the whole run, and keeps the player counters.</summary>
internal sealed class DataManager
{
    public static DataManager? Instance { get; set; }

    public GameConfig gameConfig = new();
    public Tables.Tables? TotalConfigTables;
}
