using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>One sheet's slots in this frame's instance array: its instances are <c>[FirstInstance, FirstInstance + Count)</c>.</summary>
internal readonly record struct SpriteSheetRenderChunk(RenderInformation Record, int FirstInstance, int Count);

/// <summary>What the renderer draws: x, y with z = depth, rotation and scale.</summary>
internal struct SpriteMatrix : IComponentData
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector2 Scale;
}

/// <summary>
/// One sprite of a baked sheet: <see cref="UV"/> = (width, height, x, y) of its rectangle as fractions of the
/// texture, <see cref="Offset"/> = (0.5 − pivot x ÷ width, 0.5 − pivot y ÷ height).
/// </summary>
internal readonly record struct UvData(Vector4 UV, Vector2 Offset);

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

internal struct DepthComponent : IComponentData
{
    public float Value;
}

internal readonly record struct LayerDataForRuntime(LayerType LayerType, int RenderQueue, Shader? Shader);

/// <summary>An entity's render slot: index <see cref="BufferID"/> in the buffers of sheet <see cref="BufferEntityID"/>.</summary>
internal struct BufferHook : IComponentData
{
    public int BufferID;
    public int BufferEntityID;
}

/// <summary>The current sprite of the entity's current animation.</summary>
internal struct SpriteIndex : IComponentData
{
    public int Value;
}
