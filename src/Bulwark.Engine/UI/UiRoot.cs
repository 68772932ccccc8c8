using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>
/// The UI of one window: its canvases in the 720×1280 portrait UI space, scaled to the window so the
/// whole reference area stays visible (the UI space grows along the longer side), laid out, ticked,
/// drawn in sorting order and hit-tested in reverse.
/// </summary>
public sealed class UiRoot
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;
    /// <summary>Draw-list layer of the UI; a sorting order is added to it.</summary>
    public const int DrawLayer = 1000;

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiCanvas> _units = new();
    private readonly UiDrawContext _draw = new();

    public UiRoot(IFontMeasurer? fonts = null, int screenWidth = (int)ReferenceWidth, int screenHeight = (int)ReferenceHeight)
    {
        Fonts = fonts ?? FakeFontMeasurer.Instance;
        SetScreenSize(screenWidth, screenHeight);
        EventSystem = new UiEventSystem(this);
        Containers = new UiContainers(this);
    }

    public UiEventSystem EventSystem { get; }
    /// <summary>The named views and the popup database.</summary>
    public UiContainers Containers { get; }

    /// <summary>The root the game's UI runs on; set by whoever builds the UI (tests build their own).</summary>
    public static UiRoot? Current { get; set; }

    public IFontMeasurer Fonts { get; set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>Window pixels per UI unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Size of the UI space in UI units (at least the reference size).</summary>
    public Vector2 Size { get; private set; }
    public int CanvasCount => _canvases.Count;
    public UiCanvas GetCanvas(int index) => _canvases[index];

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        ScaleFactor = MathF.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);
        Size = new Vector2(ScreenWidth / ScaleFactor, ScreenHeight / ScaleFactor);
    }

    /// <summary>
    /// Runs this UI in <paramref name="host"/>'s frames: pointer input and ticking (unscaled time, so a
    /// paused or slowed battle keeps its UI) with the tweens, drawing after the world.
    /// </summary>
    public void AttachTo(GameHost host)
    {
        host.TweenPhase += () =>
        {
            EventSystem.ProcessInput();
            Update(Time.unscaledDeltaTime);
        };
        host.DrawUi += Draw;
    }

    public Vector2 ScreenToUi(Vector2 pixels) => pixels / ScaleFactor;
    public Vector2 UiToScreen(Vector2 ui) => ui * ScaleFactor;

    public UiCanvas AddCanvas(UiCanvas canvas)
    {
        if (canvas.Parent is not null) throw new InvalidOperationException($"Canvas '{canvas.Name}' is nested; only top-level canvases join a root.");
        if (canvas.Root == this) return canvas;
        canvas.Root?.RemoveCanvas(canvas);
        canvas.Root = this;
        _canvases.Add(canvas);
        return canvas;
    }

    public UiCanvas CreateCanvas(string name, int sortingOrder = 0) =>
        AddCanvas(new UiCanvas(name) { SortingOrder = sortingOrder });

    public void RemoveCanvas(UiCanvas canvas)
    {
        if (_canvases.Remove(canvas)) canvas.Root = null;
    }

    /// <summary>One UI frame: tick every active node and behaviour, then lay out.</summary>
    public void Update(float deltaTime)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed) { _canvases.RemoveAt(i--); continue; }
            canvas.TickTree(deltaTime);
        }
        Layout();
    }

    public void Layout()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsDestroyed) UiLayout.LayoutTop(canvas, Size / canvas.Scale);
        }
    }

    /// <summary>Records the UI into <paramref name="list"/> in window pixels, after the world.</summary>
    public void Draw(DrawList list)
    {
        CollectUnits();
        _draw.List = list;
        _draw.ScaleFactor = ScaleFactor;
        _draw.Fonts = Fonts;
        for (var u = 0; u < _units.Count; u++)
        {
            var unit = _units[u];
            if (!unit.ActiveInHierarchy) continue;
            var alpha = unit.Parent is null ? 1f : unit.Parent.EffectiveAlpha;
            if (!TryAncestorClip(unit, out var clip)) continue;
            _draw.Layer = DrawLayer + unit.SortingOrder;
            var clipped = clip.Width < float.MaxValue;
            if (clipped) list.Clip(_draw.Layer, clip.Scaled(ScaleFactor));
            DrawNode(unit, alpha, clip, unit);
            if (clipped) list.ClipOff(_draw.Layer);
        }
    }

    /// <summary>The top-most node that catches the pointer at <paramref name="point"/> (UI space), or null.</summary>
    public UiNode? HitTest(Vector2 point)
    {
        CollectUnits();
        for (var u = _units.Count - 1; u >= 0; u--)
        {
            var unit = _units[u];
            if (!unit.ActiveInHierarchy || !AncestorsLetThrough(unit, point)) continue;
            var hit = HitNode(unit, point, unit);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static readonly UiRect NoClip = new(-float.MaxValue / 4, -float.MaxValue / 4, float.MaxValue, float.MaxValue);

    private void DrawNode(UiNode node, float alpha, UiRect clip, UiCanvas unit)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        if (node != unit && node is UiCanvas { OverrideSorting: true }) return;
        if (node.CanvasGroup is { } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        _draw.Alpha = alpha;
        node.Draw(_draw);
        if (node.ChildCount == 0) return;
        var childClip = clip;
        if (node.ClipChildren)
        {
            childClip = clip.Width >= float.MaxValue ? node.WorldRect : clip.Intersect(node.WorldRect);
            // Nothing of the children can show; an empty clip area would read as no clipping at all.
            if (childClip.Width <= 0 || childClip.Height <= 0) return;
            _draw.List.Clip(_draw.Layer, childClip.Scaled(ScaleFactor));
        }
        for (var i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), alpha, childClip, unit);
        if (node.ClipChildren)
        {
            if (clip.Width >= float.MaxValue) _draw.List.ClipOff(_draw.Layer);
            else _draw.List.Clip(_draw.Layer, clip.Scaled(ScaleFactor));
        }
    }

    private static UiNode? HitNode(UiNode node, Vector2 point, UiCanvas unit)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return null;
        if (node != unit && node is UiCanvas { OverrideSorting: true }) return null;
        if (node.CanvasGroup is { BlocksRaycasts: false }) return null;
        if (!node.ClipChildren || node.WorldRect.Contains(point))
        {
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                var hit = HitNode(node.GetChild(i), point, unit);
                if (hit is not null) return hit;
            }
        }
        return node.IsRaycastTarget(point) ? node : null;
    }

    // A nested sorting unit still obeys its ancestors' clipping and click blocking.
    private static bool AncestorsLetThrough(UiNode unit, Vector2 point)
    {
        for (var p = unit.Parent; p is not null; p = p.Parent)
        {
            if (p.CanvasGroup is { BlocksRaycasts: false }) return false;
            if (p.ClipChildren && !p.WorldRect.Contains(point)) return false;
        }
        return true;
    }

    private static bool TryAncestorClip(UiNode unit, out UiRect clip)
    {
        clip = NoClip;
        for (var p = unit.Parent; p is not null; p = p.Parent)
        {
            if (!p.ClipChildren) continue;
            clip = clip.Width >= float.MaxValue ? p.WorldRect : clip.Intersect(p.WorldRect);
        }
        return clip.Width > 0 && clip.Height > 0;
    }

    private void CollectUnits()
    {
        _units.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsDestroyed) continue;
            _units.Add(canvas);
            CollectNested(canvas);
        }
        // Insertion sort: stable, so equal orders keep tree order; the list is short.
        for (var i = 1; i < _units.Count; i++)
        {
            var item = _units[i];
            var j = i - 1;
            while (j >= 0 && _units[j].SortingOrder > item.SortingOrder)
            {
                _units[j + 1] = _units[j];
                j--;
            }
            _units[j + 1] = item;
        }
    }

    private void CollectNested(UiNode node)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child is UiCanvas { OverrideSorting: true } nested) _units.Add(nested);
            CollectNested(child);
        }
    }
}
