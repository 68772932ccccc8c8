using System.Numerics;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>
/// The per-instance data of one baked sheet (its buffer entity): five slot-indexed arrays of one length and
/// the sheet's per-sprite texture table. Slots are handed out smallest-free-first; the arrays never shrink.
/// </summary>
internal sealed class SpriteSheetBufferSet
{
    public const long NoOwner = long.MinValue;
    /// <summary>The owner of a slot taken for an entity that exists only inside a command buffer: anyone may free it.</summary>
    public const long AnyOwner = long.MinValue + 1;
    /// <summary>Where a sprite with no place of its own waits: far off every screen.</summary>
    internal static readonly Vector3 ParkedPosition = new(999, 0, 0);

    private int[] _spriteIndex = new int[4];
    private Vector3[] _position = new Vector3[4];
    private Vector4[] _rotation = new Vector4[4];
    private Vector2[] _scale = new Vector2[4];
    private Vector4[] _color = new Vector4[4];
    private long[] _owner = new long[4];
    private bool[] _inUse = new bool[4];
    private readonly List<Vector4> _uv = [];
    private readonly List<Vector2> _offset = [];

    public SpriteSheetBufferSet(int id, Bulwark.Engine.Graphics.Material material)
    {
        ID = id;
        Material = material;
        Name = $"BufferEntity[{id}]";
    }

    public int ID { get; }
    public string Name { get; }
    public Bulwark.Engine.Graphics.Material Material { get; }
    /// <summary>The number of slots ever used, free ones included.</summary>
    public int Length { get; private set; }
    public int InUseCount { get; private set; }

    public Span<int> SpriteIndexBuffer => _spriteIndex.AsSpan(0, Length);
    public Span<Vector3> PositionBuffer => _position.AsSpan(0, Length);
    public Span<Vector4> RotationBuffer => _rotation.AsSpan(0, Length);
    public Span<Vector2> ScaleBuffer => _scale.AsSpan(0, Length);
    public Span<Vector4> SpriteColorBuffer => _color.AsSpan(0, Length);
    // The copy and render jobs index these directly: each slot has one writer.
    internal int[] SpriteIndexArray => _spriteIndex;
    internal Vector3[] PositionArray => _position;
    internal Vector4[] RotationArray => _rotation;
    internal Vector2[] ScaleArray => _scale;
    internal Vector4[] ColorArray => _color;
    public IReadOnlyList<Vector4> UvBuffer => _uv;
    public IReadOnlyList<Vector2> OffsetBuffer => _offset;
    public int SpriteCount => _uv.Count;

    public void BakeUv(ReadOnlySpan<UvData> table)
    {
        foreach (var data in table)
        {
            _uv.Add(data.UV);
            _offset.Add(data.Offset);
        }
    }

    public bool IsInUse(int slot) => (uint)slot < (uint)Length && _inUse[slot];
    public long OwnerOf(int slot) => IsInUse(slot) ? _owner[slot] : NoOwner;

    /// <summary>Takes the smallest free slot for <paramref name="owner"/>; a new slot starts zeroed (nothing visible).</summary>
    public int AddBuffer(long owner)
    {
        var slot = 0;
        while (slot < Length && _inUse[slot]) slot++;
        if (slot == Length)
        {
            if (Length == _spriteIndex.Length) Grow(Length * 2);
            _spriteIndex[slot] = 0;
            _position[slot] = default;
            _rotation[slot] = default;
            _scale[slot] = default;
            _color[slot] = default;
            Length++;
        }
        _inUse[slot] = true;
        _owner[slot] = owner;
        InUseCount++;
        return slot;
    }

    /// <summary>
    /// Frees <paramref name="slot"/> when <paramref name="owner"/> holds it; a slot already freed or handed to another
    /// entity is left alone, so a second free never cleans someone else's slot.
    /// </summary>
    public bool RemoveBuffer(int slot, long owner)
    {
        if (!IsInUse(slot) || (owner != NoOwner && _owner[slot] != owner && _owner[slot] != AnyOwner)) return false;
        _inUse[slot] = false;
        _owner[slot] = NoOwner;
        InUseCount--;
        CleanBuffer(slot);
        return true;
    }

    /// <summary>Forgets every slot (the sprites of a world that is gone): the baked sheet stays, none of them is drawn.</summary>
    public void Clear()
    {
        Array.Clear(_inUse, 0, Length);
        Array.Fill(_owner, NoOwner, 0, Length);
        Length = 0;
        InUseCount = 0;
    }

    public void CleanBuffer(int slot)
    {
        if ((uint)slot >= (uint)Length) return;
        _spriteIndex[slot] = -1;
        _position[slot] = ParkedPosition;
        _rotation[slot] = new Vector4(0, 0, 0, 1);
        _scale[slot] = Vector2.One;
        _color[slot] = Vector4.One;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _spriteIndex, capacity);
        Array.Resize(ref _position, capacity);
        Array.Resize(ref _rotation, capacity);
        Array.Resize(ref _scale, capacity);
        Array.Resize(ref _color, capacity);
        Array.Resize(ref _owner, capacity);
        Array.Resize(ref _inUse, capacity);
    }
}
