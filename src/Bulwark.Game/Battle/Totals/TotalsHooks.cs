using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Battle.Totals;

/// <summary>
/// Where the battle's totals go on the floors above: the heroes' summed attack and defence, and the boss bar.
/// Set by the game flow at start-up; called on the main thread.
/// </summary>
internal static class TotalsHooks
{
    public static Action<int>? CharactersTotalAtk { get; set; }
    public static Action<int>? CharactersTotalDefense { get; set; }
    public static Action<float>? UpdateBossHealth { get; set; }
    public static Action<IReadOnlyList<EnumStateIconType>>? UpdateBossStateIcons { get; set; }
    public static Action<float>? HideBossHealthBar { get; set; }
}
