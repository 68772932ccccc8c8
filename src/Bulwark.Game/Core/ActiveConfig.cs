using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.Core;

/// <summary>The configuration the data manager holds, or defaults before it has woken (tests, tools).</summary>
internal static class ActiveConfig
{
    private static readonly GameConfig Fallback = new();

    public static GameConfig Game => DataManager.Instance?.gameConfig ?? Fallback;

    public static Tables.Tables? Tables => DataManager.Instance?.TotalConfigTables;
}
