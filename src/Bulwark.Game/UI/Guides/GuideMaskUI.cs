using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI.Guides;

/// <summary>
/// The hard guide's overlay: the screen darkened around a hole that slides from the whole screen onto a button.
/// While it slides no input reaches anything; afterwards only presses inside the button pass the overlay.
/// </summary>
internal sealed class GuideMaskUI : BaseUI
{
    /// <summary>How far the hole reaches past its button on each axis, in UI units.</summary>
    public static readonly Vector2 HoleMargin = new(30, 30);

    public UiImage eventPenetrate = null!;
    public UiNode stencil = null!;
    private UiNode? _target;
    private Vector2 _initialStencilSize, _initialStencilPosition, _endSize, _endPosition;
    private readonly UiImage[] _shade = new UiImage[4];
    private float _elapsed, _duration;
    private bool _sliding;

    public UiNode? Target => _target;
    public bool IsSliding => _sliding;
    /// <summary>The hole's rectangle in UI units.</summary>
    public UiRect Hole => new(stencil.AnchoredPosition.X - stencil.SizeDelta.X / 2f, stencil.AnchoredPosition.Y - stencil.SizeDelta.Y / 2f,
        stencil.SizeDelta.X, stencil.SizeDelta.Y);

    public static GuideMaskUI Build(UiCanvas canvas)
    {
        var mask = canvas.Add(new UiNode("GuideMaskUI")).Stretch();
        var ui = new GuideMaskUI();
        for (var i = 0; i < ui._shade.Length; i++)
            ui._shade[i] = mask.Add(new UiImage("Shade" + i) { Color = UiStyle.Dim, RaycastTarget = false, AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero });
        ui.stencil = mask.Add(UiArt.Image("Stencil", "GuideHole"));
        ui.stencil.AnchorMin = ui.stencil.AnchorMax = Vector2.Zero;
        // Clear but hit-tested everywhere except inside the target, so only the target can be pressed.
        ui.eventPenetrate = mask.Add(new UiImage("EventPenetrate") { Color = Color32.Clear, RaycastTarget = true }).Stretch();
        mask.AddBehaviour(ui);
        return ui;
    }

    protected internal override void Awake() => eventPenetrate.RaycastFilter = CatchesPress;

    // A press counts as hitting the overlay everywhere but inside the target's rectangle.
    private bool CatchesPress(Vector2 point) => _sliding || _target == null || !_target.WorldRect.Contains(point);

    public void ShowHardGuideUI()
    {
        eventPenetrate.SetActive(true);
        stencil.SetActive(true);
    }

    public void ChangeMaskPositionAndSize(UiNode target, float duration)
    {
        UIManager.Instance?.DisableInputModules();
        ShowHardGuideUI();
        _target = target;
        var canvas = Node.Parent ?? Node;
        canvas.Root?.Layout();
        _initialStencilSize = canvas.Size;
        _initialStencilPosition = canvas.WorldRect.Center;
        _endSize = target.WorldRect.Size + HoleMargin;
        _endPosition = target.WorldRect.Center;
        _elapsed = 0f;
        _duration = duration;
        _sliding = true;
        Step(0f);
    }

    /// <summary>Stops a slide under way; input comes back on.</summary>
    public void StopSlide()
    {
        if (!_sliding) return;
        _sliding = false;
        UIManager.Instance?.EnableInputModules();
    }

    protected internal override void Update(float deltaTime)
    {
        if (_sliding) Step(deltaTime);
    }

    protected internal override void OnDisable() => StopSlide();

    protected internal override void OnDestroy() => StopSlide();

    private void Step(float deltaTime)
    {
        _elapsed += deltaTime;
        if (_elapsed >= _duration)
        {
            Place(_endPosition, _endSize);
            _sliding = false;
            UIManager.Instance?.EnableInputModules();
            return;
        }
        // Whoever else lets go of the lock meanwhile, nothing is pressed during the slide.
        if (UIManager.Instance is { IsInputEnabled: true } manager) manager.DisableInputModules();
        var t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        Place(_initialStencilPosition + t * (_endPosition - _initialStencilPosition), _initialStencilSize + t * (_endSize - _initialStencilSize));
    }

    private void Place(Vector2 center, Vector2 size)
    {
        stencil.AnchoredPosition = center;
        stencil.Pivot = new Vector2(0.5f, 0.5f);
        stencil.SizeDelta = size;
        var screen = (Node.Parent ?? Node).Size;
        var min = center - size / 2f;
        var max = center + size / 2f;
        SetShade(0, Vector2.Zero, new Vector2(screen.X, min.Y));
        SetShade(1, new Vector2(0, max.Y), new Vector2(screen.X, screen.Y));
        SetShade(2, new Vector2(0, min.Y), new Vector2(min.X, max.Y));
        SetShade(3, new Vector2(max.X, min.Y), new Vector2(screen.X, max.Y));
    }

    private void SetShade(int index, Vector2 from, Vector2 to)
    {
        var shade = _shade[index];
        shade.AnchoredPosition = from;
        shade.SizeDelta = Vector2.Max(Vector2.Zero, to - from);
    }
}
