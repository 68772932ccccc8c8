namespace Bulwark.Engine.UI;

/// <summary>A toggle in a tab group that shows its <see cref="Content"/> while selected.</summary>
public class UiTab : UiToggle
{
    public UiTab(string name = "Tab") : base(name) { }

    public UiNode? Content;

    /// <summary>Selects this tab (the group turns the others off), raising the change.</summary>
    public void Select() => IsOn = true;

    protected override void Refresh()
    {
        base.Refresh();
        Content?.SetActive(IsOn);
    }

    protected override UiNode CreateCopy() => new UiTab();

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        ((UiTab)copy).Content = CounterpartIn(Content, copy);
    }
}
