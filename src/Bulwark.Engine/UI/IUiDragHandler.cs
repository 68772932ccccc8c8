namespace Bulwark.Engine.UI;

/// <summary>A node that takes drags that start over it.</summary>
public interface IUiDragHandler
{
    void OnBeginDrag(in UiPointerEvent pointer);
    void OnDrag(in UiPointerEvent pointer);
    void OnEndDrag(in UiPointerEvent pointer);
}
