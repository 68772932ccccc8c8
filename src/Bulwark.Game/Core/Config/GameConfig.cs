using System.Numerics;
using Bulwark.Game.Presentation;

namespace Bulwark.Game.Core.Config;

/// <summary>The global configuration asset; every other configuration asset hangs off it.</summary>
internal sealed class GameConfig
{
    /// <summary>Battle visual layers in drawing order.</summary>
    public List<LayerData> layerDatas = [];
    /// <summary>Sprite-sheet animators by the layer they are drawn in, then by name.</summary>
    public Dictionary<LayerType, Dictionary<string, SpriteSheetAnimator>> SpriteSheetAnimatorDataBase = new();
    /// <summary>The attack-speed range that attack animation strides map from.</summary>
    public Vector2 atkSpeedRange = new(0, 4);
    public float stunAnimationBackPercent = 0.5f;
    public float stunBasicDuration = 1f;
}
