using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Core.Rendering;

/// <summary>A layer of battle visuals. The values are identifiers; the drawing order is the configured list's.</summary>
internal enum LayerType
{
    MapBack = 1,
    OnTheGround = 2,
    BackEnemy = 3,
    Enemy = 4,
    FrontEnemy = 5,
    BackCharacter = 6,
    Character = 7,
    FrontCharacter = 8,
    DamageBubble = 9,
    Wall = 10,
    MapFront = 11,
    MapMid = 12,
}

/// <summary>One entry of the configured layer list: a layer and the shader its materials use.</summary>
internal sealed class LayerData
{
    public LayerType layerType;
    public Shader? shader;
}
