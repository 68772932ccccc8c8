namespace Bulwark.Engine.UI;

/// <summary>Fades, locks or lets clicks through a whole subtree.</summary>
public sealed class UiCanvasGroup
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    public UiCanvasGroup CloneGroup() => (UiCanvasGroup)MemberwiseClone();
}
