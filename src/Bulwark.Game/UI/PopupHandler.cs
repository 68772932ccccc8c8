using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>
/// A popup's script: announces the popup's moments through the any-popup events. They are raised after the
/// script's hooks even when an override leaves out its base call: the guide and the dialogue box must hear of
/// every popup (a result popup unannounced would open under the guide's overlay).
/// </summary>
internal abstract class PopupHandler : UiContainerHandler
{
    protected UiPopup? currentUiPopup => currentContainer as UiPopup;

    private protected override void Announce(UiVisibility moment)
    {
        switch (moment)
        {
            case UiVisibility.Showing: RaiseAnyPopupShow(); break;
            case UiVisibility.Visible: RaiseAnyPopupVisible(); break;
            case UiVisibility.Hiding: RaiseAnyPopupHide(); break;
            case UiVisibility.Hidden: RaiseAnyPopupHidden(); break;
        }
    }
}
