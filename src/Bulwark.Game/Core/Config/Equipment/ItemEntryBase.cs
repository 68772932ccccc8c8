using Bulwark.Engine.Mathematics;

namespace Bulwark.Game.Core.Config.Equipment;

/// <summary>A stat line of an equipment item.</summary>
internal abstract class ItemEntryBase
{
    public bool isEditNameLabel;
    public string nameLabel = "";
    /// <summary>The rolled value, set on the copy an owned item carries.</summary>
    public float valueResult = 0f;

    protected ItemEntryBase() => nameLabel = GetType().Name;

    /// <summary>The player's team level; progression sets it at start-up.</summary>
    public static Func<int> CurrentTeamLevel { get; set; } = static () => 1;

    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    /// <summary>A fixed entry's roll around its average, grown by the current team level when asked.</summary>
    public float GetFixedEntryValueReslut(float averageValue, bool isConsiderTeamLevelEffect) =>
        GetFixedEntryValueReslut(averageValue, isConsiderTeamLevelEffect, Config, CurrentTeamLevel());

    public static float GetFixedEntryValueReslut(float averageValue, bool isConsiderTeamLevelEffect, GameConfig config, int teamLevel)
    {
        var low = averageValue * (1f + config.itemFixedEntryAverageValueLowerLimitPercent);
        var high = averageValue * (1f + config.itemFixedEntryAverageValueUpperLimitPercent);
        if (isConsiderTeamLevelEffect)
        {
            var factor = (float)Math.Pow(1.0 + config.itemFixedEntryFinishFloatValueTeamLevelPromoteCoefficient, teamLevel);
            low *= factor;
            high *= factor;
        }
        return GlobalRandom.Range(low, high);
    }

    /// <summary>A random entry's roll in its range, scaled by the current team level when asked.</summary>
    public float GetRandomEntryValueReslut(float upperLimitValue, float lowerLimitValue, bool isConsiderTeamLevelEffect) =>
        GetRandomEntryValueReslut(upperLimitValue, lowerLimitValue, isConsiderTeamLevelEffect, CurrentTeamLevel());

    public static float GetRandomEntryValueReslut(float upperLimitValue, float lowerLimitValue, bool isConsiderTeamLevelEffect, int teamLevel) =>
        isConsiderTeamLevelEffect
            ? GlobalRandom.Range(teamLevel * lowerLimitValue, teamLevel * upperLimitValue)
            : GlobalRandom.Range(lowerLimitValue, upperLimitValue);

    /// <summary>The value as number text with the configured decimals.</summary>
    public string FormatWhole(float value) => NumberDepartment.FormatNumber(value, Config.itemEntryValueDecimalAfterFormat);

    /// <summary>The value as a percentage: 0.25 gives "25%".</summary>
    public string FormatPercent(float value) => (value * 100f).ToDefaultText() + "%";
}
