/*
 * Shows the slot's rarity odds at the current and next level, a bar for each paid stage, and one
 * action button chosen by the slot state. Create builds the node tree, hands the nodes to the
 * constructor and then adds one odds line per rarity. OnShow draws everything through UpdateUI and
 * subscribes to SlotDepartment's events, so level data changes redraw the popup and countdown
 * events rewrite only the shared price text. OnHide and OnDestroy both end in Unsubscribe. All
 * slot data stays in SlotDepartment; the popup keeps only its labels and the subscription flag.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Services;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Store;

namespace Bulwark.Game.UI.Slot;

/// <summary>
/// The forge: the odds of each item rarity now and at the next slot level, the paid stages towards it, and the
/// button of the moment: pay a stage, confirm the level-up, or skip its wait with a video.
/// </summary>
internal sealed class ForgeUpgradePopup : PopupHandler
{
    // Centres of the odds columns along a compare line.
    private const float CurrentColumnX = 320, NextColumnX = 480;

    private readonly UiNode nextLevelRarityTitleUI, nextLevelUpgradeProgressorUI, nextLevelUpgradeBtnUI, slotStageProgressorParent, compareParent;
    private readonly UiButton upgradeBtn, purchaseBtn, rvToSkipBtn;
    private readonly UiImage upgradePriceCurrencyIcon;
    private readonly UiText upgradePriceText, currentLevelRarityTitleText, nextLevelRarityTitleText;
    /// <summary>
    /// The two percentage labels of each rarity, filled by CompareLine while the popup is built.
    /// The indexer in CurrentOdds and NextOdds throws for a rarity that has no line.
    /// </summary>
    private readonly Dictionary<EnumCharacterItemRarityType, (UiText Current, UiText Next)> _odds = new();
    /// <summary>
    /// True between OnShow and the first Unsubscribe, so hiding and then destroying the popup
    /// detaches the handlers once.
    /// </summary>
    private bool _subscribed;

    private ForgeUpgradePopup(UiNode nextTitle, UiNode progress, UiNode buttons, UiNode stages, UiNode compare, UiButton upgrade, UiButton purchase,
        UiButton rv, UiImage priceIcon, UiText price, UiText currentTitle, UiText nextTitleText)
    {
        nextLevelRarityTitleUI = nextTitle;
        nextLevelUpgradeProgressorUI = progress;
        nextLevelUpgradeBtnUI = buttons;
        slotStageProgressorParent = stages;
        compareParent = compare;
        upgradeBtn = upgrade;
        purchaseBtn = purchase;
        rvToSkipBtn = rv;
        upgradePriceCurrencyIcon = priceIcon;
        upgradePriceText = price;
        currentLevelRarityTitleText = currentTitle;
        nextLevelRarityTitleText = nextTitleText;
    }

    public UiButton PurchaseButton => purchaseBtn;
    public UiButton UpgradeButton => upgradeBtn;
    public UiButton RvToSkipButton => rvToSkipBtn;
    public string PriceText => upgradePriceText.Text;
    public int StageBars => slotStageProgressorParent.ChildCount;
    public string CurrentTitle => currentLevelRarityTitleText.Text;
    /// <summary>
    /// At full level only the node is hidden and its label keeps the old text, hence the check
    /// before reading it.
    /// </summary>
    public string NextTitle => nextLevelRarityTitleUI.ActiveSelf ? nextLevelRarityTitleText.Text : "";
    public bool IsPriceIconShown => upgradePriceCurrencyIcon.ActiveInHierarchy;
    public bool ShowsNextLevel => nextLevelUpgradeBtnUI.ActiveSelf && nextLevelUpgradeProgressorUI.ActiveSelf;

    /// <summary>Where each stage bar is heading: 1 for a paid stage, 0 for one still to pay.</summary>
    public float[] StageTargets
    {
        // Reads the bars rather than the slot data, so it reflects the last UpdateUI. With five
        // stages and data.Stage at 2 the result is 1, 1, 0, 0, 0.
        get
        {
            var targets = new float[slotStageProgressorParent.ChildCount];
            for (var i = 0; i < targets.Length; i++)
                targets[i] = ((UiProgressBar)slotStageProgressorParent.GetChild(i).Find("Progressor")!).TargetValue;
            return targets;
        }
    }

    public string CurrentOdds(EnumCharacterItemRarityType rarity) => _odds[rarity].Current.Text;
    /// <summary>
    /// UpdateUI hides the next column without clearing it, so a stale percentage is reported as
    /// empty. ActiveInHierarchy also makes this empty while a parent of the label is inactive.
    /// </summary>
    public string NextOdds(EnumCharacterItemRarityType rarity) => _odds[rarity].Next.ActiveInHierarchy ? _odds[rarity].Next.Text : "";

    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.ForgeUpgradePopup, out var body);
        body.Place(new Vector2(0.5f, 0.5f), new Vector2(660, 900));
        var panel = body.Add(UiArt.Image("Panel", "PanelWood")).Stretch();
        var ribbon = panel.Add(UiArt.Image("Ribbon", "RibbonGold")).Place(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, -30), new Vector2(0.5f, 0f));
        ribbon.Add(UiStyle.Label("Title", HeroArt.Text("Forge"), 40)).Stretch().SizeDelta = new Vector2(-120, -20);
        var close = panel.Add(new UiButton("CloseBtn") { Sprite = UiArt.Widget("Close") }).Place(new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(10, -10), new Vector2(1f, 0f));

        var odds = panel.Add(UiArt.Image("Odds", "PanelParchment")).Place(new Vector2(0.5f, 0f), new Vector2(600, 470), new Vector2(0, 80), new Vector2(0.5f, 0f));
        // The compare list is 570 wide and centred in this 600 wide panel, so its lines start 15
        // units in. Adding 15 to the column centre (320 becomes 335) puts the title over its
        // percentages; the next title does the same.
        var currentTitle = odds.Add(UiStyle.Label("CurrentTitle", "", 22, UiStyle.Brown)).Place(new Vector2(0f, 0f), new Vector2(160, 36), new Vector2(CurrentColumnX + 15, 12), new Vector2(0.5f, 0f));
        currentTitle.Shadow = Color32.Clear;
        var nextTitle = odds.Add(new UiNode("NextLevelRarityTitleUI")).Place(new Vector2(0f, 0f), new Vector2(160, 36), new Vector2(NextColumnX + 15, 12), new Vector2(0.5f, 0f));
        var nextTitleText = nextTitle.Add(UiStyle.Label("NextTitle", "", 22, UiStyle.Brown)).Stretch();
        nextTitleText.Shadow = Color32.Clear;
        var compare = odds.Add(new UiNode("RarityCompare")).Place(new Vector2(0.5f, 0f), new Vector2(570, 400), new Vector2(0, 56), new Vector2(0.5f, 0f));
        compare.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, Spacing = 2, ControlCrossSize = true };

        var progress = panel.Add(new UiNode("NextLevelUpgradeProgressorUI")).Place(new Vector2(0.5f, 0f), new Vector2(600, 60), new Vector2(0, 570), new Vector2(0.5f, 0f));
        var stages = progress.Add(new UiNode("SlotStageProgressorParent")).Stretch();
        stages.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 6, MainAlignment = UiAlignment.Center, CrossAlignment = UiAlignment.Center };

        var buttons = panel.Add(new UiNode("NextLevelUpgradeBtnUI")).Place(new Vector2(0.5f, 1f), new Vector2(600, 200), new Vector2(0, -24), new Vector2(0.5f, 1f));
        var pricePanel = buttons.Add(UiArt.Image("PricePanel", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(300, 64), Vector2.Zero, new Vector2(0.5f, 0f));
        var priceIcon = pricePanel.Add(new UiImage("PriceIcon") { RaycastTarget = false }).Place(new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(12, 0), new Vector2(0f, 0.5f));
        var price = pricePanel.Add(UiStyle.Label("PriceText", "", 32, UiStyle.Gold)).Place(new Vector2(1f, 0.5f), new Vector2(220, 50), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        // The three action buttons occupy the same spot, so exactly one may be active at a time;
        // Only keeps that rule.
        var purchase = buttons.Add(UiStyle.Button("PurchaseBtn", "ButtonGreen", HeroArt.Text("Upgrade"), 34)).Place(new Vector2(0.5f, 1f), new Vector2(300, 96), Vector2.Zero, new Vector2(0.5f, 1f));
        var upgrade = buttons.Add(UiStyle.Button("UpgradeBtn", "ButtonOrange", HeroArt.Text("Level up"), 34)).Place(new Vector2(0.5f, 1f), new Vector2(300, 96), Vector2.Zero, new Vector2(0.5f, 1f));
        var rv = buttons.Add(UiStyle.Button("RvToSkipBtn", "ButtonPurple", HeroArt.Text("Skip (video)"), 32)).Place(new Vector2(0.5f, 1f), new Vector2(300, 96), Vector2.Zero, new Vector2(0.5f, 1f));

        var script = popup.AddBehaviour(new ForgeUpgradePopup(nextTitle, progress, buttons, stages, compare, upgrade, purchase, rv, priceIcon, price, currentTitle, nextTitleText));
        // Runs after the constructor because CompareLine needs compareParent and fills _odds. A
        // new enum value gets its line here without further code, but it looks for a widget named
        // RarityFrame plus the value's name.
        foreach (var rarity in Enum.GetValues<EnumCharacterItemRarityType>()) script.CompareLine(rarity);
        SetButtonListener(close, script.HideUIPopup);
        return popup;
    }

    /// <summary>
    /// Adds one row with badge, name and two empty percentage labels. The labels are placed by
    /// their centres, CurrentColumnX and NextColumnX, so texts of different length stay aligned
    /// under the titles.
    /// </summary>
    private void CompareLine(EnumCharacterItemRarityType rarity)
    {
        var line = compareParent.Add(new UiNode("SlotUpgradePopupRarityCompareUI") { SizeDelta = new Vector2(0, 46) });
        line.Add(UiArt.Image("Badge", "RarityFrame" + rarity)).Place(new Vector2(0f, 0.5f), new Vector2(40, 40), Vector2.Zero, new Vector2(0f, 0.5f));
        var name = line.Add(UiStyle.Label("Rarity", HeroArt.Text(rarity.ToString()), 24, UiStyle.Brown, UiAlignment.Start)).Place(new Vector2(0f, 0.5f), new Vector2(180, 40), new Vector2(50, 0), new Vector2(0f, 0.5f));
        name.Shadow = Color32.Clear;
        var current = line.Add(UiStyle.Label("Current", "", 24, UiStyle.Ink)).Place(new Vector2(0f, 0.5f), new Vector2(150, 40), new Vector2(CurrentColumnX, 0), new Vector2(0.5f, 0.5f));
        current.Shadow = Color32.Clear;
        var next = line.Add(UiStyle.Label("Next", "", 24, new Color32(0x2e, 0x8b, 0x3a))).Place(new Vector2(0f, 0.5f), new Vector2(150, 40), new Vector2(NextColumnX, 0), new Vector2(0.5f, 0.5f));
        next.Shadow = Color32.Clear;
        _odds[rarity] = (current, next);
    }

    // Own hooks: the any-popup show and hide events are not raised.
    protected override void OnShow()
    {
        // Drawn before subscribing, since the events only announce later changes and the popup
        // would otherwise open with the contents of its last showing.
        UpdateUI();
        SlotDepartment.OnCurrentSlotLevelDataChange += UpdateUI;
        SlotDepartment.OnSlotLevelUpCountDownEvent += UpdateSlotUpgradeCountDownUI;
        _subscribed = true;
    }

    protected override void OnHide() => Unsubscribe();

    protected internal override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>
    /// Reached from both OnHide and OnDestroy, in either order or alone; the flag turns the second
    /// call into a no-op.
    /// </summary>
    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        SlotDepartment.OnCurrentSlotLevelDataChange -= UpdateUI;
        SlotDepartment.OnSlotLevelUpCountDownEvent -= UpdateSlotUpgradeCountDownUI;
    }

    /// <summary>
    /// Takes the remaining wait in seconds and writes it into the label that otherwise holds the
    /// stage price. In the Normal state the call is dropped, because a late tick would replace the
    /// price with a time.
    /// </summary>
    public void UpdateSlotUpgradeCountDownUI(float seconds)
    {
        if (IsDestroyed || SlotDepartment.currentSlotLevelData.SlotState == SlotState.Normal) return;
        upgradePriceText.Text = TimeConvertUtils.ConvertSecondsToHoursMinutesSeconds(seconds);
    }

    public void UpdateUI()
    {
        if (IsDestroyed) return;
        var data = SlotDepartment.currentSlotLevelData;
        // Falls back to a lookup by level when no current config is set; the result may still be
        // null, which the next check handles.
        var current = SlotDepartment.currentSlotCfg ?? SlotDepartment.GetSlotCfg(data.Level);
        currentLevelRarityTitleText.Text = string.Format(CultureInfo.InvariantCulture, "Lv {0}({1})", data.Level, HeroArt.Text("Current"));
        // With no level left to buy, or no config to read stages and prices from, everything about
        // the next level is hidden. Odds still runs, to fill the current column or to blank it
        // when current is null. The return matters because the code below dereferences current.
        if (SlotDepartment.IsSlotFullLevel() || current == null)
        {
            nextLevelRarityTitleUI.SetActive(false);
            nextLevelUpgradeProgressorUI.SetActive(false);
            nextLevelUpgradeBtnUI.SetActive(false);
            Odds(current, null);
            return;
        }
        var next = SlotDepartment.GetNextLevelSlotCfg();
        nextLevelRarityTitleUI.SetActive(true);
        nextLevelUpgradeProgressorUI.SetActive(true);
        nextLevelUpgradeBtnUI.SetActive(true);
        // A missing next config still gives a title: at level 7 it reads Lv 8, while Odds hides
        // the next column.
        nextLevelRarityTitleText.Text = string.Format(CultureInfo.InvariantCulture, "Lv {0}({1})", next?.Level ?? data.Level + 1, HeroArt.Text("Next"));
        Odds(current, next);

        // The bars are rebuilt on each refresh, because the number of stages comes from the
        // current level's config and can change with the level.
        slotStageProgressorParent.DestroyChildren();
        for (var stage = 1; stage <= current.StageCount; stage++)
        {
            var unit = Gaming.GamingViewLayout.StageSegment(slotStageProgressorParent);
            // Segments share 560 units but are capped at 96: five stages would get 112 each and
            // are cut to 96, ten get 56. Math.Max keeps the divisor at one or more.
            unit.Node.SizeDelta = new Vector2(Math.Min(96, 560f / Math.Max(1, current.StageCount)), 36);
            var bar = (UiProgressBar)unit.Node.Find("Progressor")!;
            bar.SetRange(0, 1);
            // A stage counts as paid once data.Stage has reached its 1-based number, so Stage 0
            // leaves every bar empty.
            bar.SetValue(data.Stage < stage ? 0 : 1);
            // The last segment shows the boss marker and the others the normal one; with a single
            // stage that one is the last.
            unit.Node.Find("NormalStage")!.SetActive(stage != current.StageCount);
            unit.Node.Find("BossStage")!.SetActive(stage == current.StageCount);
        }

        // Each state sets three things together: the currency icon, the single visible button and
        // its listener. The price label carries a price in Normal and a time in the two waiting
        // states, where the icon is hidden because no currency is involved.
        switch (data.SlotState)
        {
            case SlotState.Normal:
                upgradePriceCurrencyIcon.SetActive(true);
                upgradePriceCurrencyIcon.Sprite = UiArt.Icon(CurrencyDepartment.GetCurrencyBarIcon(current.StageUpgradeCurrencyType));
                upgradePriceText.Text = NumberDepartment.FormatNumber(current.StageUpgradePrice, 2);
                Only(purchaseBtn);
                SetButtonListener(purchaseBtn, SlotDepartment.TryUpgradeSlot);
                break;
            case SlotState.WaitPlayerConfirmLevelUp:
                upgradePriceCurrencyIcon.SetActive(false);
                Only(upgradeBtn);
                // Writes the time at once, so the label does not keep the stage price until the
                // next countdown event arrives.
                UpdateSlotUpgradeCountDownUI(data.LevelUpCountDown);
                SetButtonListener(upgradeBtn, SlotDepartment.ConfirmSlotLevelUp);
                break;
            case SlotState.LevelUpCountDown:
                upgradePriceCurrencyIcon.SetActive(false);
                Only(rvToSkipBtn);
                UpdateSlotUpgradeCountDownUI(data.LevelUpCountDown);
                SetButtonListener(rvToSkipBtn, () => AdManager.ShowRv(
                    // The next one-second tick finds the wait over and levels the slot up.
                    () => SlotDepartment.currentSlotLevelData.LevelUpCountDown = 0,
                    () => PlayerNotice.Post(StoreProducts.VideoNotReady)));
                break;
        }
    }

    /// <summary>
    /// The chance of a rarity at a slot level: its weight's share of the level's weights, so tables written in
    /// fractions (0.6) and in percents (60) both read "60%".
    /// </summary>
    public static float Odds(SlotCfg cfg, EnumCharacterItemRarityType rarity)
    {
        // Only positive, finite weights enter the total, so one bad table entry cannot distort the
        // other rarities. Weights of 3, 1 and -2 total 4, giving 0.75, 0.25 and 0. An empty table,
        // or one without a usable weight, leaves the total at 0 and the method returns 0 instead
        // of dividing by it.
        var total = 0f;
        foreach (var weight in cfg.CharacterItemProbabilitys)
            if (weight.Probability > 0f && float.IsFinite(weight.Probability)) total += weight.Probability;
        var own = SlotDepartment.GetProbabilityByRarity(cfg, rarity);
        return total > 0f && own > 0f && float.IsFinite(own) ? own / total : 0f;
    }

    /// <summary>
    /// Compares by reference, so the argument must be one of the three action buttons; any other
    /// would hide them all.
    /// </summary>
    private void Only(UiButton shown)
    {
        purchaseBtn.SetActive(shown == purchaseBtn);
        upgradeBtn.SetActive(shown == upgradeBtn);
        rvToSkipBtn.SetActive(shown == rvToSkipBtn);
    }

    /// <summary>
    /// Refreshes both columns for every rarity line, using the static overload for the numbers. A
    /// null current blanks its text, while a null next deactivates its label and leaves the old
    /// text inside, which is why NextOdds checks visibility.
    /// </summary>
    private void Odds(SlotCfg? current, SlotCfg? next)
    {
        foreach (var (rarity, (currentText, nextText)) in _odds)
        {
            currentText.Text = current == null ? "" : HeroArt.Percent(Odds(current, rarity));
            nextText.SetActive(next != null);
            if (next != null) nextText.Text = HeroArt.Percent(Odds(next, rarity));
        }
    }
}
