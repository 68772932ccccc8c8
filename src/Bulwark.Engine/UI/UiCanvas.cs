namespace Bulwark.Engine.UI;

/// <summary>
/// A drawing unit. A top-level canvas covers the whole UI space of its root; a nested canvas with
/// <see cref="OverrideSorting"/> is drawn and hit by its own <see cref="SortingOrder"/>.
/// </summary>
public class UiCanvas : UiNode
{
    public int SortingOrder;
    public bool OverrideSorting;

    public UiCanvas(string name = "Canvas") : base(name) { }

    public new UiRoot? Root { get; internal set; }

    protected override UiNode CreateCopy() => new UiCanvas();

    protected override void CopyInto(UiNode copy)
    {
        var c = (UiCanvas)copy;
        c.SortingOrder = SortingOrder;
        c.OverrideSorting = OverrideSorting;
    }
}
