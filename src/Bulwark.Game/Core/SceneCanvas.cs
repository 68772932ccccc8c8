using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Core;

/// <summary>A canvas on the run's UI root that belongs to the active scene and is destroyed with it.</summary>
internal sealed class SceneCanvas : SceneObject
{
    private SceneCanvas(UiCanvas canvas) : base(canvas.Name) => Canvas = canvas;

    public UiCanvas Canvas { get; }

    public static SceneCanvas Create(string name, int sortingOrder)
    {
        var root = UiRoot.Current ?? throw new InvalidOperationException("No UI root: register the scenes first");
        var canvas = root.CreateCanvas(name, sortingOrder);
        return Instantiate(new SceneCanvas(canvas));
    }

    protected override void OnDestroy() => Canvas.Destroy();
}
