/*
 * Shows the team's experience as text and as a bar. AccountPopup calls Init on each show to read
 * the current amount, and while enabled the change event feeds later amounts into the same
 * UpdateExpUI.
 */
using System.Globalization;
using Bulwark.Engine.UI;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.TeamLevel;

namespace Bulwark.Game.UI.Account;

/// <summary>The team's experience against what the next team level needs, as text and bar.</summary>
internal sealed class PlayerInfoUI : BaseUI
{
    private readonly UiText expText;
    private readonly UiProgressBar expProgressor;

    public PlayerInfoUI(UiText expText, UiProgressBar expProgressor)
    {
        this.expText = expText;
        this.expProgressor = expProgressor;
    }

    public UiText ExpText => expText;
    public UiProgressBar ExpProgressor => expProgressor;

    /// <summary>"experience/required", the experience rounded half to even.</summary>
    public static string ExpTextOf(float experience, float required) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F0}/{1:F0}", MathF.Round(experience, MidpointRounding.ToEven), required);

    /// <summary>
    /// Paired with OnDisable. Changes made while disabled are missed, which is why Init reads the
    /// value afresh.
    /// </summary>
    protected internal override void OnEnable() => CurrencyDepartment.OnExperiencePointsChangeEvent += UpdateExpUI;

    protected internal override void OnDisable() => CurrencyDepartment.OnExperiencePointsChangeEvent -= UpdateExpUI;

    public void Init() => UpdateExpUI(CurrencyDepartment.experiencePoints);

    public void UpdateExpUI(float experience)
    {
        // Without a level config the requirement counts as 0: 250 experience then reads "250/0"
        // and the bar is set to empty at once.
        var required = TeamLevelDepartment.teamLevelCfg?.ExpRequiredForNextLevel ?? 0f;
        expText.Text = ExpTextOf(experience, required);
        if (required > 0f)
        {
            // The range goes first so that the value is measured against the current level's
            // requirement, not the previous one.
            expProgressor.SetRange(0f, required);
            expProgressor.SetValue(experience);
        }
        else expProgressor.SetValueInstant(0f);
    }
}
