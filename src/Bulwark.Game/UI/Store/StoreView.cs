/*
 * Builds the store screen, refreshes its products and presents what an opened hero box contained.
 * Build creates the node tree once. Each OnShow then recreates the hero boxes and, during the box
 * tutorial, points the guide at one of them, while OnVisible recalculates the prices that depend
 * on the sub-level. Buying is done by the product cards themselves; for hero boxes the result
 * comes back through a static event, which ShowBoxReward turns into popups. That subscription
 * lasts from AwakeHook to OnDestroy, not just while the store is visible.
 */
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.UI.Store;

/// <summary>
/// The store: a row of hero boxes, coins for a video, hammers for coins and currency swaps. A box that yields a
/// new hero plays the summon reveal before its rewards.
/// </summary>
internal sealed class StoreView : UiViewHandler
{
    private readonly CurrencyUI coinCurrencyUI, gemCurrencyUI;
    private readonly RvToCoinUI rvToCoinUI;
    private readonly CoinToHammerBySubLevelCoinRewardProductUI coinToHammerBySubLevelCoinRewardProductUI20, coinToHammerBySubLevelCoinRewardProductUI200;
    private readonly UiScrollArea characterBoxUIScrollRect;
    /// <summary>
    /// True only between AwakeHook and OnDestroy, so that OnDestroy removes nothing this view did
    /// not add.
    /// </summary>
    private bool _subscribed;

    private StoreView(CurrencyUI coin, CurrencyUI gem, RvToCoinUI rv, CoinToHammerBySubLevelCoinRewardProductUI few,
        CoinToHammerBySubLevelCoinRewardProductUI many, UiScrollArea boxes, SwapProductUI[] swaps)
    {
        Swaps = swaps;
        coinCurrencyUI = coin;
        gemCurrencyUI = gem;
        rvToCoinUI = rv;
        coinToHammerBySubLevelCoinRewardProductUI20 = few;
        coinToHammerBySubLevelCoinRewardProductUI200 = many;
        characterBoxUIScrollRect = boxes;
    }

    public RvToCoinUI RvToCoin => rvToCoinUI;
    public CoinToHammerBySubLevelCoinRewardProductUI FewHammers => coinToHammerBySubLevelCoinRewardProductUI20;
    public CoinToHammerBySubLevelCoinRewardProductUI ManyHammers => coinToHammerBySubLevelCoinRewardProductUI200;
    public IReadOnlyList<SwapProductUI> Swaps { get; }

    /// <summary>
    /// Walks the scroll area's children anew on each enumeration, so it reflects the latest
    /// rebuild; children without a box behaviour are skipped.
    /// </summary>
    public IEnumerable<CharacterBoxUI> Boxes
    {
        get
        {
            var content = characterBoxUIScrollRect.Content;
            for (var i = 0; i < content.ChildCount; i++)
                if (content.GetChild(i).GetBehaviour<CharacterBoxUI>() is { } box) yield return box;
        }
    }

