using System.Globalization;
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.UI.Account;

/// <summary>The talent bubble: what a talent does, and its purchase button or the level that unlocks it.</summary>
internal sealed class TalentInfoUI : BaseUI
{
    public static readonly Vector2 BubbleSize = new(420, 230);

    private readonly UiText talentInfoText, unlockBtnText, unlockInfoText;
    private readonly UiButton getTalentBtn;
    private readonly UiImage unlockBtnImg;
    private readonly UiPlainButton hideTalentInfoUIBtn;
    private TalentCfgBase? _talentCfg;
    private int _teamLevel;

    private TalentInfoUI(UiText info, UiButton get, UiImage icon, UiText price, UiText unlock, UiPlainButton hide)
    {
        talentInfoText = info;
        getTalentBtn = get;
        unlockBtnImg = icon;
        unlockBtnText = price;
        unlockInfoText = unlock;
        hideTalentInfoUIBtn = hide;
    }

    public UiText InfoText => talentInfoText;
    public UiButton GetTalentBtn => getTalentBtn;
    public UiText PriceLabel => unlockBtnText;
    public UiText UnlockInfoText => unlockInfoText;
    public UiPlainButton HideButton => hideTalentInfoUIBtn;
    public int ShownTeamLevel => _teamLevel;
    /// <summary>The popup holding the bubble: its ladder and close button are where the talent steps lead next.</summary>
    public AccountPopup? Owner { get; set; }

    /// <summary>The bubble and its tap-away area inside a full-screen <paramref name="layer"/>.</summary>
    public static TalentInfoUI Create(UiNode layer)
    {
        var hide = layer.Add(new UiPlainButton("HideTalentInfoUIBtn") { Color = Engine.Graphics.Color32.Clear }).Stretch();
        var bubble = layer.Add(UiArt.Image("TalentInfoUI", "PanelParchment", raycastTarget: true)).Place(Vector2.Zero, BubbleSize);
        var info = bubble.Add(UiStyle.Label("TalentInfo", "", 26, UiStyle.Brown))
            .Place(new Vector2(0.5f, 0f), new Vector2(370, InfoHeight), new Vector2(0, InfoTop), new Vector2(0.5f, 0f));
        info.Shadow = Engine.Graphics.Color32.Clear;
        info.Wrap = true;
        var get = bubble.Add(new UiButton("GetTalentBtn") { Sprite = UiArt.Widget("ButtonGreen") })
            .Place(new Vector2(0.5f, 1f), new Vector2(230, 72), new Vector2(0, -18), new Vector2(0.5f, 1f));
        var icon = get.Add(new UiImage("CurrencyIcon") { RaycastTarget = false }).Place(new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(14, -2), new Vector2(0f, 0.5f));
        var price = get.Add(UiStyle.Label("Price", "", 28)).Place(new Vector2(1f, 0.5f), new Vector2(160, 50), new Vector2(-10, -2), new Vector2(1f, 0.5f));
        var unlock = bubble.Add(UiStyle.Label("UnlockInfo", "", 30, UiStyle.Gold))
            .Place(new Vector2(0.5f, 1f), new Vector2(300, 60), new Vector2(0, -24), new Vector2(0.5f, 1f));
        var script = bubble.AddBehaviour(new TalentInfoUI(info, get, icon, price, unlock, hide));
        hide.SetActive(false);
        bubble.SetActive(false);
        return script;
    }

    /// <summary>
    /// Where the bubble's centre goes for a button at <paramref name="anchor"/> (UI units, y down): a fifth of its
    /// width to the left, and below a button in the upper half of the screen, above one in the lower half.
    /// </summary>
    public static Vector2 BubbleCentre(Vector2 anchor, Vector2 size, float screenCentreY) =>
        new(anchor.X - 0.2f * size.X, anchor.Y < screenCentreY ? anchor.Y + size.Y : anchor.Y - size.Y);

    protected internal override void OnEnable() => TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent += UpdateUI;

    protected internal override void OnDisable() => TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent -= UpdateUI;

    public void Init(TalentCfgBase cfg, int teamLevel, UiNode anchor)
    {
        _talentCfg = cfg;
        _teamLevel = teamLevel;
        Place(anchor);
        talentInfoText.Text = Localize(cfg.describe);
        if (teamLevel > TeamLevelDepartment.teamLevel)
        {
            getTalentBtn.SetActive(false);
            unlockInfoText.SetActive(true);
            unlockInfoText.Text = string.Format(CultureInfo.InvariantCulture, "Lv{0} {1}", teamLevel, Localize("Unlock"));
        }
        else
        {
            unlockInfoText.SetActive(false);
            var owned = TalentDepartment.IsOwnedTalent(KindOf(cfg), teamLevel);
            getTalentBtn.SetActive(!owned);
            if (!owned)
            {
                unlockBtnImg.Sprite = UiArt.Icon(CurrencyDepartment.GetCurrencyBarIcon(cfg.currencyType));
                unlockBtnText.Text = PriceText(CurrencyDepartment.GetOwnedCurrencyCount(cfg.currencyType), cfg.price);
                SetButtonListener(getTalentBtn, Purchase);
                if (GuideDepartment.currentEnumGuideName is EnumGuideName.UnlockAnBasicTalent or EnumGuideName.UnlockAnAbilityTalent)
                    DelayCall(0.1f, () => GuideManager.Instance?.SetGuideMaskTarget(getTalentBtn, null));
            }
        }
        PlaceInfoText();
        hideTalentInfoUIBtn.SetActive(false);
        DelayCall(0.12f, () =>
        {
            hideTalentInfoUIBtn.SetActive(true);
            SetButtonListener(hideTalentInfoUIBtn, Hide);
        });
    }

