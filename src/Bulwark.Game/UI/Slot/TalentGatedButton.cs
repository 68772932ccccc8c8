/*
 * Gives a button two states, shown and hidden, and switches it to shown when a given talent effect
 * becomes owned. Awake and OnDestroy pair the subscription to talent changes, so a subclass that
 * overrides either must call the base. The first state is not set here: the subclass picks Show or
 * Hide itself, as later events can only show.
 */
using Bulwark.Engine.UI;
using Bulwark.Game.Progression.Talents;

namespace Bulwark.Game.UI.Slot;

/// <summary>
/// A battle-screen button that appears once a talent unlocks it (and never hides again while shown): fully
/// visible and interactable, or invisible and not.
/// </summary>
internal abstract class TalentGatedButton : BaseUI
{
    protected readonly UiButton btn;
    private readonly UiCanvasGroup _canvasGroup;
    private readonly Type _talentEffect;

    protected TalentGatedButton(UiButton btn, UiCanvasGroup group, Type talentEffect)
    {
        this.btn = btn;
        _canvasGroup = group;
        _talentEffect = talentEffect;
    }

    public UiButton Button => btn;
    /// <summary>
    /// Alpha alone is not enough: a visible button that cannot be clicked does not count as shown.
    /// </summary>
    public bool IsShown => _canvasGroup.Alpha > 0 && btn.Interactable;

    protected bool IsUnlocked => TalentDepartment.IsOwnedAbilityTalent(_talentEffect);

    protected internal override void Awake() => TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent += CheckAndShowGachaUpgradeBtn;

    protected internal override void OnDestroy() => TalentDepartment.OnPlayerOwnedTalentTeamLevelListChangeEvent -= CheckAndShowGachaUpgradeBtn;

    public void Show()
    {
        _canvasGroup.Alpha = 1;
        _canvasGroup.BlocksRaycasts = true;
        btn.Interactable = true;
    }

    public void Hide()
    {
        _canvasGroup.Alpha = 0;
        // A transparent group could still catch pointer hits, so raycasts are switched off along
        // with the alpha.
        _canvasGroup.BlocksRaycasts = false;
        btn.Interactable = false;
    }

    public void CheckAndShowGachaUpgradeBtn()
    {
        // Without the talent nothing happens, rather than a Hide, so an unrelated talent change
        // leaves the button as it is.
        if (!IsDestroyed && IsUnlocked) Show();
    }
}
