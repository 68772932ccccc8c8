/*
 * Draws one hero as a card and opens the detail popup when the card is tapped. Create builds the
 * nodes, and Init ties the card to a hero row, draws it and sets the tap handler. From Start until
 * destruction the card listens to the hero events: a star-level-up redraws it in full, and a
 * change of the hero in use updates its gold frame. Until Init has run, both update methods return
 * without doing anything.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.UI.Heroes;

/// <summary>One hero card of a hero row: portrait, rarity frame, star level, fragments, and the in-use mark.</summary>
internal sealed class CharacterUI : BaseUI
{
    public static readonly Vector2 CardSize = new(118, 156);
    public static readonly Color32 LockedIconColor = new(70, 70, 80);
    public static readonly Color32 LockedRarityColor = new(110, 110, 120);

    private readonly UiButton button;
    private readonly UiImage icon, selectingMaskImg, rarityImg;
    private readonly UiText starLevelText, fragmentCountText;
    private readonly UiNode starLevelUI;
    private CharacterCfg? _characterCfg;
    private CharacterDataForSave? _characterDataForSave;
    /// <summary>
    /// Set in Start, so a card destroyed before it started has nothing to detach.
    /// </summary>
    private bool _subscribed;

    private CharacterUI(UiButton button, UiImage icon, UiImage mask, UiImage rarity, UiText star, UiText fragments, UiNode starUI)
    {
        this.button = button;
        this.icon = icon;
        selectingMaskImg = mask;
        rarityImg = rarity;
        starLevelText = star;
        fragmentCountText = fragments;
        starLevelUI = starUI;
    }

    public CharacterCfg? Cfg => _characterCfg;
    public UiButton Button => button;
    public bool IsSelected => selectingMaskImg.ActiveSelf;
    /// <summary>
    /// The star badge is active exactly when UpdateUI last took the unlocked path, so it doubles as
    /// the locked flag.
    /// </summary>
    public bool IsLockedLook => !starLevelUI.ActiveSelf;
    public string FragmentText => fragmentCountText.Text;
    public string StarText => starLevelText.Text;

    public static CharacterUI Create(UiNode parent)
    {
        var button = parent.Add(new UiButton("CharacterUI") { Sprite = UiArt.Widget("CardFrame"), SizeDelta = CardSize });
        var rarity = button.Add(UiArt.Image("Rarity", "RarityFrameRare")).Stretch();
        var icon = button.Add(new UiImage("Icon") { RaycastTarget = false }).Place(new Vector2(0.5f, 0f), new Vector2(96, 96), new Vector2(0, 12), new Vector2(0.5f, 0f));
        var star = button.Add(new UiNode("StarLevel")).Place(new Vector2(0f, 0f), new Vector2(46, 34), new Vector2(4, 4), Vector2.Zero);
        star.Add(UiArt.Image("StarBack", "RibbonGold")).Stretch();
        var starText = star.Add(UiStyle.Label("StarLevelText", "", 22)).Stretch();
        var fragments = button.Add(UiStyle.Label("FragmentCount", "", 22)).Place(new Vector2(0.5f, 1f), new Vector2(110, 30), new Vector2(0, -8), new Vector2(0.5f, 1f));
        // A gold frame around the card marks the hero in use; the portrait keeps its own colours.
        var mask = button.Add(UiArt.Image("SelectingMask", "GuideHole")).Stretch();
        // A positive size delta on a stretched node makes it larger than its parent: the 118 by
        // 156 card gets a 128 by 166 frame, which reaches 5 beyond each side.
        mask.SizeDelta = new Vector2(10, 10);
        mask.BorderScale = 0.7f;
        mask.SetActive(false);
        return button.AddBehaviour(new CharacterUI(button, icon, mask, rarity, starText, fragments, star));
    }

    protected internal override void Start()
    {
        // The events name no hero, so a card reacts to changes of any hero and works out its own
        // state from its row.
        CharacterDepartment.OnUsingCharacterChangeEvent += UpdateSelectingMaskUI;
        CharacterDepartment.OnCharacterStarLevelUpEvent += UpdateUI;
        _subscribed = true;
    }

    protected internal override void OnDestroy()
    {
        if (!_subscribed) return;
        CharacterDepartment.OnUsingCharacterChangeEvent -= UpdateSelectingMaskUI;
        CharacterDepartment.OnCharacterStarLevelUpEvent -= UpdateUI;
    }

    public void Init(CharacterCfg cfg)
    {
        _characterCfg = cfg;
        icon.Sprite = UiArt.Icon(cfg.IconTextureName);
        UpdateUI();
        // The row must be stored before the popup is shown, because the popup reads it from
        // RuntimeData when it opens. Locked cards keep this handler too, and the popup then shows
        // the unlock progress.
        SetButtonListener(button, () =>
        {
            RuntimeData.CharacterViewPlayerSelectingCharacter = cfg;
            ShowUIPopup(NameUtil.CharacterDetailPopup);
        });
    }

    /// <summary>
    /// Redraws the card from the current hero data, choosing between a locked and an unlocked look.
    /// The two looks set the same parts, so a card can go from one to the other without being
    /// rebuilt.
    /// </summary>
    public void UpdateUI()
    {
        if (_characterCfg is not { } cfg || IsDestroyed) return;
        // The hero and its type have separate locks, and one closed lock is enough for the grey
        // look. An owned hero of a locked type therefore reads as locked as well.
        if (!CharacterDepartment.IsCharacterUnlocked(cfg.Id) || !CharacterDepartment.IsCharacterTypeUnlocked(cfg.EnumCharacterType))
        {
            starLevelUI.SetActive(false);
            icon.Color = LockedIconColor;
            rarityImg.Color = LockedRarityColor;
            fragmentCountText.Text = HeroArt.Text("Locked");
            return;
        }
        starLevelUI.SetActive(true);
        _characterDataForSave = CharacterDepartment.GetCharacterData(cfg.Id);
        icon.Color = Color32.White;
        // An unlocked hero is expected to have a saved record, which is why null is ruled out here
        // without a check.
        var record = _characterDataForSave!;
        // The rarity is taken from the saved record and not from the table row, and the fragment
        // price below uses the same source.
        rarityImg.Color = HeroArt.RarityColor(record.CharacterRarityType);
        starLevelText.Text = record.StarLevel.ToString(CultureInfo.InvariantCulture);
        // Shows the fragments held against the price of the next star level, for instance "5/20"
        // with 5 held and 20 needed.
        fragmentCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", record.FragmentCount,
            CharacterDepartment.GetStarLevelUpgradeNeedFragmentCount(record.CharacterRarityType, record.StarLevel));
        UpdateSelectingMaskUI();
    }

    public void UpdateSelectingMaskUI()
    {
        if (_characterCfg is not { } cfg || IsDestroyed) return;
        // A type without an entry has no hero in use, so its cards lose the frame.
        if (!CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.TryGetValue(cfg.EnumCharacterType, out var inUse))
        {
            selectingMaskImg.SetActive(false);
            return;
        }
        // One hero per type is in use, so when the choice moves, the old card's comparison turns
        // false and the new card's turns true on the same event.
        selectingMaskImg.SetActive(inUse == cfg.Id);
    }
}
