namespace Bulwark.Engine.UI;

/// <summary>A named screen of a view category, found by <see cref="UiContainers.GetView"/>.</summary>
public sealed class UiView : UiContainer
{
    public const string DefaultCategory = "General";

    public UiView(string viewName, string category = DefaultCategory) : base(viewName)
    {
        ViewName = viewName;
        Category = category;
    }

    public string ViewName { get; }
    public string Category { get; }
}
