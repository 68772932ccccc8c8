using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Power;

namespace Bulwark.Game.Progression.Slot;

/// <summary>Automatic pulls: the on/off state and the rule that keeps a pulled item for the player or sells it.</summary>
internal static class AutoGachaDepartment
{
    public static EnumAutoGachaState autoGachaState = EnumAutoGachaState.Stop;

    public static event Action? OnAutoGachaStateChangeEvent;
    /// <summary>Asks the pull button for the next automatic pull.</summary>
    public static event Action? OnAutoGachaPullItemEvent;

    /// <summary>Whether the battle view is the one shown; the UI sets it.</summary>
    public static Func<bool> IsGamingViewCurrent { get; set; } = static () => true;

    public static void RunAutoGacha()
    {
        autoGachaState = EnumAutoGachaState.Run;
        OnAutoGachaStateChangeEvent?.Invoke();
    }

    public static void StopAutoGacha()
    {
        autoGachaState = EnumAutoGachaState.Stop;
        OnAutoGachaStateChangeEvent?.Invoke();
    }

    /// <summary>Asks for the next pull unless one is being shown or another view is up (the chain then waits).</summary>
    public static void PullItem()
    {
        if (SlotDepartment.isSlotting || !IsGamingViewCurrent()) return;
        OnAutoGachaPullItemEvent?.Invoke();
    }

    /// <summary>Show the pulled item when its slot is empty or it would raise combat power; otherwise it is sold.</summary>
    public static bool IsNeedShowCharacterItemDetailPopup() =>
        CharacterItemDepartment.IsCanPutOnImmediately(CharacterItemDepartment.ReadyToPutOnCharacterItemData)
        || CombatPowerDepartment.CalculatedCombatPower(true) - CombatPowerDepartment.currentCombatPower > 0;
}
