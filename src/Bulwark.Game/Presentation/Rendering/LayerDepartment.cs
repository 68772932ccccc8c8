using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>The layer table: shader and render queue per layer type, in the configured list's order.</summary>
internal static class LayerDepartment
{
    private const int FirstRenderQueue = 3000;
    private static readonly Dictionary<LayerType, LayerDataForRuntime> _layerDataDic = new();

    /// <summary>Called once by the start-up sequence, before the animator-machine manager bakes the sheets.</summary>
    public static void Init() => Init(DataManager.Instance?.gameConfig.layerDatas ?? []);

    internal static void Init(IReadOnlyList<LayerData> layerDatas)
    {
        _layerDataDic.Clear();
        // A repeated entry still uses up its number: a layer's queue is 3000 + the position of its first entry.
        var renderQueue = FirstRenderQueue;
        foreach (var layerData in layerDatas)
        {
            _layerDataDic.TryAdd(layerData.layerType, new LayerDataForRuntime(layerData.layerType, renderQueue, layerData.shader));
            renderQueue++;
        }
    }

    public static LayerDataForRuntime GetLayerData(LayerType layerType) =>
        _layerDataDic.TryGetValue(layerType, out var data) ? data : default;
}
