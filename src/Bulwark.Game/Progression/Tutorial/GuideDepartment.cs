using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Tasks;
using Bulwark.Game.Progression.TeamLevel;
using Newtonsoft.Json;

namespace Bulwark.Game.Progression.Tutorial;

/// <summary>What the tutorial needs of the screens: the hard guide and what is on show.</summary>
internal interface IGuideScreen
{
    /// <summary>Points the hole at the button the step guides to, then runs the callback.</summary>
    void PointAt(EnumGuideName step, Action? callback);
    void HideGuide();
    void HideGuideImmediately();
    int VisiblePopupCount { get; }
    bool IsBattleViewShown { get; }
}

/// <summary>The tutorial steps: which one runs, which are finished, saved at every change.</summary>
internal static class GuideDepartment
{
    /// <summary>The guide overlay of the running scene; it registers itself when it wakes.</summary>
    public static IGuideScreen? Screen { get; set; }

    // The built-in table; players' lists get copies, so finishing a step never touches it.
    private static readonly List<GuideItemForSave> _guideCfgs = BuildTable();

    /// <summary>The player's steps.</summary>
    public static List<GuideItemForSave> GuideItems { get; private set; } = new();

    /// <summary>The step running now; <see cref="EnumGuideName.None"/> when none.</summary>
    public static EnumGuideName currentEnumGuideName;

    private static List<GuideItemForSave> BuildTable()
    {
        static GuideItemForSave Step(EnumGuideName name, params EnumGuideName[] dependencies) =>
            new() { EnumGuideName = name, DependencyGuideNames = [.. dependencies] };

        return
        [
            Step(EnumGuideName.GuideLevel),
            Step(EnumGuideName.GachaPullItem, EnumGuideName.GuideLevel),
            Step(EnumGuideName.UnlockAnBasicTalent, EnumGuideName.GachaPullItem),
            Step(EnumGuideName.UnlockAnAbilityTalent, EnumGuideName.UnlockAnBasicTalent),
            Step(EnumGuideName.GachaUpgrade),
            Step(EnumGuideName.GetTaskReward, EnumGuideName.GachaPullItem),
            Step(EnumGuideName.OpenNormalCharacterBox),
            Step(EnumGuideName.SwitchCharacter),
            Step(EnumGuideName.AutoGacha),
        ];
    }

    private static GuideItemForSave Copy(GuideItemForSave step) =>
        new() { EnumGuideName = step.EnumGuideName, DependencyGuideNames = [.. step.DependencyGuideNames], IsFinish = step.IsFinish };

    /// <summary>The built-in step table, as a fresh copy.</summary>
    public static List<GuideItemForSave> BuiltInSteps() => _guideCfgs.ConvertAll(Copy);

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
        currentEnumGuideName = EnumGuideName.None;
        GuideItems = SavedValue.LoadJson(NameUtil.GuideItemsStashkey, BuiltInSteps, CleanSavedSteps);
        foreach (var step in _guideCfgs)
            if (GetGuideItem(step.EnumGuideName) == null) GuideItems.Add(Copy(step));

