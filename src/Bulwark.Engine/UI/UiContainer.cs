using System.Numerics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.UI;

/// <summary>
/// A named view or popup. Show raises the show-start callback, then fades (popups also grow) in over
/// <see cref="ShowDuration"/> and raises the fully-visible one; hide mirrors it. Instant forms raise
/// both callbacks within the call. Clicks inside are held back while it animates. A hidden container
/// stays active (its scripts are awake and running) but is neither drawn nor hit.
/// </summary>
public abstract class UiContainer : UiNode
{
    private float _elapsed;
    private float _from;

    protected UiContainer(string name) : base(name)
    {
        CanvasGroup = new UiCanvasGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false };
    }

    public float ShowDuration = 0.25f;
    public float HideDuration = 0.2f;
    /// <summary>
    /// Off for a toast: it is drawn over the screen but never hit, so a press meant for a button under it (or
    /// one already under way when it opens) still reaches that button.
    /// </summary>
    public bool BlocksClicks = true;
    public UiVisibility Visibility { get; private set; } = UiVisibility.Hidden;
    public bool IsVisible => Visibility == UiVisibility.Visible;
    public bool IsHidden => Visibility == UiVisibility.Hidden;
    /// <summary>Showing or visible: what the visible lists hold.</summary>
    public bool IsShownOrShowing => Visibility is UiVisibility.Showing or UiVisibility.Visible;

    public UiEvent OnShowCallback { get; } = new();
    public UiEvent OnVisibleCallback { get; } = new();
    public UiEvent OnHideCallback { get; } = new();
    public UiEvent OnHiddenCallback { get; } = new();

    internal UiContainers? Registry { get; set; }

    protected virtual Vector2 HiddenScale => Vector2.One;

    public void Show(bool instant = false)
    {
        if (IsDestroyed)
        {
            Log.Error($"UI container '{Name}' is destroyed and cannot be shown.");
            return;
        }
        if (IsShownOrShowing) return;
        _from = Visibility == UiVisibility.Hiding ? Group.Alpha : 0f;
        _elapsed = 0;
        Visibility = UiVisibility.Showing;
        SetActive(true);
        Group.Alpha = _from;
        Group.Interactable = false;
        Group.BlocksRaycasts = BlocksClicks;
        Registry?.Changed(this);
        OnShowCallback.Invoke();
        if (Visibility != UiVisibility.Showing) return;
        if (instant || ShowDuration <= 0) FinishShow();
    }

    public void Hide(bool instant = false)
    {
        if (IsDestroyed || Visibility is UiVisibility.Hidden or UiVisibility.Hiding) return;
        _from = Group.Alpha;
        _elapsed = 0;
        Visibility = UiVisibility.Hiding;
        Group.Interactable = false;
        Registry?.Changed(this);
        OnHideCallback.Invoke();
        if (Visibility != UiVisibility.Hiding) return;
        if (instant || HideDuration <= 0) FinishHide();
    }

    private UiCanvasGroup Group => CanvasGroup ??= new UiCanvasGroup();

    protected internal override void Tick(float deltaTime)
    {
        if (Visibility == UiVisibility.Showing)
        {
            _elapsed += deltaTime;
            var t = Math.Clamp(_elapsed / ShowDuration, 0f, 1f);
            Animate(_from + (1f - _from) * t);
            if (t >= 1f) FinishShow();
        }
        else if (Visibility == UiVisibility.Hiding)
        {
            _elapsed += deltaTime;
            var t = Math.Clamp(_elapsed / HideDuration, 0f, 1f);
            Animate(_from * (1f - t));
            if (t >= 1f) FinishHide();
        }
    }

    private void Animate(float alpha)
    {
        Group.Alpha = alpha;
        Scale = Vector2.Lerp(HiddenScale, Vector2.One, alpha);
    }

    private void FinishShow()
    {
        Animate(1f);
        Group.Interactable = true;
        Visibility = UiVisibility.Visible;
        OnVisibleCallback.Invoke();
    }

    private void FinishHide()
    {
        Animate(0f);
        Group.BlocksRaycasts = false;
        Visibility = UiVisibility.Hidden;
        OnHiddenCallback.Invoke();
        AfterHidden();
    }

    protected virtual void AfterHidden() { }

    protected override void OnDestroyed()
    {
        if (Visibility != UiVisibility.Hidden)
        {
            Visibility = UiVisibility.Hidden;
            Registry?.Changed(this);
        }
        Registry?.Removed(this);
    }
}
