/*
 * Sells a fixed amount of one currency for a fixed amount of another. Create builds the card and
 * stores both sides of the swap; Start prints the price and connects the button, once, because
 * neither amount changes. Buy takes the source currency, adds the target currency, then shows and
 * tracks the reward.
 */
using System.Globalization;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Services;

namespace Bulwark.Game.UI.Store;

/// <summary>A fixed currency swap: so much of one currency for so much of another.</summary>
internal sealed class SwapProductUI : BaseUI
{
    public readonly EnumCurrencyType sourceCurrencyType, targetCurrencyType;
    public readonly int sourceCurrencyCount, targetCurrencyCount;
    private readonly UiButton buyBtn;
    private readonly UiText priceText;

    private SwapProductUI(EnumCurrencyType source, int sourceCount, EnumCurrencyType target, int targetCount, UiButton buy, UiText price)
    {
        (sourceCurrencyType, sourceCurrencyCount, targetCurrencyType, targetCurrencyCount) = (source, sourceCount, target, targetCount);
        buyBtn = buy;
        priceText = price;
    }

    public UiButton BuyButton => buyBtn;

    public static SwapProductUI Create(UiNode parent, EnumCurrencyType source, int sourceCount, EnumCurrencyType target, int targetCount)
    {
        // The title shows what the player receives, the button what it costs: a swap of 50 gems
        // for 5000 coins has the coin amount on top and "50" beside the gem icon.
        var title = "x" + NumberDepartment.FormatNumber(targetCount, 2);
        // Product requires an icon name, so a missing one becomes an empty string; PriceOn accepts
        // null and gets the value unchanged.
        var (card, _, buy) = StoreCard.Product(parent, "SwapProductUI", title, CurrencyDepartment.GetCurrencyBarIcon(target) ?? "", "ButtonOrange");
        var (_, price) = StoreCard.PriceOn(buy, CurrencyDepartment.GetCurrencyBarIcon(source));
        return card.AddBehaviour(new SwapProductUI(source, sourceCount, target, targetCount, buy, price));
    }

    protected internal override void Start()
    {
        priceText.Text = sourceCurrencyCount.ToString(CultureInfo.InvariantCulture);
        SetButtonListener(buyBtn, Buy);
    }

    private void Buy()
    {
        // The only check before the payout: when the source currency cannot be taken, the method
        // ends with nothing added, shown or tracked.
        if (!CurrencyDepartment.TrySubCurrency(sourceCurrencyType, sourceCurrencyCount)) return;
        CurrencyDepartment.AddCurrency(targetCurrencyType, targetCurrencyCount);
        StoreCard.ShowReward(StoreCard.Currency(targetCurrencyType, targetCurrencyCount));
        // Each swap names the currency it pays.
        TrackingProxy.TrackGetReward("GoldByGem", targetCurrencyType.ToString(), targetCurrencyCount);
    }
}
