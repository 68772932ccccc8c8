using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>A popup's script: announces the popup's moments through the any-popup events.</summary>
internal abstract class PopupHandler : UiContainerHandler
{
    protected UiPopup? currentUiPopup => currentContainer as UiPopup;

    protected override void OnHidden()
    {
        RaiseAnyPopupHidden();
        base.OnHidden();
    }

    protected override void OnHide()
    {
        RaiseAnyPopupHide();
        base.OnHide();
    }

    protected override void OnVisible()
    {
        RaiseAnyPopupVisible();
        base.OnVisible();
    }

    protected override void OnShow()
    {
        RaiseAnyPopupShow();
        base.OnShow();
    }
}
