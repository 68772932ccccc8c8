/*
 * Shows the roster screen and keeps its totals current while it is open. Build creates the nodes
 * once; OnShow then refills them from the departments' shared state: backdrop, one figure per hero
 * type in use, one card row per configured type, and the two totals. OnShow also switches input
 * off and subscribes to the total events, so OnVisible or OnHide has to switch input on again, and
 * OnHide or OnDestroy unsubscribes. During the SwitchCharacter guide OnVisible takes a longer
 * path, scrolling to the new hero's card and pointing the guide mask at it before input returns.
 */
using System.Numerics;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Ladder;
using Bulwark.Game.Battle.Wall;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.UI.Heroes;

/// <summary>
/// The roster screen: the heroes in use standing on their wall positions over the level's backdrop, with their
/// total defence and health, and below them one row of hero cards per hero type.
/// </summary>
internal sealed class CharacterView : UiViewHandler
{
    public const float ListTop = 560f;
    public const string MissingPositionError = "缺少角色Obj生成位置";

    /// <summary>
    /// The place in this list is the position index that
    /// CharacterDepartment.GetCharacterPositionIndex gives for a hero type.
    /// </summary>
    private readonly List<CharacterPositionUI> characterSpawnPositionUIs;
    private readonly UiScrollArea characterUiListUIScrollRect;
    private readonly UiImage backgroundImg;
    private readonly UiText totalDefenseText, totalHealthText;
    private readonly Dictionary<EnumCharacterType, CharacterUIListUI> _characterTypeToCharacterUIListUIDic = new();
    /// <summary>
    /// True between OnShow's subscription and the first Unsubscribe, so that hiding and then
    /// destroying the view removes the handlers once.
    /// </summary>
    private bool _subscribed;

    private CharacterView(List<CharacterPositionUI> positions, UiScrollArea list, UiImage background, UiText defense, UiText health)
    {
        characterSpawnPositionUIs = positions;
        characterUiListUIScrollRect = list;
        backgroundImg = background;
        totalDefenseText = defense;
        totalHealthText = health;
    }

    public IReadOnlyDictionary<EnumCharacterType, CharacterUIListUI> Rows => _characterTypeToCharacterUIListUIDic;
    public UiScrollArea List => characterUiListUIScrollRect;
    public string TotalDefenseText => totalDefenseText.Text;
    public string TotalHealthText => totalHealthText.Text;

    /// <summary>The figures now standing, position by position.</summary>
    public IEnumerable<CharacterObjUnitUI> Figures
    {
        // Reads the live nodes on each enumeration instead of a stored list, so there is nothing
        // to keep in step when OnShow or OnHide replaces the figures.
        get
        {
            foreach (var position in characterSpawnPositionUIs)
                for (var i = 0; i < position.skillCountDownParent.ChildCount; i++)
                    if (position.skillCountDownParent.GetChild(i).GetBehaviour<CharacterObjUnitUI>() is { } figure) yield return figure;
        }
    }

    public static CharacterView Build(UiCanvas canvas)
    {
        var view = canvas.Add(new UiView(NameUtil.HeroView)).Stretch();
        view.Add(UiArt.Image("Backdrop", "PanelWood")).Stretch();
        var background = view.Add(new UiImage("Background") { RaycastTarget = false }).Place(new Vector2(0.5f, 0f), new Vector2(720, ListTop), Vector2.Zero, new Vector2(0.5f, 0f));

        var ribbon = view.Add(UiArt.Image("Title", "RibbonGold")).Place(new Vector2(0.5f, 0f), new Vector2(360, 90), new Vector2(0, 18), new Vector2(0.5f, 0f));
        ribbon.BorderScale = 1.2f;
        ribbon.Add(UiStyle.Label("TitleText", HeroArt.Text("Hero"), 40)).Stretch().SizeDelta = new Vector2(-120, -20);

        var stats = view.Add(UiArt.Image("Totals", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(520, 60), new Vector2(0, 120), new Vector2(0.5f, 0f));
        var defense = Stat(stats, "Defense", "PropertyIconDefense", 0f);
        var health = Stat(stats, "Health", "PropertyIconHp", 0.5f);

        var positions = new List<CharacterPositionUI>();
        for (var i = 0; i < GamingViewLayout.HeroPositions; i++)
        {
            // Centres are 144 apart, starting half a step in: 72, 216, 360 and so on. The pivot is
            // on the bottom edge, so y = 500 is the line the stands rest on, above the list that
            // starts below ListTop.
            var marker = view.Add(new UiNode("CharacterPosition" + i)).Place(Vector2.Zero, new Vector2(130, 60), new Vector2(72f + i * 144f, 500f), new Vector2(0.5f, 1f));
            marker.Add(UiArt.Image("Stand", "PanelNight")).Place(new Vector2(0.5f, 1f), new Vector2(120, 24), Vector2.Zero, new Vector2(0.5f, 1f));
            var parent = marker.Add(new UiNode("SkillCountDownParent")).Stretch();
            positions.Add(marker.AddBehaviour(new CharacterPositionUI(parent)));
        }

        var list = view.Add(new UiScrollArea("CharacterUiListUIScrollRect") { Horizontal = false, RaycastTarget = true });
        list.AnchorMin = new Vector2(0, 0);
        list.AnchorMax = new Vector2(1, 1);
        list.Pivot = new Vector2(0.5f, 0f);
        // A difference from the full view size: the list loses the 560 + 12 above it, and the
        // navigation bar's height plus a gap of 8 below it. The top pivot and the offset of
        // ListTop + 12 then put its upper edge just under the backdrop.
        list.SizeDelta = new Vector2(-24, -(ListTop + 12 + BottomNavigation.BarHeight + 8));
        list.AnchoredPosition = new Vector2(0, ListTop + 12);
        list.AnchorMax = new Vector2(1, 1);
        list.AnchorMin = new Vector2(0, 0);
        list.Pivot = new Vector2(0.5f, 0f);
        list.Content.AnchorMin = new Vector2(0, 0);
        list.Content.AnchorMax = new Vector2(1, 0);
        list.Content.Pivot = new Vector2(0.5f, 0f);
        list.Content.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, Spacing = 8, ControlCrossSize = true, FitContent = true };

        var script = view.AddBehaviour(new CharacterView(positions, list, background, defense, health));
        (canvas.Root ?? UiRoot.Current)?.Containers.AddView(view);
        return script;
    }

