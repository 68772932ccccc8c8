using Bulwark.Engine.Graphics;

namespace Bulwark.Game.Presentation;

/// <summary>One entry of the configured layer list: a layer and the shader its materials use.</summary>
internal sealed class LayerData
{
    public LayerType layerType;
    public Shader? shader;
}
