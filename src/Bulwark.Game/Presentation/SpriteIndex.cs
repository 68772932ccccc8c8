namespace Bulwark.Game.Presentation;

/// <summary>The current sprite of the entity's current animation.</summary>
public struct SpriteIndex
{
    public int Value;
}
