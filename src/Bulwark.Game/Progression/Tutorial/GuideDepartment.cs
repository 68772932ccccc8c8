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
        var text = DataLocalizationUtils.GetStringData(NameUtil.GuideItemsStashkey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            GuideItems = _guideCfgs;
        }
        else
        {
            GuideItems = Parse(text);
            foreach (var step in _guideCfgs)
                if (GetGuideItem(step.EnumGuideName) == null) GuideItems.Add(step);
        }

        if (DataManager.Instance?.gameConfig.isSkipAllGuide == true)
            foreach (var item in GuideItems) item.IsFinish = true;
        SaveGuideItems();
    }

    // A damaged list is reported and replaced by the table, so the player is not stuck in a step.
    private static List<GuideItemForSave> Parse(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<List<GuideItemForSave>>(text) ?? new List<GuideItemForSave>();
        }
        catch (JsonException exception)
        {
            Log.Error($"saved value of \"{NameUtil.GuideItemsStashkey}\" is not a step list ({exception.Message}); starting from the table");
            return new List<GuideItemForSave>();
        }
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
