/*
 * Gives an entity a depth, held as a single float.
 */
using Bulwark.Engine.Entities;
namespace Bulwark.Game.Presentation;

internal struct DepthComponent : IComponentData
{
    public float Value;
}
