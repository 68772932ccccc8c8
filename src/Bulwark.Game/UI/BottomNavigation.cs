/*
 * Fills the gaps in the view containers first, then builds the bar, then shows the battle view,
 * and the order matters because that last step looks the view up by name. Each entry of Slots
 * drives both loops: one creates a view when none is registered under that name, the other creates
 * a button whose ViewSwitchBtn behaviour carries the slot's view and lock overlay. Two of the
 * buttons are also handed to the guide manager through static fields. Screens that bring their own
 * view must therefore register it before Build runs.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI;

/// <summary>
/// Builds the bottom navigation bar (store, battle, hero) and, for any of the three views no screen has
/// registered yet, a plain stand-in view; then shows the battle view.
/// </summary>
internal static class BottomNavigation
{
    public const float BarHeight = 150f;
    public const string BarName = "BottomNavigation";

    private static readonly Color32 BarColour = new(30, 34, 46);
    private static readonly Color32 ButtonColour = new(64, 72, 96);
    private static readonly Color32 LabelColour = new(236, 232, 220);
    private static readonly Color32 LockColour = new(0, 0, 0, 170);

    /// <summary>Slots from left to right.</summary>
    private static readonly (EnumViewName view, string viewName, string label, Color32 background, string button)[] Slots =
    {
        (EnumViewName.StoreView, NameUtil.StoreView, "Store", new Color32(70, 46, 96), "ButtonPurple"),
        (EnumViewName.GamingView, NameUtil.GamingView, "Gaming", Color32.Clear, "ButtonBlue"),
        (EnumViewName.HeroView, NameUtil.HeroView, "Hero", new Color32(96, 58, 34), "ButtonOrange"),
    };

    /// <param name="viewCanvas">where stand-in views go</param>
    /// <param name="barCanvas">the bar's canvas, above the views and below the popups</param>
    public static UiNode Build(UiCanvas viewCanvas, UiCanvas barCanvas)
    {
        // A canvas without a root falls back to the current UI root. With neither, this throws
        // before any node has been added.
        var containers = (viewCanvas.Root ?? UiRoot.Current)?.Containers
            ?? throw new InvalidOperationException("The view canvas is not on a UI root.");
        foreach (var slot in Slots)
            if (containers.GetView(slot.viewName) is null) containers.AddView(StandInView(viewCanvas, slot.view, slot.viewName, slot.label, slot.background));

        var bar = barCanvas.Add(new UiImage(BarName) { Color = BarColour, Sprite = UiArt.Widget("PanelWood") });
        // The dark bar colour is only for missing art; with a sprite the tint becomes white so
        // that the art keeps its own colours. The slot buttons do the same.
        if (bar.Sprite != null) bar.Color = Color32.White;
        // Y runs downwards here, so anchors and pivot at 1 pin the bar to the bottom edge. The
        // anchors span the full width, which is why the size below has a width of 0.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, BarHeight);
        bar.LayoutGroup = new UiLayoutGroup
        {
            Axis = UiLayoutAxis.Horizontal, Spacing = 12, PaddingLeft = 12, PaddingRight = 12, PaddingTop = 12, PaddingBottom = 12,
            MainAlignment = UiAlignment.Center, ControlCrossSize = true,
        };
        foreach (var slot in Slots)
        {
            // Width is fixed and height comes from the layout group: 150 less 12 of padding above
            // and below leaves 126. Three slots with two gaps take 3 * 220 + 2 * 12 = 684 units,
            // centred in the bar.
            var holder = bar.Add(new UiNode(slot.view.ToString()) { SizeDelta = new Vector2(220, 0) });
            var button = holder.Add(new UiButton("Button") { Color = ButtonColour, Sprite = UiArt.Widget(slot.button) }).Stretch();
            if (button.Sprite != null) button.Color = Color32.White;
            button.Add(UiStyle.Label("Label", Localized(slot.label), 40, LabelColour)).Stretch().SizeDelta = new Vector2(0, -10);
            // Locked: the button greys out under a padlock.
            var lockUI = holder.Add(new UiImage("Lock") { Color = LockColour, RaycastTarget = false, Sprite = UiArt.Widget("ButtonGrey") }).Stretch();
            lockUI.Add(UiArt.Image("Padlock", "Lock")).Place(new Vector2(1f, 0f), new Vector2(48, 48), new Vector2(-4, 4), new Vector2(1f, 0f));
            // Starts hidden; the ViewSwitchBtn on the next line receives the overlay.
            lockUI.SetActive(false);
            holder.AddBehaviour(new ViewSwitchBtn(slot.view, lockUI));
            if (slot.view == EnumViewName.StoreView) Guides.GuideManager.gamingViewOpenStoreViewButton = button;
            if (slot.view == EnumViewName.HeroView) Guides.GuideManager.storeViewOpenCharacterViewButton = button;
        }

        BaseUI.GetUIView(NameUtil.GamingView)?.Show(instant: true);
        Log.Info("Bottom navigation ready");
        return bar;
    }

    private static string Localized(string label) => Core.Localization.LanguageRepo.Instance?.GetTextByLabel(label) ?? label;

    /// <summary>
    /// Adds the view to the canvas only; the caller registers it with the containers.
    /// </summary>
    private static UiView StandInView(UiCanvas canvas, EnumViewName view, string viewName, string label, Color32 background)
    {
        var node = canvas.Add(new UiView(viewName)).Stretch();
        // The battle view stays see-through: the battlefield is drawn below the UI.
        if (background.A > 0)
        {
            node.Add(new UiImage("Background") { Color = background }).Stretch();
            node.Add(new UiText("Title", Localized(label)) { FontSize = 64, Color = LabelColour, HorizontalAlignment = UiAlignment.Center })
                .Place(new Vector2(0.5f, 0.2f), new Vector2(600, 100));
        }
        node.AddBehaviour(new NavigationViewScript(view));
        return node;
    }
}
