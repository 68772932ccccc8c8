/*
 * Offers coins for watching a video. Init fixes the amount, labels the card with it and connects
 * the button; a click asks the ad manager for a video and hands it two callbacks, Reward for the
 * payout and a notice for when no video is ready. Init has to run again for the amount to follow a
 * new sub-level.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Services;

namespace Bulwark.Game.UI.Store;

/// <summary>Coins for watching a video; the amount follows the current sub-level's coin reward.</summary>
internal sealed class RvToCoinUI : BaseUI
{
    private readonly UiText nameText;
    private readonly UiButton rvBtn;
    private float _coinCount;

    private RvToCoinUI(UiText name, UiButton rv)
    {
        nameText = name;
        rvBtn = rv;
    }

    public string NameText => nameText.Text;
    public UiButton RvButton => rvBtn;

    public static RvToCoinUI Create(UiNode parent)
    {
        var (card, title, buy) = StoreCard.Product(parent, "RvToCoinUI", "", "CurrencyIconCoin", "ButtonPurple");
        buy.Add(UiStyle.Label("Watch", Heroes.HeroArt.Text("Free"), 30)).Stretch();
        return card.AddBehaviour(new RvToCoinUI(title, buy));
    }

    public void Init()
    {
        _coinCount = StoreProducts.VideoCoins();
        // The label rounds but the payout does not: 1250.4 coins read "1,250 Golds" and add
        // 1250.4.
        nameText.Text = StoreProducts.VideoLabel(_coinCount);
        SetButtonListener(rvBtn, () => AdManager.ShowRv(Reward, () => PlayerNotice.Post(StoreProducts.VideoNotReady)));
    }

    // Runs once per completed view: the amount as labelled when the video started.
    private void Reward()
    {
        var coins = _coinCount;
        CurrencyDepartment.AddCurrency(EnumCurrencyType.Coin, coins);
        StoreCard.ShowReward(StoreCard.Currency(EnumCurrencyType.Coin, coins));
        TrackingProxy.TrackGetReward("GoldByRv", EnumCurrencyType.Coin.ToString(), coins);
    }
}
