/*
 * Sells a fixed number of hammers for a coin price that depends on the current sub-level. Create
 * stores the product's rate and hammer count, and Init works out the price, prints it and connects
 * the button. Buy charges the price held since the last Init, so the store calls Init each time it
 * becomes visible to bring it up to date.
 */
using System.Globalization;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Services;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.UI.Store;

/// <summary>Hammers for coins; the price follows the current sub-level's coin reward.</summary>
internal sealed class CoinToHammerBySubLevelCoinRewardProductUI : BaseUI
{
    private readonly UiText priceText;
    private readonly UiButton buyBtn;
    public readonly float rate;
    public readonly int hammerCount;
    /// <summary>
    /// Shared by the label and the charge, so the player pays the price that was on display even if
    /// the sub-level's reward has changed since.
    /// </summary>
    private float _needCoinCount;

    private CoinToHammerBySubLevelCoinRewardProductUI(UiText price, UiButton buy, float rate, int hammerCount)
    {
        priceText = price;
        buyBtn = buy;
        this.rate = rate;
        this.hammerCount = hammerCount;
    }

    public string PriceText => priceText.Text;
    public UiButton BuyButton => buyBtn;

    public static CoinToHammerBySubLevelCoinRewardProductUI Create(UiNode parent, string name, float rate, int hammerCount)
    {
        var title = "x" + hammerCount.ToString(CultureInfo.InvariantCulture) + " " + HeroArt.Text("Hammer");
        var (card, _, buy) = StoreCard.Product(parent, name, title, "CurrencyIconHammer", "ButtonBlue");
        var (_, price) = StoreCard.PriceOn(buy, "CurrencyIconCoin");
        return card.AddBehaviour(new CoinToHammerBySubLevelCoinRewardProductUI(price, buy, rate, hammerCount));
    }

    public void Init()
    {
        // The product rate scales the video payout: with a video rate of 2 and a coin reward of
        // 500, a product rate of 0.1 costs 100 coins and 0.8 costs 800.
        _needCoinCount = StoreProducts.HammerPrice(rate);
        priceText.Text = ((int)_needCoinCount).ToString(CultureInfo.InvariantCulture);
        SetButtonListener(buyBtn, Buy);
    }

    private void Buy()
    {
        // Payment comes first; if it fails, no hammers, popup or tracking follow.
        if (!CurrencyDepartment.TrySubCurrency(EnumCurrencyType.Coin, _needCoinCount)) return;
        CurrencyDepartment.AddCurrency(EnumCurrencyType.Hammer, hammerCount);
        StoreCard.ShowReward(StoreCard.Currency(EnumCurrencyType.Hammer, hammerCount));
        TrackingProxy.TrackGetReward("Hammer", EnumCurrencyType.Hammer.ToString(), hammerCount);
    }
}
