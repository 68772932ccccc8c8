/*
 * Shows a hand over a button when the task code raises its weak-guide event with a kind name.
 * `WeakGuideManager` parses the name, looks up the button that a screen stored in a static field,
 * moves the hand there and has `WeakGuideUI` fade it in. An unknown name or a missing or destroyed
 * button leaves the hint as it was.
 */
using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Progression.Tasks;

namespace Bulwark.Game.UI.Guides;

/// <summary>
/// `ShowByName` parses event strings against these names, case included, so renaming a member
/// breaks the events that use it.
/// </summary>
internal enum EnumWeakGuideNameType
{
    None = 0,
    PullItem = 1,
    UnlockTalent = 2,
    GachaUpgrade = 3,
}

/// <summary>A hint that fades in over a button; it never blocks a press.</summary>
internal sealed class WeakGuideUI : BaseUI
{
    /// <summary>
    /// Set in `Awake`, which has to run before `Alpha` or any fade is used.
    /// </summary>
    private UiCanvasGroup _canvasGroup = null!;

    public float Alpha => _canvasGroup.Alpha;

    public static WeakGuideUI Build(UiCanvas canvas)
    {
        // Anchored at the canvas origin, so a world centre can be assigned directly as its
        // position; the bottom-centre pivot is the point that lands there.
        var hand = canvas.Add(UiArt.Image("WeakGuideUI", "GuideHand")).Place(Vector2.Zero, new Vector2(96, 96), pivot: new Vector2(0.5f, 1f));
        var ui = new WeakGuideUI();
        hand.AddBehaviour(ui);
        return ui;
    }

    protected internal override void Awake()
    {
        _canvasGroup = Node.CanvasGroup ??= new UiCanvasGroup();
        _canvasGroup.BlocksRaycasts = false;
        _canvasGroup.Interactable = false;
    }

    public void Show() => Fade(1f, ActiveConfig.Game.weakGuideUIShowDuration);
    public void Hide() => Fade(0f, ActiveConfig.Game.weakGuideUIHideDuration);
    public void HideImmediately() => Fade(0f, 0f);

    /// <summary>
    /// Kills the running fade first, so a hide during a show does not compete for the same alpha;
    /// the new fade starts from the current value. A duration of zero or less sets the alpha at
    /// once.
    /// </summary>
    private void Fade(float alpha, float duration)
    {
        Tweens.Kill(_canvasGroup);
        if (duration <= 0f)
        {
            _canvasGroup.Alpha = alpha;
            return;
        }
        Tweens.To(() => _canvasGroup.Alpha, a => _canvasGroup.Alpha = a, alpha, duration).SetUpdate(true).SetTarget(_canvasGroup);
    }
}

/// <summary>
/// The weak guide: when a task's claim is tapped before it is done, a hint points at the button that moves
/// it on. The screens set their buttons here when they build them.
/// </summary>
internal sealed class WeakGuideManager : Singleton<WeakGuideManager>
{
    public const int SortingOrder = 315;

    public static UiNode? pullItemBtn, gachaUpgradeBtn, openAccountBtn;

    public WeakGuideUI? weakGuideUI;
    private UiCanvas? _canvas;

    public WeakGuideManager() : base(nameof(WeakGuideManager)) { }

    protected override void AwakeHook()
    {
        // Without a root both fields stay null, and later calls do nothing.
        if (UiRoot.Current is not { } root) return;
        _canvas = root.CreateCanvas("WeakGuideCanvas", SortingOrder);
        weakGuideUI = WeakGuideUI.Build(_canvas);
    }

    protected override void Start()
    {
        weakGuideUI?.HideImmediately();
        TaskDepartment.OnShowWeakGuideEvent += ShowByName;
    }

    protected override void OnDestroy()
    {
        TaskDepartment.OnShowWeakGuideEvent -= ShowByName;
        _canvas?.Destroy();
        base.OnDestroy();
    }

    private void ShowByName(string kind)
    {
        if (Enum.TryParse<EnumWeakGuideNameType>(kind, out var type)) ShowWeakGuideUI(type);
    }

    public static UiNode? TargetOf(EnumWeakGuideNameType type) => type switch
    {
        EnumWeakGuideNameType.PullItem => pullItemBtn,
        EnumWeakGuideNameType.UnlockTalent => openAccountBtn,
        EnumWeakGuideNameType.GachaUpgrade => gachaUpgradeBtn,
        _ => null,
    };

    public void ShowWeakGuideUI(EnumWeakGuideNameType type)
    {
        if (weakGuideUI == null || TargetOf(type) is not { IsDestroyed: false } button) return;
        // Lays out first, so the rectangle read next reflects pending changes.
        button.Root?.Layout();
        var rect = button.WorldRect;
        // The hand's fingertip rests on the button's middle.
        weakGuideUI.Node.AnchoredPosition = rect.Center;
        weakGuideUI.Show();
    }

    /// <summary>
    /// `Show` sets no timer, so the hint stays until a hide is requested.
    /// </summary>
    public void HideWeakGuideUi() => weakGuideUI?.Hide();
}
