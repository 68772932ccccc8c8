/*
 * Builds one row of the hero screen and fills it with cards for a single hero type. Create lays
 * out the node tree, a badge and a sideways scroll area, and attaches the script; Init must
 * follow, as until then the row has no type, icon or cards. Init asks RowsOf for the heroes, makes
 * a card for each, and records it both in row order and by hero id. CharacterView owns the rows
 * and uses the id lookup to find a card to scroll to.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Game.UI.Heroes;

/// <summary>One row of the hero view: the type's badge and a sideways list of every hero card of that type.</summary>
internal sealed class CharacterUIListUI : BaseUI
{
    public const float RowHeight = 176f;

    private readonly UiImage characterTypeIcon;
    private readonly UiScrollArea scrollRect;
    private EnumCharacterType _characterType;
    public readonly Dictionary<int, CharacterUI> characterIdToCharacterUIDic = new();
    /// <summary>The cards in row order.</summary>
    public readonly List<CharacterUI> Cards = new();

    private CharacterUIListUI(UiImage typeIcon, UiScrollArea scroll)
    {
        characterTypeIcon = typeIcon;
        scrollRect = scroll;
    }

    public EnumCharacterType CharacterType => _characterType;
    public UiScrollArea ScrollRect => scrollRect;

    public static CharacterUIListUI Create(UiNode parent)
    {
        var row = parent.Add(UiArt.Image("CharacterUIListUI", "PanelNight"));
        row.SizeDelta = new Vector2(0, RowHeight);
        var badge = row.Add(UiArt.Image("TypeBadge", "PanelDark")).Place(new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var typeIcon = badge.Add(new UiImage("TypeIcon") { RaycastTarget = false }).Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        var scroll = row.Add(new UiScrollArea("ScrollRect") { Vertical = false, RaycastTarget = true });
        scroll.AnchorMin = Vector2.Zero;
        scroll.AnchorMax = Vector2.One;
        // The anchors stretch with the row, so this is a difference: 112 narrower and 12 lower
        // than the row. With the shift to the right below, it keeps the cards clear of the badge,
        // which ends at 10 + 84 = 94.
        scroll.SizeDelta = new Vector2(-112, -12);
        scroll.AnchoredPosition = new Vector2(50, 0);
        scroll.Content.AnchorMin = scroll.Content.AnchorMax = scroll.Content.Pivot = new Vector2(0f, 0.5f);
        scroll.Content.SizeDelta = new Vector2(0, CharacterUI.CardSize.Y);
        scroll.Content.LayoutGroup = new UiLayoutGroup
        {
            Axis = UiLayoutAxis.Horizontal, Spacing = 10, PaddingLeft = 4, PaddingRight = 4, CrossAlignment = UiAlignment.Center, FitContent = true,
        };
        return row.AddBehaviour(new CharacterUIListUI(typeIcon, scroll));
    }

    /// <summary>The heroes of a type that get cards: tutorial-only heroes never do; by rarity, then id.</summary>
    public static List<CharacterCfg> RowsOf(EnumCharacterType type)
    {
        var rows = new List<CharacterCfg>();
        // Without loaded tables the result is an empty list, not null, so Init still yields a
        // valid row with no cards.
        if (ActiveConfig.Tables?.TbCharacterCfg is not { } table) return rows;
        foreach (var row in table.DataList)
            if (row.EnumCharacterType == type && !row.IsGuide) rows.Add(row);
        // List.Sort is not stable, so the id decides between equal rarities and the order stays
        // the same from one call to the next.
        rows.Sort(static (a, b) => a.CharacterRarityType != b.CharacterRarityType ? a.CharacterRarityType.CompareTo(b.CharacterRarityType) : a.Id.CompareTo(b.Id));
        return rows;
    }

    public void Init(EnumCharacterType type)
    {
        _characterType = type;
        characterTypeIcon.Sprite = UiArt.Icon(HeroArt.TypeIcon(type));
        // Old cards go together with both lookups, so Init can run again without leaving destroyed
        // cards in them.
        scrollRect.Content.DestroyChildren();
        characterIdToCharacterUIDic.Clear();
        Cards.Clear();
        foreach (var row in RowsOf(type))
        {
            var card = CharacterUI.Create(scrollRect.Content);
            card.Init(row);
            Cards.Add(card);
            // Should an id come twice, the first card stays in the lookup while Cards holds both.
            characterIdToCharacterUIDic.TryAdd(row.Id, card);
        }
        // The layout has to run first: the scroll position depends on the content width, which
        // comes from the new cards.
        UiLayout.RebuildImmediate(scrollRect);
        scrollRect.HorizontalNormalizedPosition = 0;
    }

    /// <summary>Scrolls the row so that <paramref name="card"/> is in view.</summary>
    public void LocationCharacterUI(CharacterUI card) => scrollRect.SnapTo(card.Node);
}
