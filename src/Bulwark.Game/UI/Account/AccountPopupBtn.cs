/*
 * Runs the button that shows the team level and opens the account popup. Create builds it and
 * registers it with both guide managers, Start fills in the level and wires the click, and a team
 * level event keeps the number current while the button is enabled. Open chooses the popup's tab
 * before showing it.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.TeamLevel;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Reddot;

namespace Bulwark.Game.UI.Account;

/// <summary>The battle screen's account button: shows the team level and opens the account popup.</summary>
internal sealed class AccountPopupBtn : BaseUI
{
    private readonly UiText teamLevelText;
    private readonly UiButton accountPopupBtn;
    /// <summary>
    /// Handed to SetInitTab at each successful click, so a change applies from the next opening.
    /// </summary>
    public EnumAccountPopupInitTab accountPopupInitTab = EnumAccountPopupInitTab.Account;
    /// <summary>
    /// While false, Open ignores clicks; the button's look is not changed here.
    /// </summary>
    public bool accountPopupBtnInteractable = true;

    private AccountPopupBtn(UiText teamLevelText, UiButton button)
    {
        this.teamLevelText = teamLevelText;
        accountPopupBtn = button;
    }

    public UiButton Button => accountPopupBtn;
    public UiText TeamLevelText => teamLevelText;

    /// <summary>The button filling <paramref name="place"/>: a framed crest with the level and the talent red dot.</summary>
    public static AccountPopupBtn Create(UiNode place)
    {
        var button = place.Add(new UiButton("AccountPopupBtn") { Sprite = UiArt.Widget("SkillFrame") }).Stretch();
        button.Add(UiArt.IconImage("Crest", "CurrencyIconExperiencePoints")).Place(new Vector2(0.5f, 0.42f), new Vector2(58, 58));
        var badge = button.Add(UiArt.Image("LevelBadge", "RibbonGold")).Place(new Vector2(0.5f, 1f), new Vector2(84, 34), new Vector2(0, 6), new Vector2(0.5f, 1f));
        var level = badge.Add(UiStyle.Label("TeamLevel", "1", 24)).Stretch();
        ReddotUI.AddBadge(button, NameUtil.Reddot_Talent);
        // Both managers keep a shared reference, so building another button replaces this one as
        // the guide's target.
        GuideManager.openAccountPopupButton = WeakGuideManager.openAccountBtn = button;
        return button.AddBehaviour(new AccountPopupBtn(level, button));
    }

    /// <summary>
    /// Must stay paired with OnDisable, or the event would go on calling a disabled button.
    /// </summary>
    protected internal override void OnEnable() => TeamLevelDepartment.OnTeamLevelChangeEvent += UpdateTeamLevelText;

    protected internal override void OnDisable() => TeamLevelDepartment.OnTeamLevelChangeEvent -= UpdateTeamLevelText;

    protected internal override void Start()
    {
        // The event reports changes, so the present level is read once here to replace the
        // built-in "1".
        UpdateTeamLevelText(TeamLevelDepartment.teamLevel);
        SetButtonListener(accountPopupBtn, Open);
    }

    public void UpdateTeamLevelText(int level) => teamLevelText.Text = level.ToString(CultureInfo.InvariantCulture);

    private void Open()
    {
        if (!accountPopupBtnInteractable || GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel) return;
        if (GetUIPopup(NameUtil.AccountPopup) is not { } popup) return;
        // The tab is set before Show, so the popup does not appear on the previous tab first.
        popup.GetBehaviour<AccountPopup>()?.SetInitTab(accountPopupInitTab);
        popup.Show();
        WeakGuideManager.Instance?.HideWeakGuideUi();
    }
}
