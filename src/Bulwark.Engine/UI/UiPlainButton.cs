namespace Bulwark.Engine.UI;

/// <summary>The plain engine button (the toolkit's own is <see cref="UiButton"/>): <see cref="OnClick"/> while interactable.</summary>
public class UiPlainButton : UiSelectable
{
    public UiPlainButton(string name = "Button") : base(name) { }

    public UiEvent OnClick { get; private set; } = new();

    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void Clicked(in UiPointerEvent pointer) => OnClick.Invoke();

    protected override UiNode CreateCopy() => new UiPlainButton();
}
