/*
 * Pairs popup names with the factories that build them, so that other code can show a popup by
 * name. Register passes each Create method or lambda unbuilt to the given containers, including
 * those of the equipment, store, hero and slot popups.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Popups;

/// <summary>Puts the result and reward popups into the popup database.</summary>
internal static class ResultPopups
{
    public static void Register(UiContainers containers)
    {
        containers.RegisterPopup(NameUtil.VictoryPopup, VictoryPopup.Create);
        containers.RegisterPopup(NameUtil.DefeatedPopup, DefeatedPopup.Create);
        containers.RegisterPopup(NameUtil.GetItemPopup, GetItemPopup.Create);
        containers.RegisterPopup(NameUtil.LevelUpPopup, LevelUpPopup.Create);
        containers.RegisterPopup(NameUtil.CombatPowerPopup, CombatPowerPopup.Create);
        // One class serves the coin, gem and hammer toasts. Its Create takes arguments, so a
        // lambda binds them, and the name given to the popup must match the name it is registered
        // under.
        containers.RegisterPopup(NameUtil.CoinInsufficientResourcesPopup,
            () => InsufficientResourcesPopup.Create(NameUtil.CoinInsufficientResourcesPopup, "CurrencyIconCoin", "Not enough coins"));
        containers.RegisterPopup(NameUtil.GemInsufficientResourcesPopup,
            () => InsufficientResourcesPopup.Create(NameUtil.GemInsufficientResourcesPopup, "CurrencyIconGem", "Not enough gems"));
        containers.RegisterPopup(NameUtil.HammerInsufficientResourcesPopup,
            () => InsufficientResourcesPopup.Create(NameUtil.HammerInsufficientResourcesPopup, "CurrencyIconHammer", "Not enough hammers"));
        // This also subscribes the toast to posted notices, once per process, so registering again
        // for new containers does not queue a notice twice.
        NoticeToast.Register(containers);
        containers.RegisterPopup(NameUtil.CharacterItemDetailPopup, Equipment.CharacterItemDetailPopup.Create);
        containers.RegisterPopup(NameUtil.SingleCharacterItemDetailPopup, Equipment.SingleCharacterItemDetailPopup.Create);
        containers.RegisterPopup(NameUtil.SummonPopup, Store.SummonPopup.Create);
        containers.RegisterPopup(NameUtil.CharacterDetailPopup, Heroes.CharacterDetailPopup.Create);
        containers.RegisterPopup(NameUtil.ForgeUpgradePopup, Slot.ForgeUpgradePopup.Create);
    }
}
