using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>
/// Ties a script to the view or popup it sits on: the container's show, visible, hide and hidden
/// moments call the virtual hooks. Subclasses extend <see cref="AwakeHook"/>, not the waking step.
/// </summary>
internal abstract class UiContainerHandler : BaseUI
{
    protected UiContainer? currentContainer;

    protected internal sealed override void Awake()
    {
        currentContainer = Node as UiContainer;
        if (currentContainer is null)
        {
            Log.Error($"{GetType().Name} on '{Node.Name}' needs a view or popup on its node.");
        }
        else
        {
            currentContainer.OnShowCallback.AddListener(OnShow);
            currentContainer.OnVisibleCallback.AddListener(OnVisible);
            currentContainer.OnHideCallback.AddListener(OnHide);
            currentContainer.OnHiddenCallback.AddListener(OnHidden);
            // After the script's own hook, whether or not an override calls its base.
            currentContainer.OnShowCallback.AddListener(() => Announce(UiVisibility.Showing));
            currentContainer.OnVisibleCallback.AddListener(() => Announce(UiVisibility.Visible));
            currentContainer.OnHideCallback.AddListener(() => Announce(UiVisibility.Hiding));
            currentContainer.OnHiddenCallback.AddListener(() => Announce(UiVisibility.Hidden));
        }
        AwakeHook();
    }

    /// <summary>Tells the rest of the game the container reached a moment; runs after that moment's hook.</summary>
    private protected virtual void Announce(UiVisibility moment) { }

    protected virtual void AwakeHook() => Log.Info("Execute in awake");
    protected virtual void OnHidden() => Log.Info("OnHiddenCallback");
    protected virtual void OnHide() => Log.Info("OnHideCallback");
    protected virtual void OnVisible() => Log.Info("OnVisibleCallback");
    protected virtual void OnShow() => Log.Info("OnShowCallback");
}
