using Bulwark.Engine.Graphics;
using Raylib_cs;

namespace Bulwark.Engine.Raylib;

/// <summary>Draws one instanced batch of sprites from one texture.</summary>
public delegate void InstancedBatchDrawer(Texture2D texture, ReadOnlySpan<SpriteInstance> instances);
