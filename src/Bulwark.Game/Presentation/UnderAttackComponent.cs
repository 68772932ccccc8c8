using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>The hit-flash state of a unit.</summary>
internal struct UnderAttackComponent : IComponentData, IEnableableComponent
{
    public int State;
    public float DurationCountDown;
    public Vector4 OriginColor;
}
