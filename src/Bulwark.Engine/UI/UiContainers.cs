using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>
/// The named views by category, the popup database (name → template), and the lists of views and
/// popups that are showing or visible. Popups are put on <see cref="PopupCanvas"/>, above the views.
/// </summary>
public sealed class UiContainers
{
    public const int PopupSortingOrder = 100;

    private readonly UiRoot _root;
    private readonly List<UiView> _views = new();
    private readonly List<UiView> _visibleViews = new();
    private readonly List<UiPopup> _visiblePopups = new();
    private readonly Dictionary<string, Func<UiPopup>> _popupTemplates = new();
    private UiCanvas? _popupCanvas;

    internal UiContainers(UiRoot root) => _root = root;

    public UiCanvas PopupCanvas
    {
        get
        {
            if (_popupCanvas is null || _popupCanvas.IsDestroyed)
                _popupCanvas = _root.CreateCanvas("PopupCanvas", PopupSortingOrder);
            return _popupCanvas;
        }
    }

    public int ViewCount => _views.Count;
    public int VisibleViewCount => _visibleViews.Count;
    public int VisiblePopupCount => _visiblePopups.Count;

    public UiView AddView(UiView view)
    {
        if (_views.Contains(view)) return view;
        view.Registry = this;
        _views.Add(view);
        if (view.IsShownOrShowing) _visibleViews.Add(view);
        return view;
    }

    /// <summary>The first view of that name in the category, or null.</summary>
    public UiView? GetView(string viewName, string category = UiView.DefaultCategory)
    {
        foreach (var v in _views)
            if (v.ViewName == viewName && v.Category == category) return v;
        return null;
    }

    public UiView[] VisibleViews() => _visibleViews.ToArray();
    public UiPopup[] VisiblePopups() => _visiblePopups.ToArray();

    /// <summary>Adds or replaces the template a popup name is made from.</summary>
    public void RegisterPopup(string popupName, Func<UiPopup> template) => _popupTemplates[popupName] = template;

    public bool HasPopup(string popupName) => _popupTemplates.ContainsKey(popupName);

    /// <summary>A fresh, hidden popup from the template of that name, or null (logged) when there is none.</summary>
    public UiPopup? GetPopup(string popupName)
    {
        if (!_popupTemplates.TryGetValue(popupName, out var template))
        {
            Log.Error($"UI popup '{popupName}' is not in the popup database.");
            return null;
        }
        UiPopup popup;
        try { popup = template(); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building UI popup '{popupName}'");
            return null;
        }
        popup.Name = popupName;
        popup.Registry = this;
        popup.SetParent(PopupCanvas);
        return popup;
    }

    internal void Changed(UiContainer container)
    {
        var shown = container.IsShownOrShowing;
        if (container is UiView view) Track(_visibleViews, view, shown);
        else if (container is UiPopup popup) Track(_visiblePopups, popup, shown);
    }

    internal void Removed(UiContainer container)
    {
        if (container is UiView view)
        {
            _views.Remove(view);
            _visibleViews.Remove(view);
        }
        else if (container is UiPopup popup) _visiblePopups.Remove(popup);
    }

    private static void Track<T>(List<T> list, T item, bool shown)
    {
        var has = list.Contains(item);
        if (shown && !has) list.Add(item);
        else if (!shown && has) list.Remove(item);
    }
}