    public static StoreView Build(UiCanvas canvas)
    {
        var view = canvas.Add(new UiView(NameUtil.StoreView)).Stretch();
        view.Add(UiArt.Image("Backdrop", "PanelWood")).Stretch();
        var top = view.Add(UiArt.Image("TopBar", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(736, 104), new Vector2(0, -8), new Vector2(0.5f, 0f));
        var coin = GamingViewLayout.CurrencyBar(top, EnumCurrencyType.Coin, 150);
        var gem = GamingViewLayout.CurrencyBar(top, EnumCurrencyType.Gem, 400);

        // Vertical offsets grow downwards from the top edge and the blocks are stacked by hand:
        // this ribbon covers 112 to 192, the boxes 196 to 462, the next ribbon 476 to 556, and the
        // products start at 560. Changing one height means shifting all that follow.
        Section(view, "HeroesTitle", HeroArt.Text("Hero Chests"), 112);
        var boxes = view.Add(new UiScrollArea("CharacterBoxUIScrollRect") { Vertical = false, RaycastTarget = true })
            .Place(new Vector2(0.5f, 0f), new Vector2(690, StoreCard.ProductSize.Y + 16), new Vector2(0, 196), new Vector2(0.5f, 0f));
        // Anchored and pivoted at its left edge, the content grows to the right as boxes are
        // added, which keeps the first box at the start of the scroll range.
        boxes.Content.AnchorMin = boxes.Content.AnchorMax = boxes.Content.Pivot = new Vector2(0f, 0.5f);
        boxes.Content.SizeDelta = new Vector2(0, StoreCard.ProductSize.Y);
        // Three cards need 3 × 214 + 2 × 14 + 16 = 686 of the 690 available, so scrolling starts
        // to matter with the fourth.
        boxes.Content.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 14, PaddingLeft = 8, PaddingRight = 8, FitContent = true, CrossAlignment = UiAlignment.Center };

        Section(view, "CurrenciesTitle", HeroArt.Text("Resources"), 476);
        var grid = view.Add(new UiNode("Products")).Place(new Vector2(0.5f, 0f), new Vector2(690, 540), new Vector2(0, 560), new Vector2(0.5f, 0f));
        var row1 = grid.Add(new UiNode("Row1")).Place(new Vector2(0.5f, 0f), new Vector2(690, StoreCard.ProductSize.Y), Vector2.Zero, new Vector2(0.5f, 0f));
        row1.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 14, MainAlignment = UiAlignment.Center };
        var rv = RvToCoinUI.Create(row1);
        // The larger pack is cheaper per hammer: ten times the hammers for eight times the rate.
        var few = CoinToHammerBySubLevelCoinRewardProductUI.Create(row1, "CoinToHammer20", 0.1f, 20);
        var many = CoinToHammerBySubLevelCoinRewardProductUI.Create(row1, "CoinToHammer200", 0.8f, 200);
        // The second row starts one card height plus a gap of 16 down, at 266, and ends at 516,
        // inside the grid's 540.
        var row2 = grid.Add(new UiNode("Row2")).Place(new Vector2(0.5f, 0f), new Vector2(690, StoreCard.ProductSize.Y), new Vector2(0, StoreCard.ProductSize.Y + 16), new Vector2(0.5f, 0f));
        row2.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 14, MainAlignment = UiAlignment.Center };
        SwapProductUI[] swaps =
        [
            SwapProductUI.Create(row2, EnumCurrencyType.Gem, 50, EnumCurrencyType.Coin, 5000),
            SwapProductUI.Create(row2, EnumCurrencyType.Gem, 100, EnumCurrencyType.Hammer, 100),
            SwapProductUI.Create(row2, EnumCurrencyType.Gem, 300, EnumCurrencyType.Coin, 40000),
        ];

        // The behaviour is attached before the view is registered, so the container receives a
        // complete view. With neither a canvas root nor a current root, registration is skipped
        // and the view is still returned.
        var script = view.AddBehaviour(new StoreView(coin, gem, rv, few, many, boxes, swaps));
        (canvas.Root ?? UiRoot.Current)?.Containers.AddView(view);
        return script;
    }

    private static void Section(UiNode view, string name, string title, float y)
    {
        var ribbon = view.Add(UiArt.Image(name, "RibbonBlue")).Place(new Vector2(0.5f, 0f), new Vector2(380, 80), new Vector2(0, y), new Vector2(0.5f, 0f));
        ribbon.BorderScale = 1.1f;
        // The negative size insets the stretched label by 110 across and 18 down in total, which
        // keeps the title off the ribbon's ends.
        ribbon.Add(UiStyle.Label("Text", title, 32)).Stretch().SizeDelta = new Vector2(-110, -18);
    }

    protected override void AwakeHook()
    {
        CharacterBoxDepartment.OnCharacterBoxOpenedEvent += ShowBoxReward;
        _subscribed = true;
    }

    protected internal override void OnDestroy()
    {
        // The handler is static, so the delegates of two store views compare equal: unsubscribing
        // without having subscribed could remove another view's handler. Leaving it subscribed
        // would instead handle each later box once too often.
        if (_subscribed) CharacterBoxDepartment.OnCharacterBoxOpenedEvent -= ShowBoxReward;
        _subscribed = false;
        base.OnDestroy();
    }

    protected override void OnShow()
    {
        CurrentView = EnumViewName.StoreView;
        // Must come before the guide search below, which looks through the cards created here and
        // the ids their Init assigns.
        InitCharacterBoxUI();
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.OpenNormalCharacterBox)
        {
            var id = ActiveConfig.Game.guideCharacterBoxId;
            CharacterBoxUI? target = null;
            foreach (var box in Boxes)
                if (box.boxId == id) target = box;
            // A configured guide box that is not on sale is only logged; the store still opens,
            // without a guide mask.
            if (target == null) Log.Error($"没有找到id为{id}的角色宝箱");
            else Guides.GuideManager.Instance?.SetGuideMaskTarget(target.Node, null);
        }
        base.OnShow();
    }

    protected override void OnVisible()
    {
        coinCurrencyUI.UpdateBarPosition();
        gemCurrencyUI.UpdateBarPosition();
        // Sub-level rewards may have changed since the last visit, so the three reward-based
        // products are repriced here; the swaps have fixed amounts and need no refresh.
        rvToCoinUI.Init();
        coinToHammerBySubLevelCoinRewardProductUI20.Init();
        coinToHammerBySubLevelCoinRewardProductUI200.Init();
        base.OnVisible();
    }

    public void InitCharacterBoxUI()
    {
        // The old cards go first, otherwise each showing would add another full set.
        characterBoxUIScrollRect.Content.DestroyChildren();
        foreach (var id in ActiveConfig.Game.characterBoxCfgDataBase.Keys) CharacterBoxUI.Create(characterBoxUIScrollRect.Content).Init(id);
        // The new cards have to be laid out before the scroll position is set, because a
        // normalized position depends on the content's width.
        UiLayout.RebuildImmediate(characterBoxUIScrollRect);
        characterBoxUIScrollRect.HorizontalNormalizedPosition = 0;
    }

    // A new hero is revealed first; fragments alone go straight to the rewards.
    private static void ShowBoxReward(CharacterBoxReward reward)
    {
        // Without the reward popup nothing can be presented, and the reveal is skipped too.
        if (BaseUI.GetUIPopup(NameUtil.GetItemPopup) is not { } rewards) return;
        var lines = rewards.GetBehaviour<GetItemPopup>();
        if (reward.IsUnlocked)
        {
            // A new hero gives one line for the hero and, if fragments are left over, a second:
            // with 5 left, hero × 1 and fragments × 5. A box without a new hero gives the single
            // fragment line in the else branch.
            lines?.AddItem(new ItemData(EnumStoreItemType.Character, EnumCurrencyType.Coin, 1, reward.CharacterId, Vector3.Zero));
            if (reward.FragmentsLeft > 0)
                lines?.AddItem(new ItemData(EnumStoreItemType.CharacterFragment, EnumCurrencyType.Coin, reward.FragmentsLeft, reward.CharacterId, Vector3.Zero));
            if (BaseUI.GetUIPopup(NameUtil.SummonPopup) is { } summon && summon.GetBehaviour<SummonPopup>() is { } script)
            {
                // Handed over before the reveal is shown, since the summon popup brings up the
                // rewards itself when it closes and does nothing at that point if it was given
                // none.
                script.SetGetItemPopup(rewards);
                summon.Show();
                // Returning here keeps the rewards from covering the reveal. If the summon popup
                // is unavailable, control falls through and the rewards are shown directly.
                return;
            }
        }
        else
        {
            lines?.AddItem(new ItemData(EnumStoreItemType.CharacterFragment, EnumCurrencyType.Coin, reward.FragmentCount, reward.CharacterId, Vector3.Zero));
        }
        rewards.Show();
    }
}
