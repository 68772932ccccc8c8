using Bulwark.Engine.Entities;
namespace Bulwark.Game.Presentation;

/// <summary>An entity's render slot: index <see cref="BufferID"/> in the buffers of sheet <see cref="BufferEntityID"/>.</summary>
internal struct BufferHook : IComponentData
{
    public int BufferID;
    public int BufferEntityID;
}
