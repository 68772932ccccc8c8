namespace Bulwark.Game.Presentation;

/// <summary>A run of slots of one sheet and where its instances go.</summary>
internal readonly record struct SpriteSheetRenderChunk(RenderInformation Record, int FirstSlot, int Count, int FirstInstance);
