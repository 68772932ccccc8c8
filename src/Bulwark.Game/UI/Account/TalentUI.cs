/*
 * Builds and refreshes one row of the talent ladder, where a level badge is followed by a basic
 * and an ability talent. Create lays out the nodes, and Init then ties the row to a team level,
 * hides a side that offers no talent and wires the buttons to the shared TalentInfoUI bubble. From
 * Start until OnDestroy, team level and talent ownership events lead to UpdateUI, which reads the
 * current state from the departments and fades the colours towards it. The row stores only its
 * level and config, so a refresh can run at any time and repeat without harm.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.UI.Reddot;

namespace Bulwark.Game.UI.Account;

/// <summary>One rung of the talent ladder: a team level with its basic and ability talent buttons.</summary>
internal sealed class TalentUI : BaseUI
{
    /// <summary>
    /// Tints for the level text and the badge, chosen by whether the player's team level has
    /// reached this row.
    /// </summary>
    public static readonly Color32 edgeUIUnLockedColor = Color32.White;
    public static readonly Color32 edgeUILockedColor = new(128, 128, 128);
    /// <summary>
    /// Tints for the talent icons, chosen by ownership alone: a talent whose level is reached but
    /// which is not bought stays grey.
    /// </summary>
    public static readonly Color32 talentIconUnLockedColor = Color32.White;
    public static readonly Color32 talentIconLockedColor = new(128, 128, 128);

    private readonly UiText teamLevelText;
    private readonly UiNode basicTalentUI, abilityTalentUI;
    private readonly UiImage basicTalentIconImg, abilityTalentIconImg, basicTalentNumberBoostImg, abilityTalentNumberBoostImg, edgeUIImg;
    private readonly ReddotUI basicTalentReddotUI, abilityTalentReddotUI;
    private readonly UiButton basicTalentBtn, abilityTalentBtn;
    private readonly UiProgressBar basicTalentProgressor, abilityTalentProgressor;
    private int _teamLevel;
    private TalentCfg? _talentCfg;

    private TalentUI(UiText level, UiImage edge, Half basic, Half ability)
    {
        teamLevelText = level;
        edgeUIImg = edge;
        (basicTalentUI, basicTalentIconImg, basicTalentNumberBoostImg, basicTalentReddotUI, basicTalentBtn, basicTalentProgressor) = basic;
        (abilityTalentUI, abilityTalentIconImg, abilityTalentNumberBoostImg, abilityTalentReddotUI, abilityTalentBtn, abilityTalentProgressor) = ability;
    }

    /// <summary>
    /// Carries one side's nodes from HalfOf to the constructor, which unpacks them by position.
    /// Icon and Boost share a type, so swapping them here would still compile and put the sprites
    /// on the wrong images.
    /// </summary>
    private readonly record struct Half(UiNode Root, UiImage Icon, UiImage Boost, ReddotUI Dot, UiButton Button, UiProgressBar Progress);

    public const float RowHeight = 150f;
    /// <summary>How long a row's colours take to change when a level is reached or a talent bought.</summary>
    public const float ColorFadeDuration = 0.1f;

    public int TeamLevel => _teamLevel;
    public UiText TeamLevelText => teamLevelText;
    public UiImage Edge => edgeUIImg;
    public UiButton BasicButton => basicTalentBtn;
    public UiButton AbilityButton => abilityTalentBtn;
    public UiNode BasicHalf => basicTalentUI;
    public UiNode AbilityHalf => abilityTalentUI;
    public UiImage BasicIcon => basicTalentIconImg;
    public UiImage AbilityIcon => abilityTalentIconImg;
    public UiProgressBar BasicProgress => basicTalentProgressor;

    /// <summary>A fresh row under <paramref name="parent"/>.</summary>
    public static TalentUI Create(UiNode parent)
    {
        var row = parent.Add(new UiNode("TalentUI") { SizeDelta = new Vector2(600, RowHeight) });
        var edge = row.Add(UiArt.Image("Edge", "PanelNight")).Place(new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(0, 0), new Vector2(0f, 0.5f));
        var level = edge.Add(UiStyle.Label("TeamLevel", "", 32)).Stretch();
        // Each side is 200 wide, so the basic one spans 170 to 370 and the ability one 390 to 590
        // of the row's 600.
        var basic = HalfOf(row, "Basic", 170);
        var ability = HalfOf(row, "Ability", 390);
        return row.AddBehaviour(new TalentUI(level, edge, basic, ability));
    }

    private static Half HalfOf(UiNode row, string kind, float x)
    {
        var half = row.Add(new UiNode(kind + "TalentUI")).Place(new Vector2(0f, 0.5f), new Vector2(200, 140), new Vector2(x, 0), new Vector2(0f, 0.5f));
        // The bar starts 54 left of its side and is 70 long, so it bridges the gap before the
        // button. For the basic side at 170 it runs from 116 to 186, starting just under the
        // badge's right edge at 120.
        var progress = half.Add(new UiProgressBar(kind + "TalentProgressor") { Speed = 3f })
            .Place(new Vector2(0f, 0.5f), new Vector2(70, 14), new Vector2(-54, 0), new Vector2(0f, 0.5f));
        progress.Background.Sprite = UiArt.Widget("BarTrack");
        progress.Background.Color = Color32.White;
        progress.Background.BorderScale = 0.5f;
        progress.Fill.Sprite = UiArt.Widget("BarFillGold");
        progress.Fill.Color = Color32.White;
        progress.Fill.BorderScale = 0.5f;
        var button = half.Add(new UiButton(kind + "TalentBtn") { Sprite = UiArt.Widget("SkillFrame") })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(120, 120));
        // The icon takes no raycasts, so a press on it reaches the button beneath.
        var icon = button.Add(new UiImage("Icon") { RaycastTarget = false }).Place(new Vector2(0.5f, 0.5f), new Vector2(88, 88));
        var boost = button.Add(new UiImage("NumberBoost") { RaycastTarget = false }).Place(new Vector2(1f, 1f), new Vector2(44, 44), new Vector2(-4, -4), new Vector2(1f, 1f));
        var dot = button.Add(UiArt.Image("Reddot", "RedDot")).Place(new Vector2(1f, 0f), new Vector2(28, 28), new Vector2(6, -6), new Vector2(1f, 0f));
        return new Half(half, icon, boost, dot.AddBehaviour(new ReddotUI()), button, progress);
    }

    protected internal override void Start()
    {
        // Paired with OnDestroy rather than OnDisable, so a row that is switched off still follows
        // changes.
        TeamLevelDepartment.OnTeamLevelChangeEvent += OnTeamLevelChanged;
        TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent += UpdateUI;
    }

    protected internal override void OnDestroy()
    {
        // The events are static and would otherwise keep a destroyed row reachable and go on
        // calling it. The fades are killed too, for exactly the four graphics that UpdateUI can
        // hand to FadeTo.
        TeamLevelDepartment.OnTeamLevelChangeEvent -= OnTeamLevelChanged;
        TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent -= UpdateUI;
        foreach (var graphic in new UiGraphic[] { teamLevelText, edgeUIImg, basicTalentIconImg, abilityTalentIconImg }) Tweens.Kill(graphic);
    }

    /// <summary>
    /// The event's argument is ignored because UpdateUI reads the team level from the department.
    /// </summary>
    private void OnTeamLevelChanged(int _) => UpdateUI();

    public void Init(int teamLevel, TalentInfoUI bubble, UiScrollArea list)
    {
        // Set before the calls below, since the red dot path and the ownership checks read it.
        _teamLevel = teamLevel;
        teamLevelText.Text = string.Format(CultureInfo.InvariantCulture, "Lv.{0}", teamLevel);
        _talentCfg = TalentDepartment.GetTalentCfg(teamLevel);
        // The flag decides, not the presence of a talent config: without it null is passed and the
        // side is hidden. A level with no config at all hides both sides.
        InitHalf(EnumTalentType.Basic, _talentCfg is { isHasBasicTalent: true } ? _talentCfg.basicTalentCfg : null,
            basicTalentUI, basicTalentIconImg, basicTalentNumberBoostImg, basicTalentReddotUI);
        InitHalf(EnumTalentType.Ability, _talentCfg is { isHasAbilityTalent: true } ? _talentCfg.abilityTalentCfg : null,
            abilityTalentUI, abilityTalentIconImg, abilityTalentNumberBoostImg, abilityTalentReddotUI);
        UpdateUI();
        Bind(basicTalentBtn, _talentCfg?.basicTalentCfg, bubble, list);
        Bind(abilityTalentBtn, _talentCfg?.abilityTalentCfg, bubble, list);
    }

    private void InitHalf(EnumTalentType kind, TalentCfgBase? cfg, UiNode half, UiImage icon, UiImage boost, ReddotUI dot)
    {
        half.SetActive(cfg != null);
        if (cfg == null) return;
        icon.Sprite = UiArt.Icon(cfg.icon);
        dot.Init(ReddotManager.TalentPath(kind, _teamLevel));
        boost.SetActive(cfg.isHasNumberBoostIcon);
        if (cfg.isHasNumberBoostIcon) boost.Sprite = UiArt.Icon(cfg.numberBoostIcon);
    }

    private void Bind(UiButton button, TalentCfgBase? cfg, TalentInfoUI bubble, UiScrollArea list)
    {
        if (cfg == null) return;
        // SetButtonListener replaces earlier listeners, so repeated Init calls do not stack
        // clicks.
        SetButtonListener(button, () =>
        {
            // The bubble's Hide switches its node off and its Init does not switch it on again, so
            // that happens here.
            bubble.Node.SetActive(true);
            // The pressed button is the anchor from which the bubble works out its own position.
            bubble.Init(cfg, _teamLevel, button);
            list.Vertical = true;
        });
    }

    public void UpdateUI()
    {
        // A raised event calls the handlers it held at that moment, so a row destroyed by an
        // earlier handler can still be reached once.
        if (IsDestroyed) return;
        // The row's own level counts as reached: at team level 5, row 5 is bright and row 6 grey.
        var locked = _teamLevel > TeamLevelDepartment.teamLevel;
        var edge = locked ? edgeUILockedColor : edgeUIUnLockedColor;
        FadeTo(teamLevelText, edge);
        FadeTo(edgeUIImg, edge);
        UpdateHalf(EnumTalentType.Basic, _talentCfg is { isHasBasicTalent: true }, basicTalentIconImg, basicTalentProgressor);
        UpdateHalf(EnumTalentType.Ability, _talentCfg is { isHasAbilityTalent: true }, abilityTalentIconImg, abilityTalentProgressor);
        if (_teamLevel == 1) basicTalentProgressor.SetActive(false);
    }

    private void UpdateHalf(EnumTalentType kind, bool offered, UiImage icon, UiProgressBar progress)
    {
        // A side without a talent is hidden by InitHalf, so its icon and bar are left alone.
        if (!offered) return;
        var owned = TalentDepartment.IsOwnedTalent(kind, _teamLevel);
        FadeTo(icon, owned ? talentIconUnLockedColor : talentIconLockedColor);
        progress.SetValue(owned ? 1f : 0f);
    }

    // A new fade replaces the one running on the same graphic; menus fade in real time, whatever the game speed.
    private static void FadeTo(UiGraphic graphic, Color32 colour)
    {
        // Killed before the comparison: a fade that has barely begun may still show the wanted
        // colour, and returning first would let it run on to the outdated one.
        Tweens.Kill(graphic);
        if (graphic.Color == colour) return;
        // SetTarget ties the fade to the graphic, which is how Tweens.Kill finds it here and in
        // OnDestroy.
        Tweens.To(() => graphic.Color, c => graphic.Color = c, colour, ColorFadeDuration).SetUpdate(true).SetTarget(graphic);
    }
}
