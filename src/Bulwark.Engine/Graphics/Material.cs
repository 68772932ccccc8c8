namespace Bulwark.Engine.Graphics;

/// <summary>
/// A shader with a render queue and a main texture. Compared by reference: each baked sprite sheet owns
/// its own material even when two sheets share an atlas.
/// </summary>
public sealed class Material
{
    public Material(Shader? shader) => Shader = shader;

    public Shader? Shader { get; }
    public int RenderQueue { get; set; }
    /// <summary>Content path of the main texture.</summary>
    public string? MainTexture { get; set; }
    public int MainTextureWidth { get; set; }
    public int MainTextureHeight { get; set; }
}
