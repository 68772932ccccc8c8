using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Request: scale the element to the screen width from its first sprite's size in pixels.</summary>
internal struct ScaleInEqualProportionToScreenWidthComponent : IComponentData
{
    public float SpriteWidth;
    public float SpriteHeight;
}
