/*
 * Builds a toast with an icon and a line of text that lets clicks through and hides on its own.
 * Create assembles the nodes and attaches the behaviour, whose OnVisible starts the hide timer.
 */
using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.UI.Popups;

/// <summary>The short toast of a payment that failed; it goes 0.2 s after it is fully shown.</summary>
internal sealed class InsufficientResourcesPopup : PopupHandler
{
    public const float VisibleFor = 0.2f;

    public static UiPopup Create(string popupName, string icon, string label)
    {
        var popup = new UiPopup(popupName) { ShowDuration = 0.2f, HideDuration = 0.25f, BlocksClicks = false };
        var toast = popup.Add(UiArt.Image("Toast", "PanelDark")).Place(new Vector2(0.5f, 0.4f), new Vector2(520, 96));
        toast.Add(UiArt.IconImage("Icon", icon)).Place(new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(24, 0), new Vector2(0f, 0.5f));
        toast.Add(UiStyle.Label("Text", ResultPopupLayout.Text(label), 36)).Stretch().SizeDelta = new Vector2(-100, 0);
        popup.AddBehaviour(new InsufficientResourcesPopup());
        return popup;
    }

    protected override void OnVisible()
    {
        // The wait starts once the toast is visible, so it stays about 0.2 s showing + 0.2 s
        // waiting + 0.25 s hiding = 0.65 s on screen.
        DelayCall(VisibleFor, HideUIPopup);
        base.OnVisible();
    }
}
