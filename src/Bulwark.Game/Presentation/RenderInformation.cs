using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Presentation;

/// <summary>The draw record of one baked sheet: its material, its buffer set and the instanced draw's arguments.</summary>
internal sealed class RenderInformation
{
    public RenderInformation(Material material, SpriteSheetBufferSet bufferEntity)
    {
        Material = material;
        BufferEntity = bufferEntity;
    }

    /// <summary>{index count per instance, instance count, start index, base vertex, start instance}.</summary>
    public readonly uint[] Args = [6, 0, 0, 0, 0];
    public Material Material { get; }
    public SpriteSheetBufferSet BufferEntity { get; }
}
