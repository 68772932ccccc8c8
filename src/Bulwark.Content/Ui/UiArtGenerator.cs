namespace Bulwark.Content.Ui;

/// <summary>The "ui" command: regenerates the interface sheets and the icon addresses under the content folder.</summary>
internal static class UiArtGenerator
{
    public static int Run(string contentRoot)
    {
        var widgets = UiAtlasWriter.Write(UiArtCatalog.WidgetSheet, [.. UiArtCatalog.Widgets()], contentRoot);
        var icons = UiAtlasWriter.Write(UiArtCatalog.IconSheet, [.. UiArtCatalog.Icons()], contentRoot);
        Console.WriteLine($"ui: {widgets} widgets and {icons} icons written to {contentRoot}");
        return 0;
    }
}
