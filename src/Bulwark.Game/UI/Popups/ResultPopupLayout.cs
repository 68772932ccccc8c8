using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Core.Localization;

namespace Bulwark.Game.UI.Popups;

/// <summary>The shared look of the result popups: a dimmer, rays behind a title ribbon, a body panel.</summary>
internal static class ResultPopupLayout
{
    public static string Text(string label) => LanguageRepo.Instance?.GetTextByLabel(label) ?? label;

    /// <summary>A fresh popup with its dimmer; the caller adds its content under <paramref name="body"/>.</summary>
    public static UiPopup Popup(string name, out UiNode body, bool dim = true)
    {
        var popup = new UiPopup(name);
        if (dim) UiStyle.Dimmer(popup);
        body = popup.Add(new UiNode("Body")).Place(new Vector2(0.5f, 0.42f), new Vector2(600, 620));
        return popup;
    }

    /// <summary>Rays, glow and a ribbon with the title across the top of <paramref name="body"/>.</summary>
    public static UiText Title(UiNode body, string title, string ribbon, string rays)
    {
        body.Add(UiArt.Image("Rays", rays)).Place(new Vector2(0.5f, 0.12f), new Vector2(620, 620));
        var banner = body.Add(UiArt.Image("Ribbon", ribbon)).Place(new Vector2(0.5f, 0.12f), new Vector2(560, 120));
        banner.BorderScale = 1.6f;
        var text = banner.Add(UiStyle.Label("Title", title, 60)).Stretch();
        text.SizeDelta = new Vector2(-160, -24);
        text.AnchoredPosition = new Vector2(0, -10);
        return text;
    }
}
