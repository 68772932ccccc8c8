namespace Bulwark.Engine.Graphics;

/// <summary>A shader asset, known by name; the backend maps the name to its program.</summary>
public sealed record Shader(string Name)
{
    /// <summary>The instanced sprite shader every sprite-sheet layer uses unless configured otherwise.</summary>
    public static readonly Shader InstancedSprite = new("Bulwark/InstancedSprite");
}
