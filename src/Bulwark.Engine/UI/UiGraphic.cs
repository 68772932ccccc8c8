using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>A node that draws something in a colour and may catch the pointer over its rectangle.</summary>
public abstract class UiGraphic : UiNode
{
    public Color32 Color = Color32.White;
    public bool RaycastTarget = true;
    /// <summary>
    /// Narrows where this graphic catches the pointer (UI space): false lets the press through to what is
    /// below, as a guide overlay does over the hole around its target.
    /// </summary>
    public Func<Vector2, bool>? RaycastFilter;

    protected UiGraphic(string name) : base(name) { }

    protected internal override bool IsRaycastTarget(Vector2 point) =>
        RaycastTarget && WorldRect.Contains(point) && (RaycastFilter is null || RaycastFilter(point));

    protected override void CopyInto(UiNode copy)
    {
        var g = (UiGraphic)copy;
        g.Color = Color;
        g.RaycastTarget = RaycastTarget;
        g.RaycastFilter = RaycastFilter;
    }
}
