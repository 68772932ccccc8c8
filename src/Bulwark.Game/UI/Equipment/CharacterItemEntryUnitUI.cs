/*
 * Draws one of two items, the waiting one or the worn one, as a card whose lines can be compared
 * with the other. Create builds the frame and two empty entry blocks; Init picks the side to draw,
 * fills the header and rebuilds the entry lines from scratch. Init also stores its arguments,
 * which lets Reversal redraw the card with the opposite item without being handed the data again.
 * Init can therefore run any number of times on the same card.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Config.Equipment;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.UI.Equipment;

/// <summary>One item card: icon, rarity, team level, name, and its fixed and random entries.</summary>
internal sealed class CharacterItemEntryUnitUI : BaseUI
{
    public static readonly Vector2 CardSize = new(300, 470);
    /// <summary>
    /// Top margin of the fixed block, used both when the card is built and when Init works out
    /// where the random block starts.
    /// </summary>
    private const float FixedTop = 10;

    private readonly UiImage icon, rarityFrame;
    private readonly UiText teamLevelText, itemNameText;
    private readonly UiNode fixedParent, randomParent;
    /// <summary>
    /// The arguments of the last Init, kept for Reversal. They start as empty items rather than
    /// null.
    /// </summary>
    private ReadyToPutOnCharacterItemData _ready = new();
    private CharacterItemData _worn = new();
    private bool _isNewItem, _isShowCompareUI;

    private CharacterItemEntryUnitUI(UiImage icon, UiImage rarity, UiText level, UiText name, UiNode fixedParent, UiNode randomParent)
    {
        this.icon = icon;
        rarityFrame = rarity;
        teamLevelText = level;
        itemNameText = name;
        this.fixedParent = fixedParent;
        this.randomParent = randomParent;
    }

    public bool IsNewItem => _isNewItem;
    public string ItemName => itemNameText.Text;
    public string TeamLevelText => teamLevelText.Text;

    /// <summary>
    /// Walks the live children on each enumeration, fixed lines first and then random ones. The
    /// random block's header has no entry behaviour and is passed over.
    /// </summary>
    public IEnumerable<CharacterItemEntryUI> Lines
    {
        get
        {
            foreach (var parent in new[] { fixedParent, randomParent })
                for (var i = 0; i < parent.ChildCount; i++)
                    if (parent.GetChild(i).GetBehaviour<CharacterItemEntryUI>() is { } line) yield return line;
        }
    }

    /// <summary>
    /// From the top, the icon covers 44 to 164, the name 170 to 204 and the entry panel 206 to 462,
    /// inside a card height of 470. The title stays as given here, even when Reversal changes the
    /// item shown.
    /// </summary>
    public static CharacterItemEntryUnitUI Create(UiNode parent, string name, string title)
    {
        var card = parent.Add(UiArt.Image(name, "CardFrame"));
        card.SizeDelta = CardSize;
        var header = card.Add(UiArt.Image("Title", "RibbonBlue")).Place(new Vector2(0.5f, 0f), new Vector2(240, 54), new Vector2(0, -18), new Vector2(0.5f, 0f));
        header.Add(UiStyle.Label("TitleText", title, 24)).Stretch().SizeDelta = new Vector2(-60, -10);
        var slot = card.Add(UiArt.Image("IconBack", "PanelNight")).Place(new Vector2(0.5f, 0f), new Vector2(120, 120), new Vector2(0, 44), new Vector2(0.5f, 0f));
        var rarity = slot.Add(UiArt.Image("Rarity", "RarityFrameCommon")).Stretch();
        var image = slot.Add(new UiImage("Icon") { RaycastTarget = false }).Stretch();
        image.SizeDelta = new Vector2(-20, -20);
        var level = slot.Add(UiStyle.Label("TeamLevel", "", 20)).Place(new Vector2(0.5f, 1f), new Vector2(110, 26), new Vector2(0, -2), new Vector2(0.5f, 1f));
        var itemName = card.Add(UiStyle.Label("ItemName", "", 26)).Place(new Vector2(0.5f, 0f), new Vector2(280, 34), new Vector2(0, 170), new Vector2(0.5f, 0f));
        var panel = card.Add(UiArt.Image("Entries", "PanelParchment")).Place(new Vector2(0.5f, 0f), new Vector2(276, 256), new Vector2(0, 206), new Vector2(0.5f, 0f));
        var fixedParent = panel.Add(new UiNode("FixedEntries")).Place(new Vector2(0.5f, 0f), new Vector2(252, 0), new Vector2(0, FixedTop), new Vector2(0.5f, 0f));
        // The block takes its height from its rows and gives them its own width of 252, which is
        // why rows and header are created with a width of 0.
        fixedParent.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, ControlCrossSize = true, FitContent = true };
        // The offset of 124 holds only until Init places the block by the number of fixed entries.
        var randomParent = panel.Add(new UiNode("RandomEntries")).Place(new Vector2(0.5f, 0f), new Vector2(252, 0), new Vector2(0, 124), new Vector2(0.5f, 0f));
        randomParent.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, ControlCrossSize = true, FitContent = true };
        // Must remain the first child: Init keeps index 0 and removes everything after it.
        var randomHeader = randomParent.Add(UiStyle.Label("RandomHeader", HeroArt.Text("Random"), 20, UiStyle.Brown));
        randomHeader.SizeDelta = new Vector2(0, 24);
        randomHeader.Shadow = Engine.Graphics.Color32.Clear;
        return card.AddBehaviour(new CharacterItemEntryUnitUI(image, rarity, level, itemName, fixedParent, randomParent));
    }

    public void Init(ReadyToPutOnCharacterItemData ready, CharacterItemData worn, bool isNewItem, bool isShowCompareUI)
    {
        (_ready, _worn, _isNewItem, _isShowCompareUI) = (ready, worn, isNewItem, isShowCompareUI);
        // The config can be null, in which case the name is left empty and its colour and the
        // rarity frame stay as they were.
        var cfg = isNewItem ? ready.ItemConfig : CharacterItemDepartment.GetCharacterItemCfg(worn.ItemCfgId);
        var teamLevel = isNewItem ? ready.TeamLevel : worn.TeamLevel;
        var fixedEntries = isNewItem ? ready.FixedEntryDatas : worn.FixedEntryDatas;
        var randomEntries = isNewItem ? ready.RandomEntryDatas : worn.RandomEntryDatas;
        // The opposite item's lists, used only for the markers. Fixed entries are compared with
        // fixed ones and random with random, so a stat that one item has as fixed and the other as
        // random is marked as new.
        var otherFixed = isNewItem ? worn.FixedEntryDatas : ready.FixedEntryDatas;
        var otherRandom = isNewItem ? worn.RandomEntryDatas : ready.RandomEntryDatas;

        teamLevelText.Text = string.Format(CultureInfo.InvariantCulture, "Lv {0}", teamLevel);
        icon.Sprite = UiArt.Icon(cfg?.icon);
        itemNameText.Text = cfg == null ? "" : HeroArt.Text(cfg.cfgName);
        if (cfg != null)
        {
            var color = HeroArt.ToColor(CharacterItemDepartment.GetCharacterItemRarityColor(cfg.rarityType));
            itemNameText.Color = color;
            // A rarity without a frame picture of its own keeps the frame already shown.
            rarityFrame.Sprite = UiArt.Widget("RarityFrame" + cfg.rarityType) ?? rarityFrame.Sprite;
        }

        // This block holds nothing but entry lines, so it can be emptied completely; otherwise a
        // second Init would add its lines below the old ones.
        fixedParent.DestroyChildren();
        // The rows are 30 high, so two fixed entries put the random block at 10 + 60 + 4 = 74, and
        // none put it at 14.
        foreach (var entry in fixedEntries) CharacterItemEntryUI.Create(fixedParent).Init(entry, otherFixed, isShowCompareUI);
        // The random entries follow straight after the fixed ones, so the most an item carries fits the panel.
        randomParent.AnchoredPosition = new Vector2(0, FixedTop + fixedEntries.Count * CharacterItemEntryUI.LineHeight + 4);
        // Stops at 1 to spare the header, and runs from the end so that removing a row does not
        // shift the ones still to be visited.
        for (var i = randomParent.ChildCount - 1; i >= 1; i--) randomParent.GetChild(i).Destroy();
        // An item without random entries shows no header over an empty block.
        if (randomParent.ChildCount > 0) randomParent.GetChild(0).SetActive(randomEntries.Count > 0);
        foreach (var entry in randomEntries) CharacterItemEntryUI.Create(randomParent).Init(entry, otherRandom, isShowCompareUI);
        // Rows were added and removed, so their positions are worked out now for the card to be
        // right as soon as Init returns.
        UiLayout.RebuildImmediate(Node);
    }

    /// <summary>Switches the card to the other of its two items, keeping its compare setting.</summary>
    public void Reversal() => Init(_ready, _worn, !_isNewItem, _isShowCompareUI);
}
