/*
 * Builds the button that shows the current slot level and opens the forge popup, and keeps it
 * hidden until its talent is owned. Create lays out the nodes and attaches the behaviour. Awake
 * adds a slot-level subscription to the talent subscription of the base class, and Start sets the
 * first visibility, the label and the click handler. After that the two events keep the button
 * current until OnDestroy removes both subscriptions.
 */
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Guides;

namespace Bulwark.Game.UI.Slot;

/// <summary>The slot-level button: shows the slot level and opens the forge popup.</summary>
internal sealed class SlotUpgradeBtnUI : TalentGatedButton
{
    private readonly UiText levelText;

    private SlotUpgradeBtnUI(UiButton btn, UiCanvasGroup group, UiText level) : base(btn, group, typeof(UnlockGachaUpgradeAbilityTalentEffect)) =>
        levelText = level;

    public string LevelText => levelText.Text;

    public static SlotUpgradeBtnUI Create(UiNode parent)
    {
        var holder = parent.Add(new UiNode("SlotUpgradeBtn")).Place(new Vector2(1f, 0.5f), new Vector2(96, 96), Vector2.Zero, new Vector2(1f, 0.5f));
        var group = holder.CanvasGroup = new UiCanvasGroup();
        var button = holder.Add(new UiButton("Btn") { Sprite = UiArt.Widget("ButtonOrange") }).Stretch();
        button.Add(UiArt.Image("Anvil", "ArrowUp")).Place(new Vector2(0.5f, 0f), new Vector2(44, 44), new Vector2(0, 8), new Vector2(0.5f, 0f));
        var level = button.Add(UiStyle.Label("Level", "1", 26)).Place(new Vector2(0.5f, 1f), new Vector2(90, 34), new Vector2(0, -6), new Vector2(0.5f, 1f));
        // Both guide managers point at this button through static fields, so creating another one
        // redirects the guides to the newer button.
        GuideManager.gachaLevelUpButton = WeakGuideManager.gachaUpgradeBtn = button;
        return holder.AddBehaviour(new SlotUpgradeBtnUI(button, group, level));
    }

    protected internal override void Awake()
    {
        // The base call subscribes to talent changes; without it the button would not appear when
        // the talent is gained during play.
        base.Awake();
        SlotDepartment.OnCurrentSlotLevelDataChange += UpdateLevelText;
    }

    protected internal override void OnDestroy()
    {
        SlotDepartment.OnCurrentSlotLevelDataChange -= UpdateLevelText;
        base.OnDestroy();
    }

    protected internal override void Start()
    {
        // The talent event only reports later changes, so a talent already owned has to be checked
        // here once.
        if (IsUnlocked) Show();
        else Hide();
        // The label is built with a fixed "1"; this replaces it with the real level before any
        // change event arrives.
        UpdateLevelText();
        SetButtonListener(btn, () =>
        {
            WeakGuideManager.Instance?.HideWeakGuideUi();
            ShowUIPopup(NameUtil.ForgeUpgradePopup);
            GuideDepartment.CheckAndFinishGuide(EnumGuideName.GachaUpgrade);
        });
    }

    public void UpdateLevelText()
    {
        // A slot level of 3 reads "Lv 3"; a notification that reaches a destroyed button is
        // ignored.
        if (!IsDestroyed) levelText.Text = "Lv " + SlotDepartment.currentSlotLevelData.Level.ToString(CultureInfo.InvariantCulture);
    }
}
