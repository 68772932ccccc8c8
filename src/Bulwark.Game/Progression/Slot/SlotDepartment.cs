namespace Bulwark.Game.Progression.Slot;

/// <summary>The gacha slot machine. Its countdowns arrive with the progression issue; the game flow ticks them now.</summary>
internal static class SlotDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    public static void SlotLevelUpCountDown(int seconds)
    {
    }

    public static void UpdateCurrentTipPlayerGachaWaitTime(int seconds)
    {
    }

    public static void CheckAndUpdateSlotLevelUpCountDown()
    {
    }
}
