using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Presentation;

/// <summary>Tint (r, g, b, a); alpha 0 hides the entity.</summary>
internal struct ColorComponent : IComponentData
{
    public Vector4 Color;
}