    /// <summary>
    /// Builds one half of the totals panel and returns the number label for later updates. The x
    /// argument is an anchor fraction: in the 520 wide panel, 0 starts the half at 0 and 0.5 starts
    /// it at 260, so the two 260 wide halves meet without overlap.
    /// </summary>
    private static UiText Stat(UiNode panel, string name, string icon, float x)
    {
        var half = panel.Add(new UiNode(name)).Place(new Vector2(x, 0.5f), new Vector2(260, 56), Vector2.Zero, new Vector2(0f, 0.5f));
        half.Add(UiArt.IconImage("Icon", icon)).Place(new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(16, 0), new Vector2(0f, 0.5f));
        return half.Add(UiStyle.Label(name + "Text", "0", 30, UiStyle.Gold, UiAlignment.Start)).Place(new Vector2(0f, 0.5f), new Vector2(190, 44), new Vector2(68, 0), new Vector2(0f, 0.5f));
    }

    protected override void OnShow()
    {
        CurrentView = EnumViewName.HeroView;
        // Input stays off from here until OnVisible, one of its delayed steps, or OnHide turns it
        // on. A new way out of the show sequence must do the same, or the player is left unable to
        // tap.
        UIManager.Instance?.DisableInputModules();
        backgroundImg.Sprite = Backdrop();
        // With no sprite the image is made transparent, so the wooden panel behind it shows
        // instead of a plain white rectangle.
        backgroundImg.Color = backgroundImg.Sprite == null ? Engine.Graphics.Color32.Clear : Engine.Graphics.Color32.White;

        // Figures left from an earlier show are removed first, or a second set would stand on top
        // of them.
        DestroyCharacterObjs();
        foreach (var (type, id) in CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic)
        {
            // An id of -1 marks an unlocked type with no hero in use, so its stand stays empty and
            // no error is logged.
            if (id == -1) continue;
            var index = CharacterDepartment.GetCharacterPositionIndex(type);
            // A type without a place gets no figure; the others keep theirs.
            if (index < 0 || index >= characterSpawnPositionUIs.Count)
            {
                Log.Error(MissingPositionError);
                continue;
            }
            CharacterObjUnitUI.Create(characterSpawnPositionUIs[index].skillCountDownParent, type).Init(type);
        }

        characterUiListUIScrollRect.Content.DestroyChildren();
        _characterTypeToCharacterUIListUIDic.Clear();
        // The configured list sets the order of the rows from top to bottom. It also lists types
        // the player has not unlocked, if configured, since no unlock check is made here.
        foreach (var type in ActiveConfig.Game.characterPosition)
        {
            var row = CharacterUIListUI.Create(characterUiListUIScrollRect.Content);
            row.Init(type);
            _characterTypeToCharacterUIListUIDic[type] = row;
        }
        // Row heights must be settled before the scroll position is set, as that position is a
        // fraction of the content's size.
        UiLayout.RebuildImmediate(characterUiListUIScrollRect);
        characterUiListUIScrollRect.VerticalNormalizedPosition = 0;

        // The events report later changes only, so both texts are filled by hand once.
        UpdateTotalDefenseText();
        UpdateTotalHealthText();
        CharacterDepartment.OnUsingCharactersTotalDefenseChangeEvent += UpdateTotalDefenseText;
        WallDepartment.OnWallTotalHpChangeEvent += UpdateTotalHealthText;
        _subscribed = true;
    }

