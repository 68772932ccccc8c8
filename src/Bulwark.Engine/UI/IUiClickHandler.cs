namespace Bulwark.Engine.UI;

/// <summary>A node that takes clicks: pressed and released over it without a drag in between.</summary>
public interface IUiClickHandler
{
    void OnPointerClick(in UiPointerEvent pointer);
}
