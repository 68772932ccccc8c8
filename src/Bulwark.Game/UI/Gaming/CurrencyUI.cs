/*
 * Runs one currency bar from creation to destruction. Awake subscribes to the change event of its
 * own currency and to talent changes, Start fills in icon, amount, button and lock, and OnDestroy
 * drops the subscriptions. Amounts arrive through UpdateCurrencyAmountUI, while UpdateBarPosition
 * is called from outside whenever the icon's place on screen may have changed. The store lock is
 * always asked from GameFlowHook and not kept here.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Currencies;

namespace Bulwark.Game.UI.Gaming;

/// <summary>
/// One currency bar: icon, amount and the add button that opens the store once the store talent is owned
/// (without pausing the battle). It publishes where its icon stands, for the flying icons.
/// </summary>
internal sealed class CurrencyUI : BaseUI
{
    public readonly EnumCurrencyType currencyType;
    private readonly UiImage currencyIconImg;
    private readonly UiText currencyText;
    private readonly UiButton addBtn;
    private readonly UiNode _addLock;

    public CurrencyUI(EnumCurrencyType currencyType, UiImage icon, UiText text, UiButton addBtn, UiNode addLock)
    {
        this.currencyType = currencyType;
        currencyIconImg = icon;
        currencyText = text;
        this.addBtn = addBtn;
        _addLock = addLock;
    }

    public string AmountText => currencyText.Text;
    public UiButton AddButton => addBtn;

    protected internal override void Awake()
    {
        switch (currencyType)
        {
            case EnumCurrencyType.Coin: CurrencyDepartment.OnCoinChangeEvent += UpdateCurrencyAmountUI; break;
            case EnumCurrencyType.Gem: CurrencyDepartment.OnGemChangeEvent += UpdateCurrencyAmountUI; break;
            case EnumCurrencyType.Hammer:
                CurrencyDepartment.OnHammerChangeEvent += UpdateCurrencyAmountUI;
                // Hammers have no add button, so the bar shows just icon and amount.
                addBtn.SetActive(false);
                break;
            case EnumCurrencyType.ExperiencePoints: CurrencyDepartment.OnExperiencePointsChangeEvent += UpdateCurrencyAmountUI; break;
        }
        GameFlowHook.OnPlayerOwnedTalentTeamLevelListChangeEvent += UpdateLock;
    }

    protected internal override void OnDestroy()
    {
        // Removing a handler that was never added does nothing, so all four events are cleared
        // without checking the currency type.
        CurrencyDepartment.OnCoinChangeEvent -= UpdateCurrencyAmountUI;
        CurrencyDepartment.OnGemChangeEvent -= UpdateCurrencyAmountUI;
        CurrencyDepartment.OnHammerChangeEvent -= UpdateCurrencyAmountUI;
        CurrencyDepartment.OnExperiencePointsChangeEvent -= UpdateCurrencyAmountUI;
        GameFlowHook.OnPlayerOwnedTalentTeamLevelListChangeEvent -= UpdateLock;
    }

    protected internal override void Start()
    {
        // Without an icon for this currency, the image keeps the sprite it was built with.
        if (UiArt.Icon(CurrencyDepartment.GetCurrencyBarIcon(currencyType)) is { } icon) currencyIconImg.Sprite = icon;
        UpdateCurrencyAmountUI(CurrencyDepartment.GetOwnedCurrencyCount(currencyType));
        SetButtonListener(addBtn, () =>
        {
            // The button stays clickable while locked, so the lock is checked again at the moment
            // of the tap.
            if (!GameFlowHook.IsStoreUnlocked()) return;
            HideAllUIPopup();
            // The store is shown last, because hiding all views after it would hide it too.
            HideAllUIView();
            ShowUIView(NameUtil.StoreView);
        });
        UpdateLock();
    }

    // A locked store shows its lock on the add button.
    private void UpdateLock() => _addLock.SetActive(!GameFlowHook.IsStoreUnlocked());

    public void UpdateCurrencyAmountUI(float amount) => currencyText.Text = NumberDepartment.FormatNumber(amount, 2);

    public void UpdateBarPosition()
    {
        // Lays the tree out first, so that WorldRect reflects the current arrangement and not an
        // earlier one.
        Node.Root?.Layout();
        var position = UIManager.UiToWorld(currencyIconImg.WorldRect.Center);
        // Coin, gem and hammer each have a published position; experience points have none, so
        // that bar changes nothing here.
        switch (currencyType)
        {
            case EnumCurrencyType.Coin: RuntimeData.CoinBarPosition = position; break;
            case EnumCurrencyType.Gem: RuntimeData.GemBarPosition = position; break;
            case EnumCurrencyType.Hammer: RuntimeData.HammerBarPosition = position; break;
        }
    }
}
