using Bulwark.Engine.Graphics;
using Raylib_cs;

namespace Bulwark.Engine.Raylib;

/// <summary>Draws one instanced batch of sprites from one texture.</summary>
public delegate void InstancedBatchDrawer(Texture2D texture, ReadOnlySpan<SpriteInstance> instances);

/// <summary>One batch of a run: its texture and where its instances lie in the run's instance span.</summary>
public readonly record struct InstancedBatch(Texture2D Texture, int Start, int Count);

/// <summary>Draws consecutive instanced batches of one draw list, in order.</summary>
public delegate void InstancedRunDrawer(ReadOnlySpan<SpriteInstance> instances, ReadOnlySpan<InstancedBatch> batches);
