namespace Bulwark.Game.UI;

/// <summary>The script of a stand-in navigation view: names itself the current view when it starts to show.</summary>
internal sealed class NavigationViewScript(EnumViewName viewName) : UiViewHandler
{
    public EnumViewName ViewName { get; } = viewName;

    protected override void OnShow()
    {
        CurrentView = ViewName;
        base.OnShow();
    }
}
