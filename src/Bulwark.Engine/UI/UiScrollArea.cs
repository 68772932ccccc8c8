using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A scroll area: <see cref="Content"/> moves inside the clipping <see cref="Viewport"/> when dragged
/// along an enabled axis. <see cref="NormalizedPosition"/> runs 0..1 from the left and from the top.
/// A drag mostly along an axis this area cannot scroll goes to the enclosing drag handler instead
/// (a horizontal row inside a vertical list).
/// </summary>
public class UiScrollArea : UiImage, IUiDragHandler
{
    public UiScrollArea(string name = "ScrollArea") : base(name)
    {
        Color = Color32.Clear;
        Viewport = Add(new UiNode("Viewport") { ClipChildren = true }).Stretch();
        Content = Viewport.Add(new UiNode("Content").Place(Vector2.Zero, Vector2.Zero));
    }

    public UiNode Viewport { get; private set; }
    public UiNode Content { get; private set; }
    public bool Horizontal = true;
    public bool Vertical = true;
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();
    /// <summary>Set while the current drag is handed to the enclosing handler.</summary>
    public bool RouteToParent { get; private set; }

    /// <summary>How far the content can move, per axis, as of the last layout.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var content = Content.Size * Content.Scale;
            var view = Viewport.Size;
            return new Vector2(MathF.Max(0, content.X - view.X), MathF.Max(0, content.Y - view.Y));
        }
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            var p = -Content.AnchoredPosition;
            return new Vector2(range.X > 0 ? Math.Clamp(p.X / range.X, 0, 1) : 0, range.Y > 0 ? Math.Clamp(p.Y / range.Y, 0, 1) : 0);
        }
        set
        {
            var range = ScrollRange;
            SetContentPosition(new Vector2(-Math.Clamp(value.X, 0, 1) * range.X, -Math.Clamp(value.Y, 0, 1) * range.Y));
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>
    /// The content position that puts <paramref name="child"/>'s top-left corner at the viewport's,
    /// as far as the range allows. Lays the area out first so fresh children count.
    /// </summary>
    public Vector2 SnapPositionFor(UiNode child)
    {
        UiLayout.RebuildImmediate(this);
        var scale = Content.WorldScale;
        var offset = (child.WorldRect.Min - Content.WorldRect.Min) / scale;
        return Clamp(-offset);
    }

    public void SnapTo(UiNode child) => SetContentPosition(SnapPositionFor(child));

    public void SetContentPosition(Vector2 position)
    {
        var clamped = Clamp(position);
        if (clamped == Content.AnchoredPosition) return;
        Content.AnchoredPosition = clamped;
        UiLayout.RebuildImmediate(Content);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 Clamp(Vector2 position)
    {
        var range = ScrollRange;
        return new Vector2(Math.Clamp(position.X, -range.X, 0), Math.Clamp(position.Y, -range.Y, 0));
    }

    void IUiDragHandler.OnBeginDrag(in UiPointerEvent pointer)
    {
        var d = pointer.Delta;
        RouteToParent = (!Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)) || (!Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y));
        if (RouteToParent) UiEventSystem.FindHandler<IUiDragHandler>(Parent)?.OnBeginDrag(pointer);
        else Scroll(d);
    }

    void IUiDragHandler.OnDrag(in UiPointerEvent pointer)
    {
        if (RouteToParent) UiEventSystem.FindHandler<IUiDragHandler>(Parent)?.OnDrag(pointer);
        else Scroll(pointer.Delta);
    }

    void IUiDragHandler.OnEndDrag(in UiPointerEvent pointer)
    {
        if (RouteToParent) UiEventSystem.FindHandler<IUiDragHandler>(Parent)?.OnEndDrag(pointer);
        RouteToParent = false;
    }

    private void Scroll(Vector2 delta)
    {
        var scale = Content.WorldScale / Content.Scale;
        var step = new Vector2(Horizontal ? delta.X / scale.X : 0, Vertical ? delta.Y / scale.Y : 0);
        SetContentPosition(Content.AnchoredPosition + step);
    }

    protected override UiNode CreateCopy() => new Shell();

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var s = (UiScrollArea)copy;
        s.Viewport = CounterpartIn(Viewport, s)!;
        s.Content = CounterpartIn(Content, s)!;
        s.Horizontal = Horizontal;
        s.Vertical = Vertical;
    }

    private sealed class Shell : UiScrollArea
    {
        public Shell() => Viewport.Destroy();
    }
}
