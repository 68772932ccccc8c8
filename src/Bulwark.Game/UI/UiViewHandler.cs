/*
 * Each hook raises its any-view event first and only then calls the base hook, which just logs, so
 * a subclass that overrides one without calling its base also stops that event for this view.
 */
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>A view's script: announces the view's moments through the any-view events.</summary>
internal abstract class UiViewHandler : UiContainerHandler
{
    protected UiView? currentUiView => currentContainer as UiView;

    protected override void OnHidden()
    {
        RaiseAnyViewHidden();
        base.OnHidden();
    }

    protected override void OnHide()
    {
        RaiseAnyViewHide();
        base.OnHide();
    }

    protected override void OnVisible()
    {
        RaiseAnyViewVisible();
        base.OnVisible();
    }

    protected override void OnShow()
    {
        RaiseAnyViewShow();
        base.OnShow();
    }
}
