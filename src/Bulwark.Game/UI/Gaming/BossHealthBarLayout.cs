/*
 * Builds the node tree of the boss health bar and hands its pieces to a MyHealthBarUI, which
 * drives them from then on. Build creates the panel, the name, the track with its stacked bars,
 * the layer count and the icon row, then registers the finished bar with MyHealthBarManager. Bar
 * makes the two overlapping progress bars, and StateIcon is passed along as the factory for status
 * icons. Nothing here updates the bar after it is built.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Presentation.Feedback;

namespace Bulwark.Game.UI.Gaming;

/// <summary>
/// The boss bar under the stage row and the task panel: the boss's name, its layered health with the layer count and percentage,
/// and the status icons over the boss. Hidden (transparent) until a boss arrives.
/// </summary>
internal static class BossHealthBarLayout
{
    /// <summary>Layer colours from the top layer down.</summary>
    public static readonly Color32[] LayerColors =
    [
        new(0xe0, 0x3a, 0x3a), new(0xf0, 0x8a, 0x24), new(0xe8, 0xc8, 0x30), new(0x5c, 0xc0, 0x4c), new(0x3a, 0x9a, 0xe0), new(0x9a, 0x5c, 0xe0),
    ];

    public static MyHealthBarUI Build(UiNode view)
    {
        var root = view.Add(new UiNode("MyHealthBarUI")).Place(new Vector2(0.5f, 0f), new Vector2(600, 120), new Vector2(0, GamingViewLayout.BossBarTop), new Vector2(0.5f, 0f));
        // Besides being transparent, the group lets raycasts through and is not interactable, so
        // the hidden bar cannot swallow taps.
        root.CanvasGroup = new UiCanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false };
        var panel = root.Add(UiArt.Image("Panel", "PanelDark")).Stretch();
        // The panel is 28 shorter than the root, 92 instead of 120, and the shift of 14 is half of
        // that, which puts the whole gap on one side.
        panel.SizeDelta = new Vector2(0, -28);
        panel.AnchoredPosition = new Vector2(0, 14);
        var name = root.Add(UiStyle.Label("NameText", "", 26, UiStyle.Gold, UiAlignment.Start))
            .Place(new Vector2(0f, 0f), new Vector2(400, 32), new Vector2(24, 20), Vector2.Zero);

        var track = root.Add(UiArt.Image("Track", "BarTrack")).Place(new Vector2(0.5f, 0f), new Vector2(560, 36), new Vector2(0, 54), new Vector2(0.5f, 0f));
        var under = track.Add(new UiImage("BackGround") { RaycastTarget = false }).Stretch();
        // Uses the same inset as the two bars, so all three cover the same area: 550 by 26 inside
        // the 560 by 36 track.
        under.SizeDelta = new Vector2(-10, -10);
        var back = Bar(track, "BackBar");
        var front = Bar(track, "FrontBar");
        var percent = track.Add(UiStyle.Label("TotalPercentText", "", 22)).Stretch();
        var count = root.Add(UiStyle.Label("BarCountText", "", 26, UiStyle.Cream, UiAlignment.End))
            .Place(new Vector2(1f, 0f), new Vector2(120, 32), new Vector2(-24, 20), new Vector2(1f, 0f));

        var icons = root.Add(new UiNode("StateIcons")).Place(new Vector2(0.5f, 0f), new Vector2(560, 30), new Vector2(0, 92), new Vector2(0.5f, 0f));
        icons.LayoutGroup = new UiLayoutGroup { Axis = UiLayoutAxis.Horizontal, Spacing = 6, MainAlignment = UiAlignment.Start, CrossAlignment = UiAlignment.Center };

        // LayerColors is spread into a new collection, so the bar's colour list is separate from
        // the shared array.
        var bar = root.AddBehaviour(new MyHealthBarUI(new MyHealthBarParts
        {
            frontBar = front, backBar = back, backBarBackGroundImg = under, nameText = name, totalPercentText = percent, barCountText = count,
            stateIconParent = icons, stateIconPrefab = StateIcon, colorList = [.. LayerColors],
        }));
        MyHealthBarManager.SetView(bar);
        return bar;
    }

    private static UiProgressBar Bar(UiNode track, string name)
    {
        var bar = track.Add(new UiProgressBar(name) { Speed = 3f }).Stretch();
        bar.SizeDelta = new Vector2(-10, -10);
        // A clear background lets the bar and the layer colour underneath show through wherever
        // this fill has receded.
        bar.Background.Color = Color32.Clear;
        bar.Fill.Color = Color32.White;
        return bar;
    }

    // One icon: the type's sprite, or the template's plain badge when the type has none.
    private static UiNode StateIcon(UiNode parent, EnumStateIconType type)
    {
        // A type without an entry gets a null sprite, and the image is still created, so each call
        // returns a node.
        var sprite = ActiveConfig.Game.StateIconTypeToStateIconSpriteDic.TryGetValue(type, out var address) ? UiArt.Icon(address) : null;
        return parent.Add(new UiImage("StateIcon" + type) { SizeDelta = new Vector2(28, 28), RaycastTarget = false, Sprite = sprite, Color = Color32.White });
    }
}
