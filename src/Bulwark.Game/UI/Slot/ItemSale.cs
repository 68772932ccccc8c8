/*
 * Recycles the item waiting to be equipped or sold, after launching one flying icon for each of
 * its recycle currencies.
 */
using System.Numerics;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Slot;

namespace Bulwark.Game.UI.Slot;

/// <summary>Sells the waiting item: its sale currencies fly from where it is shown to their bars.</summary>
internal static class ItemSale
{
    public static void SellReadyItem(Vector2 fromUi)
    {
        // With no item waiting, nothing flies and nothing is recycled.
        if (CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig is not { } cfg) return;
        var config = ActiveConfig.Game;
        // Only the animation needs the manager; without an instance the item is still recycled
        // below.
        if (UIManager.Instance is { } manager)
        {
            var start = UIManager.UiToWorld(fromUi);
            foreach (var line in cfg.recycleCfgs)
                manager.SpawnFlyCurrencyIcon(line.recycleCurrencyType, 0, config.getCurrencyAnimDuration, config.getCurrencyAnimEase, start, Vector3.Zero,
                    config.getCurrencyAnimRadius, null);
        }
        SlotDepartment.RecycleReadyToPutOnCharacterItem();
    }
}
