/*
 * Builds the player's page and runs it from opening to closing. Create makes the node tree and
 * hands the finished parts to an AccountPopup behaviour; a caller then picks the tab with
 * SetInitTab and shows the popup. OnShow locks input and rebuilds the talent ladder from the
 * config. OnVisible wires the buttons, starts the scroll and, after GuideDelay, gives input back
 * and points the tutorial at a talent button if a talent step is open. The lock is tracked in
 * _holdsInput, and the delayed step, OnHide and OnDestroy return it through ReleaseInput.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Progression.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Gaming;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.UI.Account;

/// <summary>
/// The player's page: experience, currencies, the talent ladder with its bubble, and the settings tab with the
/// sound switches, support and the privacy page.
/// </summary>
internal sealed class AccountPopup : PopupHandler
{
    /// <summary>The privacy page; only http and https addresses are opened.</summary>
    public static string PrivacyUrl { get; set; } = "https://bulwark-game.example/privacy";
    /// <summary>
    /// Seconds from OnVisible to the guide moment. It must stay longer than the 0.5 s ladder
    /// scroll, or the mask would be aimed at a row that is still moving.
    /// </summary>
    public const float GuideDelay = 0.6f;

    private readonly List<CurrencyUI> _currencyBars;
    private readonly UiButton closeBtn, supportBtn, privacyBtn;
    private readonly PlayerInfoUI playerInfoUI;
    private readonly UiTab accountTab, settingTab;
    private readonly UiScrollArea talentUIScrollRect;
    private readonly TalentInfoUI talentInfoUI;
    private EnumAccountPopupInitTab _accountPopupInitTab;
    /// <summary>
    /// True while this popup owes an EnableInputModules call for the DisableInputModules it made.
    /// </summary>
    private bool _holdsInput;

    /// <summary>
    /// Ladder rows keyed by team level. It is empty until the first OnShow, which refills it from
    /// the keys of TalentCfgDic.
    /// </summary>
    public readonly Dictionary<int, TalentUI> TeamLevelToTalentUIDic = new();

    private AccountPopup(Parts parts)
    {
        _currencyBars = parts.Bars;
        closeBtn = parts.Close;
        supportBtn = parts.Support;
        privacyBtn = parts.Privacy;
        playerInfoUI = parts.PlayerInfo;
        accountTab = parts.AccountTab;
        settingTab = parts.SettingTab;
        talentUIScrollRect = parts.Ladder;
        talentInfoUI = parts.Bubble;
        // The bubble is built before this behaviour exists, so its link back to the popup can be
        // set only here.
        talentInfoUI.Owner = this;
    }

    /// <summary>
    /// Carries the built nodes from the static Create to the constructor. Close, Support and
    /// Privacy share one type, so swapping them in the call would still compile.
    /// </summary>
    private sealed record Parts(List<CurrencyUI> Bars, UiButton Close, UiButton Support, UiButton Privacy, PlayerInfoUI PlayerInfo,
        UiTab AccountTab, UiTab SettingTab, UiScrollArea Ladder, TalentInfoUI Bubble);

    public UiButton CloseButton => closeBtn;
    public UiButton PrivacyButton => privacyBtn;
    public UiButton SupportButton => supportBtn;
    public UiTab AccountTab => accountTab;
    public UiTab SettingTab => settingTab;
    public UiScrollArea Ladder => talentUIScrollRect;
    public TalentInfoUI Bubble => talentInfoUI;
    public PlayerInfoUI PlayerInfo => playerInfoUI;
    public EnumAccountPopupInitTab InitTab => _accountPopupInitTab;

    public static void Register(UiContainers containers) => containers.RegisterPopup(NameUtil.AccountPopup, Create);

    /// <summary>
    /// Falls back to the label itself when there is no LanguageRepo or it has no text. Create looks
    /// the texts up while building, so the labels hold what was found then.
    /// </summary>
    private static string Text(string label) => LanguageRepo.Instance?.GetTextByLabel(label) ?? label;

    /// <summary>
    /// Vertical offsets count from the panel edge at anchor y 0, and the blocks are stacked by
    /// hand: currency bars 84 to 158, player info 170 to 290, tabs 300 to 380, pages 386 to 1146,
    /// inside a height of 1180. Making one block taller means moving those after it.
    /// </summary>
    public static UiPopup Create()
    {
        var popup = new UiPopup(NameUtil.AccountPopup) { ShowDuration = 0.25f, HideDuration = 0.2f };
        UiStyle.Dimmer(popup);
        var panel = popup.Add(UiArt.Image("Panel", "PanelWood", raycastTarget: true)).Place(new Vector2(0.5f, 0.5f), new Vector2(690, 1180));
        var ribbon = panel.Add(UiArt.Image("Ribbon", "RibbonBlue")).Place(new Vector2(0.5f, 0f), new Vector2(420, 96), new Vector2(0, -30), new Vector2(0.5f, 0f));
        ribbon.BorderScale = 1.3f;
        ribbon.Add(UiStyle.Label("Title", Text("Account"), 44)).Stretch().SizeDelta = new Vector2(-120, -24);
        var close = panel.Add(new UiButton("CloseBtn") { Sprite = UiArt.Widget("Close") })
            .Place(new Vector2(1f, 0f), new Vector2(72, 72), new Vector2(14, -14), new Vector2(1f, 0f));

        var top = panel.Add(UiArt.Image("CurrencyBars", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(640, 74), new Vector2(0, 84), new Vector2(0.5f, 0f));
        // The list is kept because OnVisible updates the position of each bar.
        var bars = new List<CurrencyUI>
        {
            GamingViewLayout.CurrencyBar(top, EnumCurrencyType.Coin, 26),
            GamingViewLayout.CurrencyBar(top, EnumCurrencyType.Gem, 230),
            GamingViewLayout.CurrencyBar(top, EnumCurrencyType.Hammer, 434),
        };

        var info = panel.Add(UiArt.Image("PlayerInfoUI", "PanelNight")).Place(new Vector2(0.5f, 0f), new Vector2(640, 120), new Vector2(0, 170), new Vector2(0.5f, 0f));
        info.Add(UiArt.IconImage("Crest", "CurrencyIconExperiencePoints")).Place(new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(16, 0), new Vector2(0f, 0.5f));
        info.Add(UiStyle.Label("PlayerName", Text("Commander"), 32, UiStyle.Gold, UiAlignment.Start))
            .Place(new Vector2(0f, 0f), new Vector2(400, 44), new Vector2(116, 10), Vector2.Zero);
        var expBar = info.Add(new UiProgressBar("ExpProgressor") { Speed = 2f }).Place(new Vector2(0f, 1f), new Vector2(490, 40), new Vector2(116, -16), new Vector2(0f, 1f));
        expBar.Background.Sprite = UiArt.Widget("BarTrack");
        expBar.Background.Color = Color32.White;
        expBar.Fill.Sprite = UiArt.Widget("BarFillBlue");
        expBar.Fill.Color = Color32.White;
        var expText = expBar.Add(UiStyle.Label("ExpText", "", 24)).Stretch();
        var player = info.AddBehaviour(new PlayerInfoUI(expText, expBar));

        var group = new UiToggleGroup();
        var accountTab = Tab(panel, "AccountTab", Text("Talent"), 24, group);
        var settingTab = Tab(panel, "SettingTab", Text("Setting"), 352, group);

        var accountPage = panel.Add(new UiNode("AccountPage")).Place(new Vector2(0.5f, 0f), new Vector2(640, 760), new Vector2(0, 386), new Vector2(0.5f, 0f));
        var ladder = accountPage.Add(new UiScrollArea("TalentScroll") { Horizontal = false }).Stretch();
        ladder.Content.AnchorMin = ladder.Content.AnchorMax = Vector2.Zero;
        ladder.Content.Pivot = Vector2.Zero;
        // The content starts with height 0 and takes its height from the rows through FitContent,
        // since their number depends on the talent config.
        ladder.Content.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Vertical, Spacing = 10, PaddingLeft = 20, PaddingTop = 10, PaddingBottom = 10, FitContent = true };
        ladder.Content.SizeDelta = new Vector2(640, 0);
        accountTab.Content = accountPage;

        // Placed on exactly the same rectangle as the account page, so the two must not be visible
        // together; each is handed to its tab as Content.
        var settingPage = panel.Add(new UiNode("SettingPage")).Place(new Vector2(0.5f, 0f), new Vector2(640, 760), new Vector2(0, 386), new Vector2(0.5f, 0f));
        // Rows are 100 high and start 120 apart, which leaves a gap of 20. The last ends at 360,
        // before the support button at 420.
        Option(settingPage, EnumSettingOptionType.BGM, Text("Music"), 20);
        Option(settingPage, EnumSettingOptionType.Sound, Text("Sound"), 140);
        Option(settingPage, EnumSettingOptionType.Vibration, Text("Vibration"), 260);
        var support = UiStyle.Button("SupportBtn", "ButtonBlue", Text("Support"), 32);
        settingPage.Add(support).Place(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, 420), new Vector2(0.5f, 0f));
        var privacy = UiStyle.Button("PrivacyBtn", "ButtonOrange", Text("Privacy"), 32);
        settingPage.Add(privacy).Place(new Vector2(0.5f, 0f), new Vector2(420, 90), new Vector2(0, 530), new Vector2(0.5f, 0f));
        settingTab.Content = settingPage;
        // Makes the talent ladder the starting tab unless SetInitTab picks another.
        accountTab.IsOn = true;
        // A tab that was never switched still shows its built "on" art: settle it to off.
        settingTab.SetIsOnWithoutNotify(false);

        // The bubble gets a layer outside the ladder because OnShow destroys the ladder's
        // children, and the bubble has to outlive them.
        var layer = popup.Add(new UiNode("BubbleLayer")).Stretch();
        var bubble = TalentInfoUI.Create(layer);
        // Attached last, because the constructor needs the finished parts.
        popup.AddBehaviour(new AccountPopup(new Parts(bars, close, support, privacy, player, accountTab, settingTab, ladder, bubble)));
        return popup;
    }

    /// <summary>
    /// Builds one tab button. Two tabs of width 314 at x 24 and 352 leave 14 between them and 24 at
    /// either side of the 690 panel.
    /// </summary>
    private static UiTab Tab(UiNode panel, string name, string label, float x, UiToggleGroup group)
    {
        var tab = panel.Add(new UiTab(name) { Sprite = UiArt.Widget("ButtonGrey") })
            .Place(new Vector2(0f, 0f), new Vector2(314, 80), new Vector2(x, 300), Vector2.Zero);
        // The green image serves as the checkmark and carries its own label; the second label sits
        // directly on the grey button, so the caption does not depend on the checkmark being
        // shown.
        var on = tab.Add(UiArt.Image("On", "ButtonGreen")).Stretch();
        on.Add(UiStyle.Label("Label", label, 32)).Stretch();
        tab.Add(UiStyle.Label("OffLabel", label, 32, UiStyle.Cream)).Stretch();
        tab.Checkmark = on;
        tab.Group = group;
        return tab;
    }

    /// <summary>
    /// Builds one settings row, named after the enum value, for example "BGMOption", and leaves its
    /// behaviour to SettingOptionUI.
    /// </summary>
    private static void Option(UiNode page, EnumSettingOptionType type, string label, float y)
    {
        var row = page.Add(UiArt.Image(type + "Option", "PanelNight")).Place(new Vector2(0.5f, 0f), new Vector2(600, 100), new Vector2(0, y), new Vector2(0.5f, 0f));
        row.Add(UiStyle.Label("Label", label, 34, UiStyle.Cream, UiAlignment.Start)).Place(new Vector2(0f, 0.5f), new Vector2(360, 60), new Vector2(30, 0), new Vector2(0f, 0.5f));
        // The toggle's own colour is clear, so what the player sees comes from the ON and OFF
        // images laid over it.
        var toggle = row.Add(new UiToggle("Toggle") { Color = Color32.Clear }).Place(new Vector2(1f, 0.5f), new Vector2(150, 70), new Vector2(-24, 0), new Vector2(1f, 0.5f));
        var onImg = toggle.Add(UiArt.Image("ToggleOn", "ButtonGreen")).Stretch();
        onImg.Add(UiStyle.Label("Label", "ON", 30)).Stretch();
        var offImg = toggle.Add(UiArt.Image("ToggleOff", "ButtonGrey")).Stretch();
        offImg.Add(UiStyle.Label("Label", "OFF", 30)).Stretch();
        row.AddBehaviour(new SettingOptionUI(type, toggle, onImg, offImg));
    }

    /// <summary>
    /// Remembers the tab and selects it at once. A value other than Setting or Account is stored
    /// but leaves the current selection alone.
    /// </summary>
    public void SetInitTab(EnumAccountPopupInitTab tab)
    {
        _accountPopupInitTab = tab;
        if (tab == EnumAccountPopupInitTab.Setting) settingTab.Select();
        else if (tab == EnumAccountPopupInitTab.Account) accountTab.Select();
    }

    public IEnumerable<TalentUI> Rows => TeamLevelToTalentUIDic.Values;

    protected override void OnShow()
    {
        // The check keeps a repeated OnShow from taking a second lock, which ReleaseInput would
        // not give back.
        if (!_holdsInput)
        {
            _holdsInput = true;
            UIManager.Instance?.DisableInputModules();
        }
        GuideManager.Instance?.HideGuide();
        playerInfoUI.Init();
        talentInfoUI.Hide();
        var content = talentUIScrollRect.Content;
        // Rows are made anew on each show, and the dictionary is cleared with them so that it
        // keeps no destroyed row.
        content.DestroyChildren();
        TeamLevelToTalentUIDic.Clear();
        foreach (var level in ActiveConfig.Game.TalentCfgDic.Keys)
            TeamLevelToTalentUIDic[level] = TalentUI.Create(content);
        // Rows are created first, laid out together and only then initialised, so the row
        // positions are settled before Init receives the scroll area.
        Node.Root?.Layout();
        foreach (var (level, row) in TeamLevelToTalentUIDic) row.Init(level, talentInfoUI, talentUIScrollRect);
        base.OnShow();
    }

    protected override void OnVisible()
    {
        foreach (var bar in _currencyBars) bar.UpdateBarPosition();
        SetButtonListener(closeBtn, HideUIPopup);
        SetButtonListener(supportBtn, static () => { });
        // PrivacyUrl is read at the click, so an address set after the popup was shown still
        // counts.
        SetButtonListener(privacyBtn, static () => WebPage.Open(PrivacyUrl));
        // The ladder scrolls to the current level, or to the guided talent: a player who levelled on before the
        // step came up would otherwise find its row scrolled out of view under the hole.
        if ((GuidedRow() ?? TeamLevelToTalentUIDic.GetValueOrDefault(TeamLevelDepartment.teamLevel)) is { } shown)
        {
            var content = talentUIScrollRect.Content;
            // With no guided row and no row for the current team level, the block is skipped and
            // the ladder stays where it is.
            var target = talentUIScrollRect.SnapPositionFor(shown.Node);
            // SetTarget ties the tween to this popup, which is how Tweens.Kill in OnDestroy finds
            // it.
            Tweens.To(() => content.AnchoredPosition, talentUIScrollRect.SetContentPosition, target, 0.5f).SetTarget(this);
        }
        DelayCall(GuideDelay, () =>
        {
            // A talent step still open (its purchase failed earlier) is pointed at again.
            var step = GuideDepartment.currentEnumGuideName;
            // Looked up again because the tutorial step may have changed during the delay. A row
            // that is not null means the step is one of the two talent steps, so the choices below
            // can treat "not basic" as ability.
            var row = GuidedRow();
            // A save whose guided talent was bought outside the step: end the step rather than hold the player there.
            if (row != null && TalentDepartment.IsOwnedTalent(step == EnumGuideName.UnlockAnBasicTalent ? EnumTalentType.Basic : EnumTalentType.Ability, row.TeamLevel))
            {
                GuideDepartment.ForceFinishGuide(step);
                // Clearing the row also skips the scroll lock and the mask below, while input is
                // still released.
                row = null;
            }
            // Stops the player from dragging the guided row out from under the mask.
            if (row != null) talentUIScrollRect.Vertical = false;
            // Runs with or without a guided row, and before the mask is set, so the button it
            // points at can be pressed.
            ReleaseInput();
            if (row != null) GuideManager.Instance?.SetGuideMaskTarget(step == EnumGuideName.UnlockAnBasicTalent ? row.BasicButton : row.AbilityButton, null);
        });
        base.OnVisible();
    }

    /// <summary>The row of the talent the open tutorial step asks for, if a talent step is open.</summary>
    private TalentUI? GuidedRow() => GuideDepartment.currentEnumGuideName switch
    {
        EnumGuideName.UnlockAnBasicTalent => FirstBasicRowAboveInitLevel(),
        EnumGuideName.UnlockAnAbilityTalent => FirstRowAboveInitLevel(basic: false),
        _ => null,
    };

    /// <summary>The first ladder row above the starting team level that offers a basic talent.</summary>
    public TalentUI? FirstBasicRowAboveInitLevel() => FirstRowAboveInitLevel(basic: true);

    /// <summary>The first ladder row above the starting team level that offers a talent of that kind.</summary>
    public TalentUI? FirstRowAboveInitLevel(bool basic)
    {
        var config = ActiveConfig.Game;
        // "First" follows the enumeration order of TalentCfgDic, and the starting level itself
        // does not count. With initTeamLevel 1 and basic talents at levels 1, 3 and 4 listed in
        // that order, the result is the row of level 3. If that level has no row yet, the result
        // is null and later levels are not tried.
        foreach (var (level, talent) in config.TalentCfgDic)
            if ((basic ? talent.isHasBasicTalent : talent.isHasAbilityTalent) && level > config.initTeamLevel)
                return TeamLevelToTalentUIDic.GetValueOrDefault(level);
        // Without a match, OnVisible scrolls to the current team level instead and sets no mask.
        return null;
    }

    // Closed before the guide moment: the input lock it took goes with it.
    protected override void OnHide()
    {
        GuideManager.Instance?.HideGuideImmediately();
        ReleaseInput();
        base.OnHide();
    }

    protected internal override void OnDestroy()
    {
        // The scroll tween writes to the ladder, so it must not run on after the popup is
        // destroyed.
        Tweens.Kill(this);
        ReleaseInput();
    }

    /// <summary>
    /// May be called repeatedly. After the delayed step has released the lock, the call from OnHide
    /// finds the flag false and returns, so one DisableInputModules is matched by one
    /// EnableInputModules.
    /// </summary>
    private void ReleaseInput()
    {
        if (!_holdsInput) return;
        _holdsInput = false;
        UIManager.Instance?.EnableInputModules();
    }
}
