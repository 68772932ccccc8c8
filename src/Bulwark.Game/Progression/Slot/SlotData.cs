namespace Bulwark.Game.Progression.Slot;

internal enum SlotState
{
    /// <summary>Buying the stages of the level.</summary>
    Normal = 0,
    /// <summary>Every stage bought; the level-up waits for the player.</summary>
    WaitPlayerConfirmLevelUp = 1,
    /// <summary>The level-up wait is running.</summary>
    LevelUpCountDown = 2,
}

/// <summary>The slot machine's saved state, under "CurrentSlotLevelData".</summary>
internal sealed class SlotData
{
    public int Level = 1;
    public float LevelUpCountDown;
    public SlotState SlotState;
    public int Stage;
}

internal enum EnumAutoGachaState
{
    Stop = 0,
    Run = 1,
}