    protected override void OnVisible()
    {
        // Outside the hero-switch guide there is nothing to wait for, and input returns at once.
        if (GuideDepartment.currentEnumGuideName != EnumGuideName.SwitchCharacter)
        {
            UIManager.Instance?.EnableInputModules();
            base.OnVisible();
            return;
        }
        GuideManager.Instance?.HideGuideImmediately();
        // One frame for the rows' layout, then the new hero's card is brought into view.
        WaitTimeTool.WaitFrames(1, () =>
        {
            // The view can be destroyed during the waiting frame. Input is still given back, but
            // no node is touched and the base step is skipped.
            if (IsDestroyed)
            {
                UIManager.Instance?.EnableInputModules();
                return;
            }
            var card = NewHeroCard();
            if (card != null)
            {
                // The key is sure to exist: NewHeroCard reached the card through this same
                // dictionary, under the hero's type.
                var row = _characterTypeToCharacterUIListUIDic[card.Cfg!.EnumCharacterType];
                // The rows outgrow the screen: the new hero's row is brought up too, or the hole would point under the bar.
                characterUiListUIScrollRect.SnapTo(row.Node);
                row.LocationCharacterUI(card);
                // The card is checked again after the wait, since the view may have been hidden or
                // rebuilt in those 0.6 seconds. Input returns whether or not the mask was set.
                WaitTimeTool.WaitTime(0.6f, () =>
                {
                    if (card.Node is { IsDestroyed: false, ActiveInHierarchy: true })
                        GuideManager.Instance?.SetGuideMaskTarget(card.Node, null);
                    UIManager.Instance?.EnableInputModules();
                });
            }
            else
            {
                // With no card to point at, the guide is ended by force so it does not wait for a
                // tap that cannot come.
                UIManager.Instance?.EnableInputModules();
                GuideDepartment.ForceFinishGuide(EnumGuideName.SwitchCharacter);
            }
            // In the guide case the base step runs one frame late, but does not wait for the 0.6
            // seconds before the mask.
            base.OnVisible();
        });
    }

    /// <summary>
    /// Finds the card of the hero last won from a box. Gives null when the id has no config row,
    /// the hero or its type is locked, the type has no row on this screen, or the card is missing
    /// or destroyed; OnVisible then ends the guide.
    /// </summary>
    private CharacterUI? NewHeroCard()
    {
        if (CharacterDepartment.GetCharacterCfg(CharacterBoxDepartment.newCharacterId) is not { } row) return null;
        // A hero of a type not unlocked yet cannot be put in use: its card would lead to a popup without the Use button.
        if (!CharacterDepartment.IsCharacterUnlocked(row.Id) || !CharacterDepartment.IsCharacterTypeUnlocked(row.EnumCharacterType)) return null;
        if (!_characterTypeToCharacterUIListUIDic.TryGetValue(row.EnumCharacterType, out var list)) return null;
        return list.characterIdToCharacterUIDic.GetValueOrDefault(row.Id) is { IsDestroyed: false } card ? card : null;
    }

    protected override void OnHide()
    {
        // Figures go now, while the card rows stay in the tree until the next OnShow replaces
        // them.
        Unsubscribe();
        DestroyCharacterObjs();
        // Input switched off by the show step comes back even when the view goes before it was fully shown.
        UIManager.Instance?.EnableInputModules();
        // Like its show step, the hide step is its own: no any-view event.
    }

    protected internal override void OnDestroy()
    {
        // The events are static and would keep a destroyed view alive and call into its texts, so
        // a view destroyed without being hidden lets go of them here.
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        CharacterDepartment.OnUsingCharactersTotalDefenseChangeEvent -= UpdateTotalDefenseText;
        WallDepartment.OnWallTotalHpChangeEvent -= UpdateTotalHealthText;
    }

    public void UpdateTotalDefenseText() =>
        totalDefenseText.Text = NumberDepartment.FormatNumber(CharacterDepartment.usingCharactersTotalDefense, 2);

    /// <summary>
    /// Health is rounded to a whole number before formatting, with halves going to the even side:
    /// 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public void UpdateTotalHealthText() =>
        totalHealthText.Text = NumberDepartment.FormatNumber(MathF.Round(WallDepartment.wallTotalHp, MidpointRounding.ToEven), 2);

    public void DestroyCharacterObjs()
    {
        // Clears just the figure parents; the stand image is a sibling of that node and survives.
        foreach (var position in characterSpawnPositionUIs) position.skillCountDownParent.DestroyChildren();
    }

    // The level's hero-view backdrop when the content has one, else the first frame of its battle backdrop.
    private static Engine.UI.UiSprite? Backdrop()
    {
        var names = LevelDepartment.mainLevelCfg?.BackgroundAnimatorNames;
        if (names is not { Count: > 0 }) return null;
        foreach (var name in new[] { "Hero" + names[0], names[0] })
        {
            var animator = AnimatorMachineManager.GetSpriteSheetAnimator(StableHash.OfName(name));
            // A name counts only if its animator has a first animation with a first frame that is
            // not null; otherwise the loop moves on to the next name, and finally to null.
            if (animator is { animations.Length: > 0 } && animator.animations[0].sprites is { Length: > 0 } sprites && sprites[0] is { } sprite)
                return Engine.UI.UiSprite.From(sprite);
        }
        return null;
    }
}
