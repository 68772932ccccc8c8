/*
 * Keeps a label equal to the current combat power. Start fills it once, since the event reports
 * later changes alone, then subscribes; OnDestroy unsubscribes because the static event would
 * otherwise still hold this object.
 */
using System.Globalization;
using Bulwark.Engine.UI;
using Bulwark.Game.Progression.Power;

namespace Bulwark.Game.UI.Gaming;

/// <summary>The team's combat power on the battle screen.</summary>
internal sealed class CombatPowerUI : BaseUI
{
    private readonly UiText combatPowerText;

    public CombatPowerUI(UiText text) => combatPowerText = text;

    public string Text => combatPowerText.Text;

    protected internal override void Start()
    {
        Refresh();
        CombatPowerDepartment.OnCombatPowerChangeEvent += Refresh;
    }

    protected internal override void OnDestroy() => CombatPowerDepartment.OnCombatPowerChangeEvent -= Refresh;

    private void Refresh() => combatPowerText.Text = CombatPowerDepartment.currentCombatPower.ToString("F0", CultureInfo.InvariantCulture);
}