        if (DataManager.Instance?.gameConfig.isSkipAllGuide == true)
            foreach (var item in GuideItems) item.IsFinish = true;
        SaveGuideItems();
    }

    // Steps the game cannot use (null, unknown, listed twice) are dropped; a step's dependencies come from
    // the table, so a saved list can neither lose them nor make a step wait on one that does not exist.
    private static SavedCheck CleanSavedSteps(List<GuideItemForSave> items)
    {
        var dropped = items.RemoveAll(item => item == null || item.EnumGuideName == EnumGuideName.None || !Enum.IsDefined(item.EnumGuideName));
        var seen = new HashSet<EnumGuideName>();
        dropped += items.RemoveAll(item => !seen.Add(item.EnumGuideName));
        var fixedDependencies = 0;
        foreach (var item in items)
        {
            var table = _guideCfgs.Find(step => step.EnumGuideName == item.EnumGuideName)!.DependencyGuideNames;
            if (item.DependencyGuideNames != null && item.DependencyGuideNames.SequenceEqual(table)) continue;
            item.DependencyGuideNames = [.. table];
            fixedDependencies++;
        }
        return dropped + fixedDependencies == 0
            ? SavedCheck.Ok
            : SavedCheck.Repaired($"dropped {dropped} unusable step(s) and restored the dependencies of {fixedDependencies}");
    }

    public static void CheckAndShowGuide(EnumGuideName step, Action? callback = null)
    {
        if (!PassesStepConditions(step) || !IsCanStartGuide(step)) return;
        SetCurrentGuideName(step);
        if (step is EnumGuideName.GachaPullItem or EnumGuideName.UnlockAnBasicTalent or EnumGuideName.GetTaskReward or EnumGuideName.SwitchCharacter
            && Screen is { } screen)
        {
            screen.PointAt(step, callback);
            return;
        }
        callback?.Invoke();
    }

    private static bool PassesStepConditions(EnumGuideName step)
    {
        var popups = Screen?.VisiblePopupCount ?? 0;
        switch (step)
        {
            case EnumGuideName.GetTaskReward:
                return popups == 0 && (Screen?.IsBattleViewShown ?? true) && TaskDepartment.IsCurrentTaskCanReceiveReward();
            case EnumGuideName.UnlockAnBasicTalent:
                // The account button it points at lives on the battle view: offered over another view, the hole
                // would hold every press over a button that is not there.
                return popups == 0 && (Screen?.IsBattleViewShown ?? true) && !TeamLevelDepartment.IsInitTeamLevel()
                    && TeamLevelDepartment.teamLevel >= FirstTalentLevel(basic: true);
            case EnumGuideName.UnlockAnAbilityTalent:
                return !TeamLevelDepartment.IsInitTeamLevel() && TeamLevelDepartment.teamLevel >= FirstTalentLevel(basic: false);
            default:
                return true;
        }
    }

    // The first team level above the starting one that offers a talent of that kind (1 when none does).
    private static int FirstTalentLevel(bool basic)
    {
        var config = ActiveConfig.Game;
        foreach (var (level, talent) in config.TalentCfgDic)
            if ((basic ? talent.isHasBasicTalent : talent.isHasAbilityTalent) && level > config.initTeamLevel) return level;
        return 1;
    }

    /// <summary>The guided action was done: the running step ends and the overlay goes at once.</summary>
    public static void CheckAndFinishGuide(EnumGuideName step)
    {
        if (currentEnumGuideName != step) return;
        var item = GetGuideItem(step);
        if (item == null || item.IsFinish) return;
        currentEnumGuideName = EnumGuideName.None;
        item.IsFinish = true;
        SaveGuideItems();
        Screen?.HideGuideImmediately();
    }

    /// <summary>
    /// Ends a step whether or not it runs. Another step that runs keeps running (a task claimed in the tutorial
    /// level leaves the level's rules in place).
    /// </summary>
    public static void ForceFinishGuide(EnumGuideName step)
    {
        var item = GetGuideItem(step);
        if (item == null || item.IsFinish) return;
        var wasCurrent = currentEnumGuideName == step;
        if (wasCurrent) currentEnumGuideName = EnumGuideName.None;
        item.IsFinish = true;
        SaveGuideItems();
        if (wasCurrent || currentEnumGuideName == EnumGuideName.None) Screen?.HideGuide();
    }

    public static bool IsFinished(EnumGuideName step) => GetGuideItem(step)?.IsFinish ?? false;

    public static bool IsFinish(EnumGuideName step) => GetGuideItem(step)!.IsFinish;

    public static bool IsFinishAllGuide()
    {
        foreach (var item in GuideItems)
            if (!item.IsFinish) return false;
        return true;
    }

    public static bool IsFinishAllDependencyGuide(EnumGuideName step)
    {
        var item = GetGuideItem(step);
        if (item == null) return false;
        foreach (var dependency in item.DependencyGuideNames)
            if (!IsFinished(dependency)) return false;
        return true;
    }

    public static bool IsCanStartGuide(EnumGuideName step) =>
        !IsFinished(step) && GetGuideItem(step) != null && IsFinishAllDependencyGuide(step) && !IsGuiding();

    public static bool IsGuiding() => currentEnumGuideName != EnumGuideName.None;

    public static GuideItemForSave? GetGuideItem(EnumGuideName step)
    {
        foreach (var item in GuideItems)
            if (item.EnumGuideName == step) return item;
        return null;
    }

    public static void SetCurrentGuideName(EnumGuideName step) => currentEnumGuideName = step;

    public static void SaveGuideItems() =>
        DataLocalizationUtils.SetStringData(NameUtil.GuideItemsStashkey, JsonConvert.SerializeObject(GuideItems));
}
