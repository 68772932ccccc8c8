using SkiaSharp;

namespace Bulwark.Content.Sprites;

/// <summary>Draws one frame of an animation into a square cell whose origin is the cell's centre (y down).</summary>
internal delegate void SheetFrame(SKCanvas canvas, int frame, int frameCount);
