using System.Numerics;
using Bulwark.Engine.Entities;

namespace Bulwark.Game.Battle.Rules.Components;

/// <summary>Effective and base scale of an element.</summary>
internal struct ScaleComponent : IComponentData
{
    public Vector3 CurrentScale;
    public Vector3 OriginScale;
}