    /// <summary>"owned/price", both in the short number format.</summary>
    public static string PriceText(float owned, float price) =>
        NumberDepartment.FormatNumber(owned, 2) + "/" + NumberDepartment.FormatNumber(price, 2);

    private static string Localize(string label) => LanguageRepo.Instance?.GetTextByLabel(label) ?? label;

    private static EnumTalentType KindOf(TalentCfgBase cfg) => cfg is AbilityTalentCfg ? EnumTalentType.Ability : EnumTalentType.Basic;

    private void Place(UiNode anchor)
    {
        var layer = Node.Parent!;
        Node.Root?.Layout();
        var centre = BubbleCentre(anchor.WorldRect.Center, BubbleSize * Node.WorldScale, layer.WorldRect.Center.Y);
        Node.AnchorMin = Node.AnchorMax = Vector2.Zero;
        Node.Pivot = new Vector2(0.5f, 0.5f);
        Node.AnchoredPosition = (centre - layer.WorldRect.Min) / layer.WorldScale;
    }

    public void Hide()
    {
        hideTalentInfoUIBtn.SetActive(false);
        Node.SetActive(false);
    }

    public void UpdateUI()
    {
        if (_talentCfg != null && TalentDepartment.IsOwnedTalent(KindOf(_talentCfg), _teamLevel)) getTalentBtn.SetActive(false);
        PlaceInfoText();
    }

    // With neither the purchase button nor the unlock line below it, the description sits in the middle.
    private void PlaceInfoText()
    {
        var footer = getTalentBtn.ActiveSelf || unlockInfoText.ActiveSelf;
        talentInfoText.AnchoredPosition = new Vector2(0, footer ? InfoTop : (BubbleSize.Y - InfoHeight) / 2f);
    }

    private const float InfoTop = 18f, InfoHeight = 110f;

    // Only a real purchase ends the talent step and leads on. A failed one (not enough of the currency: the
    // department shows the toast) leaves the step open but lifts the hole, so the player is never held over a
    // button they cannot pay; the popup points at the ladder again when it next opens.
    private void Purchase()
    {
        if (_talentCfg is not { } cfg) return;
        var kind = KindOf(cfg);
        if (!TalentDepartment.TryGetTalent(kind, _teamLevel))
        {
            unlockBtnText.Text = PriceText(CurrencyDepartment.GetOwnedCurrencyCount(cfg.currencyType), cfg.price);
            if (GuideDepartment.currentEnumGuideName is EnumGuideName.UnlockAnBasicTalent or EnumGuideName.UnlockAnAbilityTalent)
                GuideManager.Instance?.HideGuide();
            return;
        }
        GuideDepartment.CheckAndFinishGuide(EnumGuideName.UnlockAnBasicTalent);
        GuideDepartment.CheckAndFinishGuide(EnumGuideName.UnlockAnAbilityTalent);
        // Bought by hand before its step came up: the step is done, and must not later lead to an owned talent.
        if (Owner?.FirstRowAboveInitLevel(kind == EnumTalentType.Basic) is { } first && first.TeamLevel == _teamLevel)
            GuideDepartment.ForceFinishGuide(kind == EnumTalentType.Basic ? EnumGuideName.UnlockAnBasicTalent : EnumGuideName.UnlockAnAbilityTalent);
        if (cfg is AbilityTalentCfg ability)
        {
            if (!GuideDepartment.IsFinished(EnumGuideName.GachaUpgrade) && Has<UnlockGachaUpgradeAbilityTalentEffect>(ability))
                GuideDepartment.CheckAndShowGuide(EnumGuideName.GachaUpgrade, PointAtClose);
            else if (!GuideDepartment.IsFinished(EnumGuideName.OpenNormalCharacterBox) && Has<UnlockStoreAbilityTalentEffect>(ability))
                GuideDepartment.ForceFinishGuide(EnumGuideName.OpenNormalCharacterBox);
            else if (!GuideDepartment.IsFinished(EnumGuideName.AutoGacha) && Has<UnlockAutoGachaAbilityTalentEffect>(ability))
                GuideDepartment.CheckAndShowGuide(EnumGuideName.AutoGacha, PointAtClose);
        }
        else GuideDepartment.CheckAndShowGuide(EnumGuideName.UnlockAnAbilityTalent, PointAtAbilityRow);
        UpdateUI();
        DelayCall(3f / 60f, () => CombatPowerDepartment.UpdateCurrentCombatPower(true));
    }

    // The unlocked button lives on the battle screen: the way there is the popup's close button.
    private void PointAtClose()
    {
        if (Owner != null) GuideManager.Instance?.SetGuideMaskTarget(Owner.CloseButton, null);
        Hide();
    }

    private void PointAtAbilityRow()
    {
        if (Owner?.FirstRowAboveInitLevel(basic: false) is { } row) GuideManager.Instance?.SetGuideMaskTarget(row.AbilityButton, null);
        else GuideDepartment.ForceFinishGuide(EnumGuideName.UnlockAnAbilityTalent);
        Hide();
    }

    private static bool Has<T>(AbilityTalentCfg cfg) where T : AbilityTalentEffectBase
    {
        foreach (var effect in cfg.abilityTalents)
            if (effect.GetType() == typeof(T)) return true;
        return false;
    }
}
