using Bulwark.Engine.UI;

namespace Bulwark.Game.Core;

/// <summary>On tall screens (19.5 : 9 and up) moves its node down by <see cref="bias"/> so the notch hides nothing.</summary>
internal sealed class NotchFit : UiBehaviour
{
    public const float TallAspect = 2.1f;

    public float bias;
    private bool _started;

    protected internal override void OnEnable()
    {
        if (_started) return;
        _started = true;
        var root = Node.Root ?? UiRoot.Current;
        if (root is null || (float)root.ScreenHeight / root.ScreenWidth < TallAspect) return;
        // UI space runs y down, so "down" adds.
        Node.AnchoredPosition.Y += bias;
    }
}
