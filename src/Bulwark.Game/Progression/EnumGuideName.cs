/*
 * Identifies a tutorial step; GuideDepartment holds the running one, and GuideLevel selects the
 * tutorial's heroes and dialogue.
 */
namespace Bulwark.Game.Progression;

internal enum EnumGuideName
{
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
