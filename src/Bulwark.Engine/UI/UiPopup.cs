using System.Numerics;

namespace Bulwark.Engine.UI;

/// <summary>A popup made fresh from its template at each request and destroyed once fully hidden.</summary>
public sealed class UiPopup : UiContainer
{
    public UiPopup(string popupName = "Popup") : base(popupName) => this.Stretch();

    public string PopupName => Name;
    public bool DestroyWhenHidden = true;

    protected override Vector2 HiddenScale => new(0.85f, 0.85f);

    protected override void AfterHidden()
    {
        if (DestroyWhenHidden) Destroy();
    }
}
