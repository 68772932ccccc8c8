using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;

namespace Bulwark.Game.UI;

/// <summary>Stops a drop-down's own canvas from sorting above its popup.</summary>
internal sealed class DropDownHelper : UiBehaviour
{
    protected internal override void OnEnable()
    {
        if (Node is not UiCanvas canvas) return;
        Log.Info("canvas finded");
        canvas.OverrideSorting = false;
    }
}
