using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Newtonsoft.Json;

namespace Bulwark.Game.Progression.Tutorial;

/// <summary>The tutorial steps: which one runs, which are finished, saved at every change.</summary>
internal static class GuideDepartment
{
    private static List<GuideItemForSave> _guideCfgs = new();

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

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
        currentEnumGuideName = EnumGuideName.None;
        _guideCfgs = BuildTable();
        GuideItems = SavedValue.LoadJson(NameUtil.GuideItemsStashkey, BuildTable, CleanSavedSteps);
        foreach (var step in _guideCfgs)
            if (GetGuideItem(step.EnumGuideName) == null) GuideItems.Add(step);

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
        if (!IsCanStartGuide(step)) return;
        SetCurrentGuideName(step);
        callback?.Invoke();
    }

    public static void CheckAndFinishGuide(EnumGuideName step)
    {
        if (currentEnumGuideName != step) return;
        var item = GetGuideItem(step);
        if (item == null || item.IsFinish) return;
        currentEnumGuideName = EnumGuideName.None;
        item.IsFinish = true;
        SaveGuideItems();
    }

    public static void ForceFinishGuide(EnumGuideName step)
    {
        var item = GetGuideItem(step);
        if (item == null || item.IsFinish) return;
        currentEnumGuideName = EnumGuideName.None;
        item.IsFinish = true;
        SaveGuideItems();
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
