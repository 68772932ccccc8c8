namespace Bulwark.Engine.Entities;

/// <summary>Marks an element of a per-entity dynamic buffer.</summary>
public interface IBufferElementData
{
}
