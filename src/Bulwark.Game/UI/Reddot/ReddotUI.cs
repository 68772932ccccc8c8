using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using System.Numerics;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI.Reddot;

/// <summary>
/// A red-dot badge: fades in while its path's value is above 0 and out otherwise. A path that is not well
/// formed is reported once, naming it, and the badge stays dark and unregistered.
/// </summary>
internal sealed class ReddotUI : BaseUI
{
    public const float FadeDuration = 0.5f;

    private string _path;
    private TreeNode? _node;
    private UiCanvasGroup? _canvasGroup;

    public ReddotUI(string path = "") => _path = path;

    /// <summary>A badge in the corner of <paramref name="button"/> that shows the node at <paramref name="path"/>.</summary>
    public static ReddotUI AddBadge(UiNode button, string path) =>
        button.Add(UiArt.Image("Reddot", "RedDot")).Place(new Vector2(1f, 0f), new Vector2(26, 26), new Vector2(4, -4), new Vector2(1f, 0f))
            .AddBehaviour(new ReddotUI(path));

    public string path => _path;
    /// <summary>Whether the badge listens to a node.</summary>
    public bool IsRegistered => _node != null;
    public float Alpha => _canvasGroup?.Alpha ?? 0f;

    protected internal override void Start()
    {
        _canvasGroup = Node.CanvasGroup ??= new UiCanvasGroup { Alpha = 0f, BlocksRaycasts = false };
        Init(_path);
    }

    public void Init(string newPath)
    {
        if (string.IsNullOrEmpty(newPath)) return;
        if (!ReddotSystem.IsValidPath(newPath, out var error))
        {
            Log.Error($"Red dot on '{Node.Name}' has a bad path \"{newPath}\": {error}");
            return;
        }
        _node?.RemoveListener(RedDotCallback);
        _path = newPath;
        _node = ReddotSystem.AddListener(newPath, RedDotCallback);
        RedDotCallback(_node!.Value);
    }

    private void RedDotCallback(int value)
    {
        if (IsDestroyed) return;
        var group = _canvasGroup ??= Node.CanvasGroup ??= new UiCanvasGroup { Alpha = 0f, BlocksRaycasts = false };
        Tweens.Kill(this);
        Tweens.To(() => group.Alpha, a => group.Alpha = a, value > 0 ? 1f : 0f, FadeDuration).SetTarget(this).SetUpdate(true);
    }

    protected internal override void OnDestroy()
    {
        Tweens.Kill(this);
        _node?.RemoveListener(RedDotCallback);
        _node = null;
    }
}
