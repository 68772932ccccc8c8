using System.Numerics;

namespace Bulwark.Engine.Graphics;

// Triangle: a solid triangle, corners in Destination.xy, Destination.zw and Source.xy.
// Clip: later commands are clipped to Destination until the next Clip; a zero-sized Destination ends clipping.
// Line: a straight line from Destination.xy to Destination.zw, FontSize pixels thick.
public enum DrawCommandKind { Rectangle, Sprite, Text, Instanced, Triangle, Clip, Line }

/// <summary>
/// One draw command in screen pixels (origin top-left, y down). Sprite and instanced commands name a
/// texture by its content path; the backend loads and caches it.
/// </summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    int Layer,
    Vector4 Destination,      // x, y, width, height
    Vector4 Source,           // texture rectangle in pixels (sprites)
    float Rotation,           // degrees, around the destination's centre
    Color32 Tint,
    string? Texture,
    string? Text,
    float FontSize,
    int InstanceStart,
    int InstanceCount);

/// <summary>One instance of an instanced sprite batch.</summary>
public struct SpriteInstance
{
    public Vector2 Position;  // centre, screen pixels
    public float Rotation;    // degrees
    public Vector2 Scale;     // size in pixels
    public Color32 Color;
    public Vector4 SourceRect; // texture rectangle in pixels
}

/// <summary>
/// What one frame draws: world first, then UI, each in the order recorded. Built by plain code and
/// consumed by a backend (the window, or nothing when headless); tests read it directly.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private SpriteInstance[] _instances = new SpriteInstance[1024];

    public int Count { get; private set; }
    public int InstanceCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<SpriteInstance> Instances => _instances.AsSpan(0, InstanceCount);

    public void Clear()
    {
        Count = 0;
        InstanceCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    public void Rectangle(int layer, Vector4 destination, Color32 color) =>
        Add(new DrawCommand(DrawCommandKind.Rectangle, layer, destination, default, 0, color, null, null, 0, 0, 0));

    public void Sprite(int layer, string texture, Vector4 source, Vector4 destination, float rotation, Color32 tint) =>
        Add(new DrawCommand(DrawCommandKind.Sprite, layer, destination, source, rotation, tint, texture, null, 0, 0, 0));

    /// <summary>Text at <paramref name="position"/>; <paramref name="font"/> is a font's content path (null: the default font), carried as the command's texture.</summary>
    public void Text(int layer, string text, Vector2 position, float fontSize, Color32 color, string? font = null) =>
        Add(new DrawCommand(DrawCommandKind.Text, layer, new Vector4(position, 0, 0), default, 0, color, font, text, fontSize, 0, 0));

    public void Triangle(int layer, Vector2 a, Vector2 b, Vector2 c, Color32 color) =>
        Add(new DrawCommand(DrawCommandKind.Triangle, layer, new Vector4(a, b.X, b.Y), new Vector4(c, 0, 0), 0, color, null, null, 0, 0, 0));

    public void Line(int layer, Vector2 from, Vector2 to, float thickness, Color32 color) =>
        Add(new DrawCommand(DrawCommandKind.Line, layer, new Vector4(from, to.X, to.Y), default, 0, color, null, null, thickness, 0, 0));

    /// <summary>Clips what follows to <paramref name="area"/>; <see cref="ClipOff"/> ends it.</summary>
    public void Clip(int layer, Vector4 area) =>
        Add(new DrawCommand(DrawCommandKind.Clip, layer, area, default, 0, Color32.White, null, null, 0, 0, 0));

    public void ClipOff(int layer) => Clip(layer, default);

    /// <summary>Reserves instances for one instanced draw of <paramref name="texture"/>; fill the returned span.</summary>
    public Span<SpriteInstance> Instanced(int layer, string texture, int count)
    {
        if (InstanceCount + count > _instances.Length)
            Array.Resize(ref _instances, Math.Max(_instances.Length * 2, InstanceCount + count));
        var start = InstanceCount;
        InstanceCount += count;
        Add(new DrawCommand(DrawCommandKind.Instanced, layer, default, default, 0, Color32.White, texture, null, 0, start, count));
        return _instances.AsSpan(start, count);
    }
}
