using System.Globalization;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.UI.Debug;

/// <summary>
/// What the developer panel does with the number typed into it. Every command checks its number first and
/// returns the message to show when it refuses it (null when it ran); a refused number changes nothing.
/// The messages are labels of the localization table: the log keeps the label, the panel shows its text.
/// </summary>
internal static class DeveloperCommands
{
    public const float MinTimeScale = 0.01f;
    public const float MaxTimeScale = 10f;

    public const string BadNumber = "数值无效或超出范围";
    public const string TutorialStage = "无法跳转至新手引导关卡";
    public const string NoStage = "没有此id对应的阶段配置";
    public const string NoSubLevel = "此阶段不属于任何子关卡";
    public const string NotRunning = "当前无法跳转关卡,请等待游戏进行中";
    public const string MinPlaythrough = "最小周目数是{0}";
    public const string TutorialPlaythrough = "当前处于新手引导关卡,不支持切换周目";
    public const string MaxPlaythrough = "超出最大周目数,最大周目是{0}";
    public const string TimeScaleRange = "时间倍率须在{0}到{1}之间";
    public const string MinTeamLevel = "团队等级不能小于1";
    public const string MaxTeamLevel = "团队等级不能大于{0}";
    public const string NoCurrency = "请选择货币类型";
    public const string NotEnoughCurrency = "货币不足";

    /// <summary>Runs the complete stage change to a stage, set by the game flow.</summary>
    public static Action<int>? StageChanger { get; set; }

    /// <summary>A whole number of plain digits that fits 32 bits.</summary>
    public static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>A finite amount of plain digits (with an optional decimal point).</summary>
    public static bool TryReadAmount(string? text, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Refuse(string label, params object[] args)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, label, args));
        return string.Format(CultureInfo.InvariantCulture, Localize(label), args);
    }

    /// <summary>The label's text in the player's language (the label itself before the table has loaded).</summary>
    public static string Localize(string label) => LanguageRepo.Instance?.GetTextByLabel(label) ?? label;

    /// <summary>The stage's main level and sub-level (first in table order), or null when no sub-level lists it.</summary>
    public static (int MainLevelId, int SubLevelId)? FindStage(int stageId)
    {
        if (ActiveConfig.Tables is not { } tables) return null;
        foreach (var main in tables.TbMainLevelCfg.DataList)
        {
            foreach (var subId in main.SubLevels)
                if (tables.TbSubLevelCfg.GetOrDefault(subId) is { } sub && sub.Stages.Contains(stageId)) return (main.Id, subId);
        }
        return null;
    }

    public static string? ChangeStage(string? input)
    {
        if (!TryReadInt(input, out var stageId)) return Refuse(BadNumber);
        if (GameStateDepartment.currentGameState != EnumGameState.Running) return Refuse(NotRunning);
        if (stageId == 0) return Refuse(TutorialStage);
        if (LevelDepartment.GetStageConfig(stageId) == null) return Refuse(NoStage);
        if (FindStage(stageId) == null) return Refuse(NoSubLevel);
        if (StageChanger is not { } change) return Refuse(NotRunning);
        change(stageId);
        return null;
    }

    public static string? ChangePlaythrough(string? input)
    {
        if (!TryReadInt(input, out var playthrough)) return Refuse(BadNumber);
        if (playthrough <= 0) return Refuse(MinPlaythrough, 1);
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel) return Refuse(TutorialPlaythrough);
        var max = LevelDepartment.GetMaxPlaythrough();
        if (playthrough > max) return Refuse(MaxPlaythrough, max);
        if (GameStateDepartment.currentGameState != EnumGameState.Running || StageChanger == null) return Refuse(NotRunning);
        var stageId = LevelDepartment.stageCfg?.Id ?? 0;
        LevelDepartment.ChangePlaythrough(playthrough);
        return ChangeStage(stageId.ToString(CultureInfo.InvariantCulture));
    }

    public static string? ChangeTimeScale(string? input)
    {
        if (!TryReadAmount(input, out var scale) || scale < MinTimeScale || scale > MaxTimeScale)
            return Refuse(TimeScaleRange, MinTimeScale, MaxTimeScale);
        Time.timeScale = scale;
        return null;
    }

    public static string? ChangeTeamLevel(string? input)
    {
        if (!TryReadInt(input, out var level)) return Refuse(BadNumber);
        if (level <= 0) return Refuse(MinTeamLevel);
        var max = TeamLevelDepartment.GetMaxTeamLevel();
        if (level > max) return Refuse(MaxTeamLevel, max);
        TeamLevelDepartment.SetTeamLevel(level);
        return null;
    }

    public static string? AddCurrency(EnumCurrencyType currency, string? input)
    {
        if (currency == EnumCurrencyType.None) return Refuse(NoCurrency);
        if (!TryReadAmount(input, out var amount)) return Refuse(BadNumber);
        if (!float.IsFinite(CurrencyDepartment.GetOwnedCurrencyCount(currency) + amount)) return Refuse(BadNumber);
        CurrencyDepartment.AddCurrency(currency, amount);
        return null;
    }

    public static string? SubCurrency(EnumCurrencyType currency, string? input)
    {
        if (currency == EnumCurrencyType.None) return Refuse(NoCurrency);
        if (!TryReadAmount(input, out var amount)) return Refuse(BadNumber);
        return CurrencyDepartment.TrySubCurrency(currency, amount) ? null : Refuse(NotEnoughCurrency);
    }
}
