/*
 * Shows on a small panel how much combat power would change. Create builds the power icon, the
 * number and the two arrows, then attaches the behaviour to the panel. UpdateUI subtracts one
 * combat power calculation from another and hands the result to Show, which sets number, arrow and
 * colour together so they agree. The class listens to no event, so a caller has to run UpdateUI or
 * Show whenever the figure may have changed.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Progression.Power;

namespace Bulwark.Game.UI.Equipment;

/// <summary>How much combat power wearing the pulled item would add (or take away).</summary>
internal sealed class CombatPowerDiffUI : BaseUI
{
    public static readonly Color32 UpColor = new(0x4c, 0xc2, 0x4a);
    public static readonly Color32 DownColor = new(0xe0, 0x4a, 0x3c);

    private readonly UiText diffText;
    private readonly UiImage upImg, downImg;

    private CombatPowerDiffUI(UiText diff, UiImage up, UiImage down)
    {
        diffText = diff;
        upImg = up;
        downImg = down;
    }

    public string DiffText => diffText.Text;
    public bool IsUp => upImg.ActiveSelf;
    public Color32 DiffColor => diffText.Color;

    public static CombatPowerDiffUI Create(UiNode parent)
    {
        var panel = parent.Add(UiArt.Image("CombatPowerDiffUI", "PanelDark")).Place(new Vector2(0.5f, 0f), new Vector2(260, 56), new Vector2(0, 580), new Vector2(0.5f, 0f));
        panel.Add(UiArt.Image("Power", "Power")).Place(new Vector2(0f, 0.5f), new Vector2(44, 44), new Vector2(10, 0), new Vector2(0f, 0.5f));
        var text = panel.Add(UiStyle.Label("Diff", "0", 30, UpColor)).Place(new Vector2(0.5f, 0.5f), new Vector2(140, 44), new Vector2(10, 0));
        // Both arrows take the same spot at the panel's right edge; Show leaves exactly one of
        // them active.
        var up = panel.Add(UiArt.Image("Up", "ArrowUp")).Place(new Vector2(1f, 0.5f), new Vector2(36, 36), new Vector2(-10, 0), new Vector2(1f, 0.5f));
        up.Color = UpColor;
        var down = panel.Add(UiArt.Image("Down", "ArrowDown")).Place(new Vector2(1f, 0.5f), new Vector2(36, 36), new Vector2(-10, 0), new Vector2(1f, 0.5f));
        down.Color = DownColor;
        return panel.AddBehaviour(new CombatPowerDiffUI(text, up, down));
    }

    /// <summary>
    /// The result is the power calculated with true minus the power calculated with false, so 1500
    /// against 1620 gives -120.
    /// </summary>
    public void UpdateUI() => Show(CombatPowerDepartment.CalculatedCombatPower(true) - CombatPowerDepartment.CalculatedCombatPower(false));

    /// <summary>A loss shows down and red; no change or a gain shows up and green.</summary>
    public void Show(long diff)
    {
        // A loss carries its minus sign and a gain gets no plus sign: -120 shows as "-120", 35 as
        // "35".
        diffText.Text = diff.ToString("F0", CultureInfo.InvariantCulture);
        var down = diff < 0;
        downImg.SetActive(down);
        upImg.SetActive(!down);
        diffText.Color = down ? downImg.Color : upImg.Color;
    }
}
