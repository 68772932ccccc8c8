/*
 * Shows one hero box for sale and opens it on a click. Create builds an empty card from the shared
 * store layout, and Init must follow to fill it from the box's configuration and connect the
 * button. A click goes to Buy, which leaves payment and opening to the box department; the rewards
 * are not shown from here but by the store view, which listens for the opened event.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.UI.Store;

/// <summary>One hero box of the store: its title, picture and price; buying it opens it.</summary>
internal sealed class CharacterBoxUI : BaseUI
{
    private readonly UiText titleText, priceText;
    private readonly UiImage iconImg, glowImg, priceIcon;
    private readonly UiButton buyBtn;

    private CharacterBoxUI(UiText title, UiImage icon, UiImage glow, UiImage priceIcon, UiText price, UiButton buy)
    {
        titleText = title;
        iconImg = icon;
        glowImg = glow;
        this.priceIcon = priceIcon;
        priceText = price;
        buyBtn = buy;
    }

    public int boxId { get; private set; }
    public UiButton BuyButton => buyBtn;
    public string PriceText => priceText.Text;

    public static CharacterBoxUI Create(UiNode parent)
    {
        var (card, title, buy) = StoreCard.Product(parent, "CharacterBoxUI", "", "", "ButtonGreen");
        var (priceIcon, price) = StoreCard.PriceOn(buy, null);
        // The casts rely on StoreCard.Product adding images named exactly "Icon" and "Glow";
        // renaming either there breaks this line at run time.
        return card.AddBehaviour(new CharacterBoxUI(title, (UiImage)card.Find("Icon")!, (UiImage)card.Find("Glow")!, priceIcon, price, buy));
    }

    public void Init(int id)
    {
        // Set before the lookup, so even a card without a configuration carries its id for the
        // store's guide search.
        boxId = id;
        // An unknown id leaves the card with blank texts and no click handler.
        if (CharacterBoxDepartment.GetCharacterBoxCfg(id) is not { } box) return;
        titleText.Text = HeroArt.Text(box.title);
        titleText.Color = HeroArt.ToColor(box.titleColor);
        iconImg.Sprite = UiArt.Icon(box.icon);
        // With no sprite the image is made fully transparent, so that no plain rectangle shows in
        // its place.
        iconImg.Color = iconImg.Sprite == null ? Engine.Graphics.Color32.Clear : Engine.Graphics.Color32.White;
        glowImg.Color = HeroArt.ToColor(box.glowColor);
        priceIcon.Sprite = UiArt.Icon(CurrencyDepartment.GetCurrencyBarIcon(box.currencyType));
        priceIcon.Color = Engine.Graphics.Color32.White;
        priceText.Text = NumberDepartment.FormatNumber(box.price, 2);
        SetButtonListener(buyBtn, Buy);
    }

    private void Buy()
    {
        // A box result still on screen: the next box waits until its reward popup has closed.
        if (CharacterBoxDepartment.isOpeningCharacterBox) return;
        // The box department pays (showing the not-enough toast) and clears the flag when it cannot open.
        if (!CharacterBoxDepartment.OpenCharacterBox(boxId)) return;
        // Reached only once the box has really opened, so a refused purchase stays silent here.
        var sound = ActiveConfig.Game.openBoxSoundList.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
    }
}
