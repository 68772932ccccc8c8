namespace Bulwark.Game.Progression.Power;

/// <summary>The team's combat power. It arrives with the hero issue; the battle start calls it now.</summary>
internal static class CombatPowerDepartment
{
    public static void UpdateCurrentCombatPower(bool isShowPopup)
    {
    }

    public static void UpdateLastCalculatedCombatPower()
    {
    }
}
