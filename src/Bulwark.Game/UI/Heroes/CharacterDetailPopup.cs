/*
 * Shows one hero in a popup and lets the player put that hero in use or raise its star level.
 * Create builds the node tree and hands its nodes to the constructor. OnShow then takes the hero
 * from RuntimeData.CharacterViewPlayerSelectingCharacter, so that must be set before the popup is
 * shown. OnShow fills each section and subscribes to the hero events, which redraw the stars and
 * buttons while the popup is up. Hiding or destroying it ends the subscriptions. The read-only
 * properties report what is on screen by reading the nodes back, not the hero data.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Battle.Triggers;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Power;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.UI.Heroes;

/// <summary>
/// One hero in full: portrait, rarity, stars, base properties, skills and star-level effects, with the unlock
/// progress, or the buttons to use the hero and to raise its star level.
/// </summary>
internal sealed class CharacterDetailPopup : PopupHandler
{
    /// <summary>
    /// Rich-text log line saying that no star-level configuration was found for the hero whose id
    /// fills {0}. Both star sections log it, so one showing of such a hero writes it twice.
    /// </summary>
    public const string NoStarLevelsMessage = "<color=cyan>没有找到id为{0}的角色的星级配置</color>";
    /// <summary>
    /// These go through HeroArt.Text before they reach a label, so compare displayed text with the
    /// result of that call rather than with the constants themselves.
    /// </summary>
    public const string UseLabel = "Use", InUseLabel = "In use", UnlockLabel = "Fragments to unlock", LockedLabel = "Locked";
    /// <summary>
    /// Also serves as the marker for an unlit star: StarsOn counts the stars whose colour differs
    /// from it, so the lit colour must stay different from this one.
    /// </summary>
    private static readonly Color32 StarOff = new(70, 70, 80);
    /// <summary>The fragment count of a star level the player cannot pay yet.</summary>
    public static readonly Color32 ShortColor = new(0xff, 0x6a, 0x5a);

    private readonly UiImage characterTypeIconImg, characterIconImg, rarityImg;
    /// <summary>
    /// Pairs each badge node with the rarity its name spells. The constructor fills it once, and
    /// later code just switches the badges on and off.
    /// </summary>
    private readonly List<(EnumCharacterRarityType Rarity, UiNode Badge)> characterRarityTypeUIList = [];
    private readonly UiText characterNameText, unlockUIFragmentProgressText, starLevelUpBtnFragmentCountText, unlockCaption, switchLabel;
    private readonly UiButton closeBtn, switchBtn, starLevelUpBtn;
    private readonly UiNode unlockUI, starLevelUiParent, basicParent, skillParent, starEffectParent;
    /// <summary>
    /// The hero being shown, kept in a field because the event handlers take no arguments and still
    /// need to know whom to redraw. It is null before the first showing and when no hero was
    /// selected.
    /// </summary>
    private CharacterCfg? _row;
    /// <summary>
    /// True while the three handlers added in OnShow are attached, so that hiding and then
    /// destroying the popup detaches them once.
    /// </summary>
    private bool _subscribed;

    private CharacterDetailPopup(UiImage typeIcon, UiImage portrait, UiImage rarity, UiText name, UiNode rarityBadges, UiText unlockText, UiText starUpText,
        UiButton close, UiButton switchButton, UiButton starUp, UiNode unlock, UiNode stars, UiNode basics, UiNode skills, UiNode starEffects)
    {
        // These two captions are found by node name instead of being passed in, so the names must
        // match the labels inside the unlock panel and the switch button that Create builds.
        unlockCaption = (UiText)unlock.Find("UnlockLabel")!;
        switchLabel = (UiText)switchButton.Find("Label")!;
        characterTypeIconImg = typeIcon;
        characterIconImg = portrait;
        rarityImg = rarity;
        characterNameText = name;
        for (var i = 0; i < rarityBadges.ChildCount; i++)
        {
            var badge = rarityBadges.GetChild(i);
            // The badge's node name is parsed back into its rarity. Enum.Parse throws on a name
            // that is no member of the enum, so this node may hold nothing but badges named after
            // enum values.
            characterRarityTypeUIList.Add((Enum.Parse<EnumCharacterRarityType>(badge.Name), badge));
        }
        unlockUIFragmentProgressText = unlockText;
        starLevelUpBtnFragmentCountText = starUpText;
        closeBtn = close;
        switchBtn = switchButton;
        starLevelUpBtn = starUp;
        unlockUI = unlock;
        starLevelUiParent = stars;
        basicParent = basics;
        skillParent = skills;
        starEffectParent = starEffects;
    }

    public UiButton SwitchButton => switchBtn;
    public UiButton StarLevelUpButton => starLevelUpBtn;
    public UiNode UnlockUI => unlockUI;
    public string UnlockProgress => unlockUIFragmentProgressText.Text;
    public string StarLevelUpProgress => starLevelUpBtnFragmentCountText.Text;
    public UiText StarLevelUpProgressText => starLevelUpBtnFragmentCountText;
    public string UnlockCaption => unlockCaption.Text;
    public string SwitchLabel => switchLabel.Text;
    public int StarCount => starLevelUiParent.ChildCount;

    /// <summary>The rarity badges now shown (one, the hero's).</summary>
    public IEnumerable<EnumCharacterRarityType> RaritiesShown
    {
        get
        {
            // The iterator checks the badges as the caller enumerates, so the result reflects the
            // state at that moment and not at the time the property was read.
            foreach (var (rarity, badge) in characterRarityTypeUIList)
                if (badge.ActiveSelf) yield return rarity;
        }
    }

    /// <summary>The level numbers written on the stars, in order.</summary>
    public IEnumerable<string> StarNumbers
    {
        get
        {
            for (var i = 0; i < starLevelUiParent.ChildCount; i++) yield return ((UiText)starLevelUiParent.GetChild(i).Find("StarLevelText")!).Text;
        }
    }

    /// <summary>How many of the stars are lit.</summary>
    public int StarsOn
    {
        get
        {
            var on = 0;
            // Whether a star is lit is stored nowhere but in its colour, so this comparison is the
            // test. Five stars with two left in StarOff give 3.
            for (var i = 0; i < starLevelUiParent.ChildCount; i++)
                if (((UiImage)starLevelUiParent.GetChild(i)).Color != StarOff) on++;
            return on;
        }
    }

    /// <summary>The property lines as "title=value", in order.</summary>
    public IEnumerable<string> Properties
    {
        get
        {
            for (var i = 0; i < basicParent.ChildCount; i++)
            {
                // Depends on the child names Title and Value that InitCharacterBasicStateUI gives
                // to the two labels of a line.
                var line = basicParent.GetChild(i);
                yield return ((UiText)line.Find("Title")!).Text + "=" + ((UiText)line.Find("Value")!).Text;
            }
        }
    }

    /// <summary>The trigger texts of the skill lines, in order.</summary>
    public IEnumerable<string> SkillTriggers
    {
        get
        {
            for (var i = 0; i < skillParent.ChildCount; i++) yield return ((UiText)skillParent.GetChild(i).Find("Trigger")!).Text;
        }
    }

    /// <summary>
    /// Builds the popup without any hero data: texts are empty or fixed captions and the badges are
    /// hidden. The parts that depend on a hero are filled by OnShow, so a new hero field needs a
    /// node here and a fill step there.
    /// </summary>
    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.CharacterDetailPopup, out var body);
        body.Place(new Vector2(0.5f, 0f), new Vector2(690, 1060), new Vector2(0, 40), new Vector2(0.5f, 0f));
        var panel = body.Add(UiArt.Image("Panel", "PanelWood")).Stretch();
        var close = panel.Add(new UiButton("CloseBtn") { Sprite = UiArt.Widget("Close") }).Place(new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(10, -10), new Vector2(1f, 0f));

        var portraitBack = panel.Add(UiArt.Image("PortraitBack", "CardFrame")).Place(Vector2.Zero, new Vector2(220, 260), new Vector2(24, 28), Vector2.Zero);
        var rarity = portraitBack.Add(UiArt.Image("Rarity", "RarityFrameRare")).Stretch();
        var portrait = portraitBack.Add(new UiImage("Portrait") { RaycastTarget = false }).Place(new Vector2(0.5f, 0f), new Vector2(190, 190), new Vector2(0, 14), new Vector2(0.5f, 0f));
        var typeIcon = portraitBack.Add(new UiImage("TypeIcon") { RaycastTarget = false }).Place(Vector2.Zero, new Vector2(52, 52), new Vector2(-10, -10), Vector2.Zero);
        var stars = portraitBack.Add(new UiNode("Stars")).Place(new Vector2(0.5f, 1f), new Vector2(210, 40), new Vector2(0, -8), new Vector2(0.5f, 1f));
        stars.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 2, MainAlignment = UiAlignment.Center, CrossAlignment = UiAlignment.Center };

        var ribbon = panel.Add(UiArt.Image("NameRibbon", "RibbonGold")).Place(Vector2.Zero, new Vector2(400, 78), new Vector2(262, 30), Vector2.Zero);
        var name = ribbon.Add(UiStyle.Label("Name", "", 34)).Stretch();
        // On a stretched node a negative size delta is an inset. The ribbon is 400 by 78, so the
        // name gets 290 by 60 and stays clear of the ribbon's ends.
        name.SizeDelta = new Vector2(-110, -18);
        // One badge per rarity, a pill in the rarity's colour; the hero's own is shown.
        var rarityBadges = panel.Add(new UiNode("CharacterRarityTypeUIList")).Place(Vector2.Zero, new Vector2(180, 38), new Vector2(276, 110), Vector2.Zero);
        foreach (var value in Enum.GetValues<EnumCharacterRarityType>())
        {
            // The node name is data here: the constructor turns it back into the enum value. The
            // badges are all stretched over the same slot, so no more than one may be active at a
            // time.
            var badge = rarityBadges.Add(UiArt.Image(value.ToString(), "ButtonGrey")).Stretch();
            badge.Color = HeroArt.RarityColor(value);
            badge.Add(UiStyle.Label("Text", HeroArt.Text(value.ToString()), 24)).Stretch().SizeDelta = new Vector2(-16, -6);
            badge.SetActive(false);
        }
        var basics = panel.Add(UiArt.Image("Properties", "PanelParchment")).Place(Vector2.Zero, new Vector2(400, 150), new Vector2(262, 150), Vector2.Zero);
        var basicParent = basics.Add(new UiNode("BasicParent")).Stretch();
        basicParent.SizeDelta = new Vector2(-24, -16);
        basicParent.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, ControlCrossSize = true };

        Header(panel, "SkillsTitle", HeroArt.Text("Skills"), 306);
        // The height starts at 0 and grows with the lines that are added. Lines are 100 high with
        // 8 between them, so two take 208 and end at 568, above the next header at 604. A third
        // would end at 676, so longer skill lists need this layout changed.
        var skills = panel.Add(new UiNode("SkillParent")).Place(new Vector2(0.5f, 0f), new Vector2(640, 0), new Vector2(0, 360), new Vector2(0.5f, 0f));
        skills.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, Spacing = 8, ControlCrossSize = true, FitContent = true };

        Header(panel, "StarEffectsTitle", HeroArt.Text("Star Levels"), 604);
        var starEffects = panel.Add(UiArt.Image("StarEffects", "PanelParchment")).Place(new Vector2(0.5f, 0f), new Vector2(640, 250), new Vector2(0, 656), new Vector2(0.5f, 0f));
        var starEffectParent = starEffects.Add(new UiNode("StarEffectParent")).Stretch();
        starEffectParent.SizeDelta = new Vector2(-24, -16);
        starEffectParent.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, ControlCrossSize = true };

        // The unlock panel and the two buttons share this strip. In its width of 640 the buttons
        // cover 20 to 300 and 340 to 620, while the centred panel covers 110 to 530. They would
        // overlap, so InitBtns hides one set whenever it shows the other.
        var actions = panel.Add(new UiNode("Actions")).Place(new Vector2(0.5f, 1f), new Vector2(640, 96), new Vector2(0, -24), new Vector2(0.5f, 1f));
        var unlock = actions.Add(UiArt.Image("UnlockUI", "PanelDark")).Place(new Vector2(0.5f, 0.5f), new Vector2(420, 84));
        unlock.Add(UiStyle.Label("UnlockLabel", HeroArt.Text(UnlockLabel), 24)).Place(new Vector2(0.5f, 0f), new Vector2(400, 32), new Vector2(0, 6), new Vector2(0.5f, 0f));
        var unlockText = unlock.Add(UiStyle.Label("UnlockProgress", "", 32, UiStyle.Gold)).Place(new Vector2(0.5f, 1f), new Vector2(400, 40), new Vector2(0, -6), new Vector2(0.5f, 1f));
        var switchBtn = actions.Add(UiStyle.Button("SwitchBtn", "ButtonBlue", HeroArt.Text(UseLabel), 34)).Place(new Vector2(0f, 0.5f), new Vector2(280, 88), new Vector2(20, 0), new Vector2(0f, 0.5f));
        var starUp = actions.Add(new UiButton("StarLevelUpBtn") { Sprite = UiArt.Widget("ButtonGreen") }).Place(new Vector2(1f, 0.5f), new Vector2(280, 88), new Vector2(-20, 0), new Vector2(1f, 0.5f));
        starUp.Add(UiStyle.Label("Label", HeroArt.Text("Star Up"), 30)).Place(new Vector2(0.5f, 0f), new Vector2(260, 40), new Vector2(0, 6), new Vector2(0.5f, 0f));
        var starUpText = starUp.Add(UiStyle.Label("FragmentCount", "", 26, UiStyle.Gold)).Place(new Vector2(0.5f, 1f), new Vector2(260, 34), new Vector2(0, -8), new Vector2(0.5f, 1f));

        // The behaviour is attached last because its constructor already walks the finished tree,
        // looking up labels by name and reading the badge nodes.
        popup.AddBehaviour(new CharacterDetailPopup(typeIcon, portrait, rarity, name, rarityBadges, unlockText, starUpText, close, switchBtn, starUp, unlock, stars,
            basicParent, skills, starEffectParent));
        return popup;
    }

    /// <summary>
    /// Adds a centred section ribbon to the panel, with y as the distance from the panel's top edge
    /// down to the ribbon's top edge.
    /// </summary>
    private static void Header(UiNode panel, string name, string title, float y)
    {
        var ribbon = panel.Add(UiArt.Image(name, "RibbonBlue")).Place(new Vector2(0.5f, 0f), new Vector2(320, 64), new Vector2(0, y), new Vector2(0.5f, 0f));
        ribbon.Add(UiStyle.Label("Text", title, 28)).Stretch().SizeDelta = new Vector2(-90, -14);
    }

    protected override void OnShow()
    {
        _row = RuntimeData.CharacterViewPlayerSelectingCharacter;
        // With no hero selected there is nothing to fill, so the popup hides at once. It leaves
        // before subscribing and before base.OnShow, and _subscribed stays as it was.
        if (_row is not { } row)
        {
            InstantHideUIPopup();
            return;
        }
        characterTypeIconImg.Sprite = UiArt.Icon(HeroArt.TypeIcon(row.EnumCharacterType));
        // A hero without a portrait of its own shows its card icon.
        characterIconImg.Sprite = UiArt.Icon(row.PortraitTextureName) ?? UiArt.Icon(row.IconTextureName);
        characterNameText.Text = row.Name;
        InitBtns();
        InitStarLevelUI();
        InitRarityTypeUI(row);
        InitCharacterBasicStateUI(row);
        InitCharacterSkillStateUI(row);
        InitCharacterStarLevelStateUI(row);
        SetButtonListener(closeBtn, HideUIPopup);
        // Raising a star level changes both the stars and the buttons, while a change of the hero
        // in use affects the buttons alone. Named methods are used because a lambda written again
        // in Unsubscribe would be a different delegate and would not be removed.
        CharacterDepartment.OnCharacterStarLevelUpEvent += InitStarLevelUI;
        CharacterDepartment.OnCharacterStarLevelUpEvent += InitBtns;
        CharacterDepartment.OnUsingCharacterChangeEvent += InitBtns;
        _subscribed = true;
        // The guide is hidden while the popup opens. OnVisible later points it at the Use button
        // or ends the step.
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.SwitchCharacter) GuideManager.Instance?.HideGuide();
        base.OnShow();
    }

    /// <summary>
    /// Reads the state that InitBtns left on the switch button, so the buttons must have been set
    /// up by OnShow before this runs.
    /// </summary>
    protected override void OnVisible()
    {
        if (GuideDepartment.currentEnumGuideName == EnumGuideName.SwitchCharacter)
        {
            // Without a Use button to press (a locked hero, or one already in use) the step could never be done:
            // it ends here instead.
            if (switchBtn is { ActiveInHierarchy: true, Interactable: true }) GuideManager.Instance?.SetGuideMaskTarget(switchBtn, null);
            else GuideDepartment.ForceFinishGuide(EnumGuideName.SwitchCharacter);
        }
        base.OnVisible();
    }

    protected override void OnHide()
    {
        Unsubscribe();
        base.OnHide();
    }

    /// <summary>
    /// Covers a popup that is destroyed while still shown. The events are static, so a handler left
    /// attached would keep this object alive and be called on destroyed nodes.
    /// </summary>
    protected internal override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        // Makes the method harmless when OnShow left early without subscribing, and when OnHide
        // has already done the work before OnDestroy.
        if (!_subscribed) return;
        _subscribed = false;
        CharacterDepartment.OnCharacterStarLevelUpEvent -= InitStarLevelUI;
        CharacterDepartment.OnCharacterStarLevelUpEvent -= InitBtns;
        CharacterDepartment.OnUsingCharacterChangeEvent -= InitBtns;
    }

    /// <summary>
    /// Chooses one of three states for the action strip: the unlock panel when the hero or its type
    /// is locked, the Use button alone at full star level, or both buttons. It is also an event
    /// handler, so it must give a correct result from whatever state the last call left.
    /// </summary>
    public void InitBtns()
    {
        if (_row is not { } row || IsDestroyed) return;
        // A hero the player has no saved data for yields a null record, which the next two lines
        // turn into star level 0 and 0 fragments.
        var record = CharacterDepartment.IsHasCharacterData(row.Id) ? CharacterDepartment.GetCharacterData(row.Id) : null;
        var star = record?.StarLevel ?? 0;
        var fragments = record?.FragmentCount ?? 0;
        // The price depends on rarity and current star level. It is used for the text on the
        // star-up button; whether the player can pay is asked separately through
        // IsCanStarLevelUpgrade.
        var need = CharacterDepartment.GetStarLevelUpgradeNeedFragmentCount(row.CharacterRarityType, star);
        // Both locks must be open before the hero can be used or raised. Either one closed leads
        // to the unlock panel.
        if (!CharacterDepartment.IsCharacterUnlocked(row.Id) || !CharacterDepartment.IsCharacterTypeUnlocked(row.EnumCharacterType))
        {
            switchBtn.SetActive(false);
            starLevelUpBtn.SetActive(false);
            unlockUI.SetActive(true);
            // An owned hero waits for its type, not for fragments.
            unlockCaption.Text = HeroArt.Text(CharacterDepartment.IsCharacterUnlocked(row.Id) ? LockedLabel : UnlockLabel);
            // With 12 fragments and an unlock count of 30 this reads "12/30". A hero with no saved
            // data shows 0 on the left.
            unlockUIFragmentProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", fragments, row.UnlockFragmentCount);
            return;
        }
        // The opposite switch of the locked branch, needed because the same popup may have shown a
        // locked hero before.
        unlockUI.SetActive(false);
        switchBtn.SetActive(true);
        // The hero already in use can't be put in use again: the button says so and looks off.
        var inUse = CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.GetValueOrDefault(row.EnumCharacterType, -1) == row.Id;
        // When the type has no entry in the dictionary the lookup above falls back to -1, which
        // stands for no hero, so the button stays enabled.
        SetEnabledLook(switchBtn, !inUse, "ButtonBlue");
        switchLabel.Text = HeroArt.Text(inUse ? InUseLabel : UseLabel);
        // The listener is set on each redraw so that it carries the row now shown. The guide step
        // is checked before the switch and does not depend on whether the switch succeeds.
        SetButtonListener(switchBtn, () =>
        {
            GuideDepartment.CheckAndFinishGuide(EnumGuideName.SwitchCharacter);
            CharacterDepartment.TrySwitchCharacter(row.Id);
        });
        // At full star level there is no next level to pay for, so the button goes away and its
        // count text is left untouched.
        if (CharacterDepartment.IsFullStarLevel(row.Id))
        {
            starLevelUpBtn.SetActive(false);
            return;
        }
        // Needed after a hero at full star level was shown, since that branch had switched the
        // button off.
        starLevelUpBtn.SetActive(true);
        starLevelUpBtnFragmentCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", fragments, need);
        // Short of fragments: a grey button with the count in red says why a tap does nothing.
        var canRaise = CharacterDepartment.IsCanStarLevelUpgrade(row.Id);
        SetEnabledLook(starLevelUpBtn, canRaise, "ButtonGreen");
        starLevelUpBtnFragmentCountText.Color = canRaise ? UiStyle.Gold : ShortColor;
        // The click repeats the check made while drawing, because the fragments may have changed
        // since then. The button's own click audio is turned off, as the star-up sound plays in
        // its place.
        SetButtonListener(starLevelUpBtn, () =>
        {
            if (!CharacterDepartment.IsCanStarLevelUpgrade(row.Id)) return;
            CharacterDepartment.UpgradeStarLevel(row.Id);
            // The sound list picks the name according to its play mode. An empty or null name
            // means no sound, and the upgrade has been applied by then either way.
            var sound = ActiveConfig.Game.characterStarLevelUpSoundList.GetSoundNameBySettingPlayMode();
            if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
            // The combat power update goes through a timer of 0.01 instead of running inside the
            // click handler, so it comes after the upgrade and the redraws that the upgrade
            // triggers directly.
            WaitTimeTool.WaitTime(0.01f, () => CombatPowerDepartment.UpdateCurrentCombatPower(true));
        }, isPlayButtonAudio: false);
    }

    /// <summary>
    /// Keeps the clickable state and the sprite in step. The piece argument names the enabled
    /// sprite and must be passed even when disabling, since a later call with enabled true has to
    /// restore it.
    /// </summary>
    private static void SetEnabledLook(UiButton button, bool enabled, string piece)
    {
        button.Interactable = enabled;
        button.Sprite = UiArt.Widget(enabled ? piece : "ButtonGrey");
    }

    /// <summary>
    /// Rebuilds the whole star row rather than recolouring it, so the same code serves the first
    /// showing, a different hero and a star-level-up event.
    /// </summary>
    public void InitStarLevelUI()
    {
        if (_row is not { } row || IsDestroyed) return;
        // Clearing comes before the configuration check, so a hero without star levels ends with
        // an empty row instead of the stars of the hero shown before.
        starLevelUiParent.DestroyChildren();
        if (CharacterDepartment.GetCharacterStarLevelCfg(row.Id) is not { } cfg)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, NoStarLevelsMessage, row.Id));
            return;
        }
        // One star is made per configured level, in the order of the collection's keys.
        // StarNumbers and StarsOn depend on these stars being the row's only children.
        foreach (var level in cfg.StarLevelEffectCfgs.Keys)
        {
            var star = starLevelUiParent.Add(UiArt.IconImage("CharacterStarLevelUI", HeroArt.StarIcon));
            star.SizeDelta = new Vector2(26, 26);
            // Decides both the star tint and the ink of its number, so that the digit stays
            // readable on a bright or a dark star.
            var lit = CharacterDepartment.IsUnlockStarLevel(row.Id, level);
            star.Color = lit ? Color32.White : StarOff;
            var number = star.Add(UiStyle.Label("StarLevelText", level.ToString(CultureInfo.InvariantCulture), 13, lit ? UiStyle.Ink : UiStyle.Cream)).Stretch();
            number.Shadow = Color32.Clear;
            number.AnchoredPosition = new Vector2(0, 1);
        }
        // Places the new stars at once, so their positions are right without waiting for a later
        // layout pass.
        UiLayout.RebuildImmediate(starLevelUiParent);
    }

    /// <summary>
    /// Tints the portrait frame and leaves exactly the badge of the hero's rarity active, which
    /// also switches off the badge of a hero shown earlier.
    /// </summary>
    private void InitRarityTypeUI(CharacterCfg row)
    {
        rarityImg.Color = HeroArt.RarityColor(row.CharacterRarityType);
        foreach (var (rarity, badge) in characterRarityTypeUIList) badge.SetActive(rarity == row.CharacterRarityType);
    }

    private void InitCharacterBasicStateUI(CharacterCfg row)
    {
        basicParent.DestroyChildren();
        // This list sets which properties appear and in what order. AttackSpeed is not in it,
        // although PropertyValue can format it.
        foreach (var type in new[] { EnumCharacterBasicPropertyType.Hp, EnumCharacterBasicPropertyType.Atk, EnumCharacterBasicPropertyType.Defense,
                     EnumCharacterBasicPropertyType.CriticalRate, EnumCharacterBasicPropertyType.CriticalDamage })
        {
            var line = basicParent.Add(new UiNode("CharacterBasicStateUI") { SizeDelta = new Vector2(0, 26) });
            // The enum member's name forms the icon name, such as PropertyIconHp, and is the text
            // key of the title below. Renaming a member therefore changes both lookups.
            line.Add(UiArt.IconImage("Icon", "PropertyIcon" + type)).Place(new Vector2(0f, 0.5f), new Vector2(24, 24), Vector2.Zero, new Vector2(0f, 0.5f));
            var title = line.Add(UiStyle.Label("Title", HeroArt.Text(type.ToString()), 20, UiStyle.Brown, UiAlignment.Start)).Place(new Vector2(0f, 0.5f), new Vector2(200, 26), new Vector2(32, 0), new Vector2(0f, 0.5f));
            title.Shadow = Color32.Clear;
            var value = line.Add(UiStyle.Label("Value", PropertyValue(type, row), 20, UiStyle.Ink, UiAlignment.End)).Place(new Vector2(1f, 0.5f), new Vector2(140, 26), Vector2.Zero, new Vector2(1f, 0.5f));
            value.Shadow = Color32.Clear;
        }
    }

    /// <summary>
    /// Turns a raw property into its display text: large amounts through FormatNumber, rates as
    /// percentages. Critical damage is held as the bonus over a normal hit, so 1 is added first and
    /// a stored 0.5 is shown as the percentage of 1.5. A type without a case gives an empty text.
    /// </summary>
    public static string PropertyValue(EnumCharacterBasicPropertyType type, CharacterCfg row) => type switch
    {
        EnumCharacterBasicPropertyType.Hp => NumberDepartment.FormatNumber(row.Hp, 2),
        EnumCharacterBasicPropertyType.Atk => NumberDepartment.FormatNumber(row.Atk, 2),
        EnumCharacterBasicPropertyType.Defense => NumberDepartment.FormatNumber(row.Defense, 2),
        EnumCharacterBasicPropertyType.CriticalRate => HeroArt.Percent(row.CriticalRate),
        EnumCharacterBasicPropertyType.CriticalDamage => HeroArt.Percent(row.CriticalDamage + 1),
        EnumCharacterBasicPropertyType.AttackSpeed => row.AttackSpeed.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    private void InitCharacterSkillStateUI(CharacterCfg row)
    {
        skillParent.DestroyChildren();
        foreach (var id in row.SkillIdList)
        {
            // An id without a configuration is skipped before any node is made, so the list closes
            // up and shows no gap.
            if (SkillDepartment.GetSkillConfig(id) is not { } skill) continue;
            var line = skillParent.Add(UiArt.Image("CharacterSkillStateUI", "PanelNight"));
            line.SizeDelta = new Vector2(0, 100);
            var frame = line.Add(UiArt.Image("Frame", "SkillFrame")).Place(new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(12, 0), new Vector2(0f, 0.5f));
            // The frame is 80 wide and high, so the inset of 12 leaves 68 for the icon and keeps
            // the frame's border visible.
            frame.Add(UiArt.IconImage("Icon", skill.icon)).Stretch().SizeDelta = new Vector2(-12, -12);
            line.Add(UiStyle.Label("Title", HeroArt.Text(skill.title), 24, UiStyle.Gold, UiAlignment.Start)).Place(Vector2.Zero, new Vector2(360, 30), new Vector2(104, 10), Vector2.Zero);
            var describe = line.Add(UiStyle.Label("Describe", HeroArt.Text(skill.describe), 18, UiStyle.Cream, UiAlignment.Start))
                .Place(Vector2.Zero, new Vector2(500, 50), new Vector2(104, 42), Vector2.Zero);
            describe.Wrap = true;
            line.Add(UiStyle.Label("Trigger", TriggerText(skill), 20, UiStyle.Cream, UiAlignment.End)).Place(new Vector2(1f, 0f), new Vector2(180, 30), new Vector2(-12, 10), new Vector2(1f, 0f));
        }
        // The parent's height follows from its lines, so the layout is run once after the last
        // line has been added.
        UiLayout.RebuildImmediate(skillParent);
    }

    /// <summary>The first shown trigger decides: cool-down "name:8s", distance "name:2.5", normal-attack count "name:3", others nothing.</summary>
    public static string TriggerText(SkillConfig skill)
    {
        foreach (var trigger in skill.skillTriggerCfgs)
        {
            // Hidden triggers are passed over, so the order of the list matters: a hidden
            // cool-down followed by a shown distance of 2.5 gives "name:2.5".
            if (!trigger.isShowInCharacterDetailPopupSkillUI) continue;
            var name = HeroArt.Text(trigger.nameLabel);
            // This returns even for a trigger type with no text, so later triggers are not tried.
            // The invariant culture keeps the decimal point a dot in every locale.
            return trigger switch
            {
                CdTriggerCfg cd => string.Format(CultureInfo.InvariantCulture, "{0}:{1}s", name, cd.coolDown),
                DistanceTriggerCfg distance => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", name, distance.distance),
                NormalAtkSpawnCountTriggerCfg count => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", name, count.count),
                _ => "",
            };
        }
        // Reached when the skill has no triggers or none that is marked to be shown; the line then
        // keeps an empty trigger label.
        return "";
    }

    /// <summary>
    /// Lists the effect text of the star levels, one line per level, with the reached ones standing
    /// out from the rest.
    /// </summary>
    private void InitCharacterStarLevelStateUI(CharacterCfg row)
    {
        starEffectParent.DestroyChildren();
        if (CharacterDepartment.GetCharacterStarLevelCfg(row.Id) is not { } cfg)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, NoStarLevelsMessage, row.Id));
            return;
        }
        foreach (var (level, effect) in cfg.StarLevelEffectCfgs)
        {
            var line = starEffectParent.Add(new UiNode("CharacterStarLevelStateUI") { SizeDelta = new Vector2(0, 30) });
            // Full opacity needs an owned hero and a reached level; otherwise the whole line is
            // dimmed to 0.3. The canvas group fades the star, number and text together, so their
            // own colours need no change.
            line.CanvasGroup = new UiCanvasGroup { Alpha = CharacterDepartment.IsCharacterUnlocked(row.Id) && CharacterDepartment.IsUnlockStarLevel(row.Id, level) ? 1f : 0.3f };
            line.Add(UiArt.IconImage("Star", HeroArt.StarIcon)).Place(new Vector2(0f, 0.5f), new Vector2(28, 28), Vector2.Zero, new Vector2(0f, 0.5f));
            var levelText = line.Add(UiStyle.Label("StarLevel", level.ToString(CultureInfo.InvariantCulture), 16, UiStyle.Ink)).Place(new Vector2(0f, 0.5f), new Vector2(28, 28), new Vector2(0, 1), new Vector2(0f, 0.5f));
            levelText.Shadow = Color32.Clear;
            var describe = line.Add(UiStyle.Label("Describe", HeroArt.Text(effect.describe), 20, UiStyle.Brown, UiAlignment.Start)).Place(new Vector2(0f, 0.5f), new Vector2(560, 28), new Vector2(36, 0), new Vector2(0f, 0.5f));
            describe.Shadow = Color32.Clear;
        }
    }
}
