using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A control drawn as its own image that takes clicks while interactable (itself and every enclosing
/// canvas group); a non-interactable control is drawn dimmed and still blocks clicks.
/// </summary>
public abstract class UiSelectable : UiImage, IUiClickHandler
{
    public bool Interactable = true;
    public Color32 DisabledTint = new(200, 200, 200, 128);

    protected UiSelectable(string name) : base(name) { }

    public bool IsInteractable => Interactable && ActiveInHierarchy && GroupsInteractable;

    void IUiClickHandler.OnPointerClick(in UiPointerEvent pointer)
    {
        if (IsInteractable) Clicked(pointer);
    }

    protected abstract void Clicked(in UiPointerEvent pointer);

    protected internal override void Draw(UiDrawContext context)
    {
        if (Interactable)
        {
            base.Draw(context);
            return;
        }
        var own = Color;
        Color = new Color32((byte)(own.R * DisabledTint.R / 255), (byte)(own.G * DisabledTint.G / 255),
            (byte)(own.B * DisabledTint.B / 255), (byte)(own.A * DisabledTint.A / 255));
        base.Draw(context);
        Color = own;
    }

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var s = (UiSelectable)copy;
        s.Interactable = Interactable;
        s.DisabledTint = DisabledTint;
    }
}
