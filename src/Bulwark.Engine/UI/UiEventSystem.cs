using System.Numerics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>
/// Turns the pointer into clicks and drags on the nodes under it, through the root's hit-testing.
/// <see cref="InputEnabled"/> is the global input lock; <see cref="ClickFilter"/> lets a guide overlay
/// pass only the presses it allows (it sees the hit node; false swallows the press).
/// </summary>
public sealed class UiEventSystem
{
    private readonly UiRoot _root;
    private bool _pressed;
    private Vector2 _pressPosition, _lastPosition;
    private UiNode? _clickTarget;
    private UiNode? _dragTarget;
    private bool _dragging;

    public UiEventSystem(UiRoot root) => _root = root;

    /// <summary>While off, presses are ignored and a press under way is dropped.</summary>
    public bool InputEnabled
    {
        get => _inputEnabled;
        set
        {
            _inputEnabled = value;
            if (!value) Cancel();
        }
    }
    private bool _inputEnabled = true;

    public Func<UiNode, bool>? ClickFilter { get; set; }
    /// <summary>Movement in UI units before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;
    /// <summary>The node taking typed text, if any.</summary>
    public IUiTextInput? Selected { get; private set; }
    public bool IsDragging => _dragging;

    /// <summary>Reads this frame's pointer and typed text from the engine's input state.</summary>
    public void ProcessInput()
    {
        Process(Input.mousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
        if (Input.inputString.Length > 0) TypeText(Input.inputString);
    }

    /// <summary>One frame of pointer input; <paramref name="screenPosition"/> in window pixels.</summary>
    public void Process(Vector2 screenPosition, bool down, bool held, bool up)
    {
        var position = _root.ScreenToUi(screenPosition);
        if (!_inputEnabled)
        {
            _lastPosition = position;
            return;
        }
        if (down) Press(position);
        if (_pressed && (held || up)) Move(position);
        if (_pressed && up) Release(position);
        _lastPosition = position;
    }

    /// <summary>Selects a text input directly (null clears the selection).</summary>
    public void Select(IUiTextInput? input)
    {
        if (ReferenceEquals(Selected, input)) return;
        var old = Selected;
        Selected = input;
        old?.OnDeselect();
        input?.OnSelect();
    }

    public void TypeText(ReadOnlySpan<char> text)
    {
        if (!_inputEnabled || Selected is null) return;
        foreach (var c in text)
        {
            if (Selected is null) return;
            if (c == '\b') Selected.OnBackspace();
            else if (c == '\n' || c == '\r') Selected.OnSubmit();
            else if (!char.IsControl(c)) Selected.OnCharacter(c);
        }
    }

    public static T? FindHandler<T>(UiNode? node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n is T handler) return handler;
        return null;
    }

    private void Press(Vector2 position)
    {
        Cancel();
        var hit = _root.HitTest(position);
        if (hit is not null && ClickFilter is { } filter && !filter(hit)) return;
        _pressed = true;
        _pressPosition = _lastPosition = position;
        _clickTarget = FindHandler<IUiClickHandler>(hit) as UiNode;
        _dragTarget = FindHandler<IUiDragHandler>(hit) as UiNode;
        var input = FindHandler<IUiTextInput>(hit);
        if (!ReferenceEquals(input, Selected)) Select(input);
    }

    private void Move(Vector2 position)
    {
        var delta = position - _lastPosition;
        if (!_dragging)
        {
            if (_dragTarget is null || Vector2.Distance(position, _pressPosition) < DragThreshold) return;
            _dragging = true;
            _clickTarget = null;
            // The drag starts from the press point, so the first delta covers the whole threshold.
            Deliver(static (h, in e) => h.OnBeginDrag(e), new UiPointerEvent(position, _pressPosition, position - _pressPosition));
            return;
        }
        if (delta != Vector2.Zero) Deliver(static (h, in e) => h.OnDrag(e), new UiPointerEvent(position, _pressPosition, delta));
    }

    private void Release(Vector2 position)
    {
        if (_dragging)
        {
            Deliver(static (h, in e) => h.OnEndDrag(e), new UiPointerEvent(position, _pressPosition, Vector2.Zero));
        }
        else if (_clickTarget is { IsDestroyed: false } target)
        {
            var under = FindHandler<IUiClickHandler>(_root.HitTest(position)) as UiNode;
            if (under == target)
            {
                try { ((IUiClickHandler)target).OnPointerClick(new UiPointerEvent(position, _pressPosition, Vector2.Zero)); }
                catch (Exception ex) { Log.Exception(ex, $"UI click on '{target.Name}'"); }
            }
        }
        Cancel();
    }

    private delegate void DragStep(IUiDragHandler handler, in UiPointerEvent pointer);

    private void Deliver(DragStep step, in UiPointerEvent pointer)
    {
        if (_dragTarget is not { IsDestroyed: false } target) return;
        try { step((IUiDragHandler)target, pointer); }
        catch (Exception ex) { Log.Exception(ex, $"UI drag on '{target.Name}'"); }
    }

    private void Cancel()
    {
        if (_dragging && _dragTarget is { IsDestroyed: false } target)
        {
            try { ((IUiDragHandler)target).OnEndDrag(new UiPointerEvent(_lastPosition, _pressPosition, Vector2.Zero)); }
            catch (Exception ex) { Log.Exception(ex, $"UI drag on '{target.Name}'"); }
        }
        _pressed = false;
        _dragging = false;
        _clickTarget = null;
        _dragTarget = null;
    }
}
