using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Presentation.Animation.SpriteSheets;

namespace Bulwark.Game.Presentation.Rendering;

/// <summary>
/// Last in the presentation phase: resolves every sheet's slots into screen-space instances (position, rotation,
/// size, tint, texture rectangle) and, when the frame is drawn, hands each sheet to the draw list as one instanced
/// draw, in render-queue order. Free and hidden slots become zero-size instances so slot order is kept.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup), OrderLast = true)]
internal sealed class SpriteSheetRendererSystem : SystemBase
{
    // Instances a batch resolves: the job splits by instances, not by sheets, so a frame of one big sheet and
    // one of many small ones spread over the workers alike.
    private const int InstancesPerBatch = 256;

    private readonly List<SpriteSheetRenderChunk> _chunks = [];
    private readonly List<int> _order = [];
    private int[] _starts = [];
    private SpriteInstance[] _instances = new SpriteInstance[1024];
    private GameHost? _host;
    private readonly SkillLineRendererDrawer _lines = new();

    /// <summary>Instances resolved this frame, sheet after sheet in draw order.</summary>
    public ReadOnlySpan<SpriteInstance> Instances => _instances.AsSpan(0, _total);
    private int _total;

    protected override void OnCreate()
    {
        _host = GameHost.Current;
        if (_host is not null) _host.DrawWorld += Draw;
    }

    protected override void OnDestroy()
    {
        if (_host is not null) _host.DrawWorld -= Draw;
        _host = null;
        // The sheets outlive the world (baked once at start-up); the sprites in them do not.
        SpriteSheetManager.ReleaseSlots();
    }

    protected override void OnUpdate()
    {
        var records = SpriteSheetManager.RenderInformationList;
        if (_order.Count != records.Count) SortByRenderQueue(records);
        if (_starts.Length < records.Count) _starts = new int[records.Count];

        _chunks.Clear();
        var total = 0;
        foreach (var i in _order)
        {
            var record = records[i];
            var n = record.BufferEntity.Length;
            record.Args[1] = (uint)n;
            _starts[i] = total;
            if (n == 0) continue;
            _chunks.Add(new SpriteSheetRenderChunk(record, total, n));
            total += n;
        }
        if (_instances.Length < total) _instances = new SpriteInstance[Math.Max(total, _instances.Length * 2)];
        _total = total;
        if (_chunks.Count == 0) return;

        var camera = SpriteSheetManager.Camera;
        var job = new SpriteSheetRenderJob
        {
            Chunks = _chunks,
            Instances = _instances,
            Center = camera.Center,
            HalfScreen = camera.ScreenSize * 0.5f,
            PixelsPerUnit = camera.PixelsPerUnit,
        };
        JobParallelFor.RunBatch(job, total, InstancesPerBatch);
    }

    /// <summary>
    /// The sheets that have slots, in render-queue order, as instanced draws. Neighbouring sheets of one queue that
    /// share an atlas (the animations of one unit) go out as one draw: same order on screen, fewer calls.
    /// </summary>
    public void Draw(DrawList list)
    {
        _lines.Begin();
        var records = SpriteSheetManager.RenderInformationList;
        if (_order.Count == records.Count)
        {
            string? texture = null;
            int queue = 0, start = 0, count = 0;
            foreach (var i in _order)
            {
                var record = records[i];
                var n = (int)record.Args[1];
                if (n == 0 || record.Material.MainTexture is null || _starts[i] + n > _total) continue;
                if (count > 0 && (record.Material.MainTexture != texture || record.Material.RenderQueue != queue || _starts[i] != start + count))
                {
                    Emit(list, texture!, queue, start, count);
                    count = 0;
                }
                if (count == 0)
                {
                    texture = record.Material.MainTexture;
                    queue = record.Material.RenderQueue;
                    start = _starts[i];
                    // Beams of lower layers go under this batch; those of its own layer over it.
                    _lines.DrawBefore(list, queue);
                }
                count += n;
            }
            if (count > 0) Emit(list, texture!, queue, start, count);
        }
        _lines.DrawRest(list);
    }

    private void Emit(DrawList list, string texture, int queue, int start, int count) =>
        _instances.AsSpan(start, count).CopyTo(list.Instanced(queue, texture, count));

