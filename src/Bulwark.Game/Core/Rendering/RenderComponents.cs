using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Rendering;

/// <summary>Tint (r, g, b, a); alpha 0 hides the entity.</summary>
internal struct ColorComponent : IComponentData
{
    public Vector4 Color;
}

/// <summary>Enabled while the entity is hidden (alpha 0, still animating in its slot).</summary>
internal struct IsHidingEnableableComponent : IComponentData, IEnableableComponent
{
}

/// <summary>The steps of a hit flash.</summary>
internal enum UnderAttackState
{
    Start = 0,
    ToTargetColor = 1,
    ToOriginColor = 2,
    Finish = 3,
    End = 4,
}

/// <summary>The hit-flash state of a unit; enabled while a flash runs.</summary>
internal struct UnderAttackComponent : IComponentData, IEnableableComponent
{
    public UnderAttackState State;
    public float DurationCountDown;
    public Vector4 OriginColor;
}

/// <summary>A status icon shown over the unit.</summary>
internal struct StateIconTypeBuffer : IBufferElementData
{
    public EnumStateIconType StateIconType;
}
