using System.Numerics;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>One live character or icon of a damage number; the movement job writes the last three fields.</summary>
internal struct DamageBubbleGlyph
{
    public int Style;
    public bool IsIcon;
    public int Texture;
    public Vector4 Source;
    /// <summary>Unscaled size (world units).</summary>
    public Vector2 SpriteSize;
    public float ScaleCoefficient;
    /// <summary>Width at spawn; the characters keep their spacing as the word grows by the ratio to it.</summary>
    public float OriginScaleX;
    public Vector2 Center;
    /// <summary>+1 right of the number's centre or on it, -1 left.</summary>
    public float XAxisDirection;
    public float OriginDistanceToCenter;
    public float LifeTime;
    public float CurrentLifeTime;

    public Vector2 Position;
    /// <summary>Drawn size (world units).</summary>
    public Vector2 Size;
    public Vector4 Color;
}

/// <summary>
/// Every live damage-number glyph in one array, packed from 0: spawning appends, expiry swaps the last glyph into
/// the freed place. The array only grows (to the largest number alive at once), so steady frames allocate nothing.
/// </summary>
internal static class DamageBubblePool
{
    private static DamageBubbleGlyph[] _glyphs = new DamageBubbleGlyph[256];

    public static int Count { get; private set; }

    public static DamageBubbleGlyph[] Glyphs => _glyphs;

    public static Span<DamageBubbleGlyph> Live => _glyphs.AsSpan(0, Count);

    /// <summary>Room for at least <paramref name="capacity"/> glyphs, made now rather than during a burst.</summary>
    public static void Reserve(int capacity)
    {
        if (capacity > _glyphs.Length) Array.Resize(ref _glyphs, capacity);
    }

    public static ref DamageBubbleGlyph Add()
    {
        if (Count == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        ref var glyph = ref _glyphs[Count++];
        glyph = default;
        return ref glyph;
    }

    public static void RemoveAt(int index)
    {
        _glyphs[index] = _glyphs[--Count];
    }

    /// <summary>Drops every glyph (a stage change).</summary>
    public static void Clear() => Count = 0;
}
