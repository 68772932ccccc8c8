namespace Bulwark.Engine.UI;

/// <summary>The toolkit's button: raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class UiButton : UiSelectable
{
    public UiButton(string name = "Button") : base(name) { }

    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Clicks it as the pointer would (nothing while not interactable).</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void Clicked(in UiPointerEvent pointer) => OnClick.Invoke();

    protected override UiNode CreateCopy() => new UiButton();
}
