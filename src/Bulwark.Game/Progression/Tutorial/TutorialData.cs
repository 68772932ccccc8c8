/*
 * Defines the tutorial's steps and the record GuideDepartment saves as JSON, one per step, with
 * its finished flag.
 */
namespace Bulwark.Game.Progression.Tutorial;

internal enum EnumGuideName
{
    /// <summary>
    /// Means that no step is running; a saved step with this value is dropped on load.
    /// </summary>
    None = 0,
    GuideLevel = 1,
    GachaPullItem = 2,
    UnlockAnBasicTalent = 3,
    UnlockAnAbilityTalent = 4,
    GachaUpgrade = 5,
    GetTaskReward = 6,
    OpenNormalCharacterBox = 7,
    SwitchCharacter = 8,
    AutoGacha = 9,
}

/// <summary>One tutorial step as saved under "GuideItems".</summary>
internal sealed class GuideItemForSave
{
    public List<EnumGuideName> DependencyGuideNames = new();
    public EnumGuideName EnumGuideName;
    public bool IsFinish;
}
