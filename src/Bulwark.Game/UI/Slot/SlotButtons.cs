using Bulwark.Engine.UI;

namespace Bulwark.Game.UI.Slot;

/// <summary>Puts the pull button, the auto-gacha switch and the slot-level button into the battle screen's slot row.</summary>
internal static class SlotButtons
{
    public static SlotBtnUI Build(UiNode slotGroup)
    {
        AutoGachaBtn.Create(slotGroup);
        SlotUpgradeBtnUI.Create(slotGroup);
        return SlotBtnUI.Create(slotGroup);
    }
}