    private void SortByRenderQueue(List<RenderInformation> records)
    {
        _order.Clear();
        for (var i = 0; i < records.Count; i++) _order.Add(i);
        // Stable: sheets of one queue keep their baking order.
        _order.Sort((a, b) => records[a].Material.RenderQueue != records[b].Material.RenderQueue
            ? records[a].Material.RenderQueue.CompareTo(records[b].Material.RenderQueue)
            : a.CompareTo(b));
    }
}

/// <summary>Resolves slots into screen-space instances: sprite rectangle, pivot offset, size and rotation.</summary>
internal struct SpriteSheetRenderJob : IJobParallelForBatch
{
    // A sprite pixel is 1/100 world unit at scale 1; colliders use the same ratio (shape units × 0.2 × scale).
    private const float WorldUnitsPerPixel = 0.2f / Sprite.ShapePixelsPerUnit;

    public List<SpriteSheetRenderChunk> Chunks;
    public SpriteInstance[] Instances;
    public Vector2 Center;
    public Vector2 HalfScreen;
    public float PixelsPerUnit;

    public void Execute(int startIndex, int count)
    {
        var end = startIndex + count;
        for (var c = FirstChunkAt(startIndex); c < Chunks.Count && Chunks[c].FirstInstance < end; c++)
        {
            var chunk = Chunks[c];
            var from = Math.Max(startIndex, chunk.FirstInstance);
            var to = Math.Min(end, chunk.FirstInstance + chunk.Count);
            Resolve(chunk, from - chunk.FirstInstance, to - from);
        }
    }

    /// <summary>The sheet holding the instance: the last one starting at or before it.</summary>
    private readonly int FirstChunkAt(int instance)
    {
        int low = 0, high = Chunks.Count - 1;
        while (low < high)
        {
            var mid = (low + high + 1) >> 1;
            if (Chunks[mid].FirstInstance <= instance) low = mid;
            else high = mid - 1;
        }
        return low;
    }

    private readonly void Resolve(SpriteSheetRenderChunk chunk, int firstSlot, int slotCount)
    {
        var set = chunk.Record.BufferEntity;
        var uvs = set.UvBuffer;
        var offsets = set.OffsetBuffer;
        var spriteCount = uvs.Count;
        var material = chunk.Record.Material;
        float textureWidth = material.MainTextureWidth, textureHeight = material.MainTextureHeight;
        var spriteIndices = set.SpriteIndexArray;
        var positions = set.PositionArray;
        var rotations = set.RotationArray;
        var scales = set.ScaleArray;
        var colors = set.ColorArray;
        var pixelsPerUnit = PixelsPerUnit;

        for (var slot = firstSlot; slot < firstSlot + slotCount; slot++)
        {
            ref var instance = ref Instances[chunk.FirstInstance + slot];
            var spriteIndex = spriteIndices[slot];
            var color = colors[slot];
            if ((uint)spriteIndex >= (uint)spriteCount || color.W <= 0f)
            {
                instance = default;
                continue;
            }
            var uv = uvs[spriteIndex];
            var offset = offsets[spriteIndex];
            var pixels = new Vector2(uv.X * textureWidth, uv.Y * textureHeight);
            var size = scales[slot] * pixels * WorldUnitsPerPixel;
            var q = rotations[slot];
            var angle = q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);
            var local = offset * size;
            if (angle != 0f)
            {
                var (sin, cos) = MathF.SinCos(angle);
                local = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            }
            var world = new Vector2(positions[slot].X, positions[slot].Y) + local;
            var source = new Vector4(uv.Z * textureWidth, uv.W * textureHeight, pixels.X, pixels.Y);
            // A mirrored sprite keeps a positive size and flips its texture rectangle instead.
            if (size.X < 0) { size.X = -size.X; source.Z = -source.Z; }
            if (size.Y < 0) { size.Y = -size.Y; source.W = -source.W; }
            instance.Position = new Vector2(HalfScreen.X + (world.X - Center.X) * pixelsPerUnit, HalfScreen.Y - (world.Y - Center.Y) * pixelsPerUnit);
            instance.Rotation = -angle * (180f / MathF.PI);
            instance.Scale = size * pixelsPerUnit;
            instance.Color = Color32.FromFloats(color.X, color.Y, color.Z, color.W);
            instance.SourceRect = source;
        }
    }
}
