using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Runtime;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// Draws a sprite batch as ready-made quads: the worker pool places, turns and tints every sprite's two triangles
/// straight into clip space, written in place into the mapped vertex buffer (or into a pinned array that goes up in
/// one copy where the GL maps none), and drawn as plain triangles with a shader that only passes values on. A software GL shades vertices on the CPU inside the draw call; with nothing
/// left to compute per vertex, three attributes to fetch and the vertices read in order, that work is small.
/// Batches whose transform is not a flat 2D one are handed to <see cref="Fallback"/>. Needs an open window.
/// </summary>
public sealed unsafe class QuadSpriteRenderer : IDisposable
{

    /// <summary>
    /// Vertices a quad: two triangles written out. A software GL reads non-indexed vertices straight through, which
    /// costs it less than fetching four shared corners through an index list, even with half again the vertices.
    /// </summary>
    internal const int VerticesPerQuad = 6;

    internal const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 position;
        layout(location = 1) in vec2 texCoord;
        layout(location = 2) in vec4 color;
        uniform vec2 depth;
        out vec2 fragTexCoord;
        // A quad's corners share one colour: nothing to interpolate.
        flat out vec4 fragColor;
        void main()
        {
            gl_Position = vec4(position, depth);
            fragTexCoord = texCoord;
            fragColor = color;
        }
        """;

    internal const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * fragColor;
            if (texel.a <= 0.0) discard;
            finalColor = texel;
        }
        """;

    private readonly Shader _shader;
    private readonly int _depthLocation;
    private readonly int _samplerLocation;
    // Each run gets its own vertex array and buffer from a ring: rewriting a buffer that a queued draw still
    // reads makes a software rasteriser finish that draw first, which serialises the whole frame. Large runs
    // (a frame's whole battlefield) have a short ring of their own, so the long one for the many small runs
    // never grows to hold hundreds of copies of a large one.
    private const int RingSize = 256;
    private const int LargeRingSize = 4;
    private const int LargeRunQuads = 4096;
    private readonly uint[] _vertexArrays = new uint[RingSize + LargeRingSize];
    private readonly uint[] _vertexBuffers = new uint[RingSize + LargeRingSize];
    private readonly int[] _capacities = new int[RingSize + LargeRingSize];
    private int _next;
    private int _nextLarge;
    private QuadVertex[] _vertices = GC.AllocateArray<QuadVertex>(4 * 1024, pinned: true);

    [DllImport("raylib", EntryPoint = "rlDrawVertexArray", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DrawVertexArray(int offset, int count);

    private readonly BufferMapping? _mapping;

    private QuadSpriteRenderer(Shader shader)
    {
        _shader = shader;
        _mapping = BufferMapping.ForOpenWindow();
        _depthLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "depth");
        _samplerLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "texture0");
    }

    /// <summary>Whether the corners are written straight into the mapped vertex buffer.</summary>
    internal bool MapsBuffers => _mapping != null;

    /// <summary>Draws batches whose transform is not a flat 2D one.</summary>
    public InstancedBatchDrawer? Fallback { get; set; }

    /// <summary>The renderer, or null (logged) when the shader does not build on this GL.</summary>
    public static QuadSpriteRenderer? TryCreate()
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("quad sprite shader did not build; sprites are drawn another way");
            return null;
        }
        return new QuadSpriteRenderer(shader);
    }

    /// <summary>Draws every instance of the batch with <paramref name="texture"/>.</summary>
    public void Draw(Texture2D texture, ReadOnlySpan<SpriteInstance> instances)
    {
        _single[0] = new InstancedBatch(texture, 0, instances.Length);
        DrawRun(instances, _single);
    }

    private readonly InstancedBatch[] _single = new InstancedBatch[1];
    private RunBatch[] _runBatches = new RunBatch[16];

    /// <summary>
    /// Draws batches that follow one another, in order: the corners of all of them are placed in one job and go up
    /// in one upload, then each batch is one draw call from its place in that buffer.
    /// </summary>
    public void DrawRun(ReadOnlySpan<SpriteInstance> instances, ReadOnlySpan<InstancedBatch> batches)
    {
        var total = 0;
        foreach (var batch in batches) total += batch.Count;
        if (total == 0) return;
        // Whatever raylib has batched so far must reach the screen first, or the draw order breaks.
        Rlgl.DrawRenderBatchActive();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // raylib's matrix as System.Numerics holds it: row r is (M r1, M r2, M r3, M r4), applied as M · (x, y, z, 1).
        if (mvp.M31 != 0 || mvp.M32 != 0 || mvp.M41 != 0 || mvp.M42 != 0)
        {
            foreach (var batch in batches)
            {
                var slice = instances.Slice(batch.Start, batch.Count);
                if (Fallback != null) Fallback(batch.Texture, slice);
                else RaylibRenderer.DrawInstancedFallback(batch.Texture, slice);
            }
            return;
        }

        if (_runBatches.Length < batches.Length) _runBatches = new RunBatch[Math.Max(batches.Length, 2 * _runBatches.Length)];
        var placed = 0;
        for (var b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            if (batch.Start < 0 || batch.Count < 0 || batch.Start + batch.Count > instances.Length)
                throw new ArgumentOutOfRangeException(nameof(batches), $"batch {b} lies outside the {instances.Length} instances");
            _runBatches[b] = new RunBatch(batch.Start, placed, batch.Count,
                new Vector2(1f / Math.Max(1, batch.Texture.Width), 1f / Math.Max(1, batch.Texture.Height)));
            placed += batch.Count;
        }

        var vertexCount = VerticesPerQuad * total;
        int ring;
        if (total > LargeRunQuads)
        {
            ring = RingSize + _nextLarge;
            _nextLarge = (_nextLarge + 1) % LargeRingSize;
        }
        else
        {
            ring = _next;
            _next = (_next + 1) % RingSize;
        }
        if (_vertexArrays[ring] == 0) CreateVertexArray(ring);
        Rlgl.EnableVertexArray(_vertexArrays[ring]);
        if (vertexCount > _capacities[ring]) CreateVertexBuffer(ring, Math.Max(vertexCount, _capacities[ring] * 2));
        else Rlgl.EnableVertexBuffer(_vertexBuffers[ring]);

        // The workers write straight into the buffer where the GL lets us map it (orphaned, so a draw still
        // reading the old contents is not waited for); otherwise into a pinned array that goes up in one copy.
        var bytes = vertexCount * sizeof(QuadVertex);
        var mapped = _mapping != null ? (QuadVertex*)_mapping.MapForWriting(bytes) : null;
        if (mapped == null && _vertices.Length < vertexCount) _vertices = GC.AllocateArray<QuadVertex>(Math.Max(vertexCount, 2 * _vertices.Length), pinned: true);
        fixed (SpriteInstance* source = instances)
        fixed (QuadVertex* pinned = _vertices)
        fixed (RunBatch* runBatches = _runBatches)
        {
            var target = mapped != null ? mapped : pinned;
            var job = new QuadRunVertexJob
            {
                Instances = source,
                Vertices = target,
                Batches = runBatches,
                BatchCount = batches.Length,
                Transform = new ClipTransform(mvp.M11, mvp.M12, mvp.M14, mvp.M21, mvp.M22, mvp.M24),
            };
            try
            {
                JobParallelFor.RunBatch(job, total, VertexJobBatch);
            }
            finally
            {
                if (mapped != null) _mapping!.Unmap();
            }
            if (mapped == null) Rlgl.UpdateVertexBuffer(_vertexBuffers[ring], target, bytes, 0);
        }

        Rlgl.EnableShader(_shader.Id);
        var depth = new Vector2(mvp.M34, mvp.M44);
        Rlgl.SetUniform(_depthLocation, &depth, GlConstants.UniformVec2, 1);
        var slot = 0;
        Rlgl.SetUniform(_samplerLocation, &slot, GlConstants.UniformInt, 1);
        Rlgl.ActiveTextureSlot(0);

        for (var b = 0; b < batches.Length; b++)
        {
            var run = _runBatches[b];
            if (run.Count == 0) continue;
            Rlgl.EnableTexture(batches[b].Texture.Id);
            DrawVertexArray(VerticesPerQuad * run.VertexStart, VerticesPerQuad * run.Count);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private const int VertexJobBatch = 1024;

    private void CreateVertexArray(int ring)
    {
        _vertexArrays[ring] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArrays[ring]);
        CreateVertexBuffer(ring, VerticesPerQuad * 256);
        Rlgl.DisableVertexArray();
    }

    // Called with the ring's vertex array bound, so the attribute pointers land in it.
    private void CreateVertexBuffer(int ring, int capacity)
    {
        if (_vertexBuffers[ring] != 0) Rlgl.UnloadVertexBuffer(_vertexBuffers[ring]);
        _capacities[ring] = capacity;
        _vertexBuffers[ring] = Rlgl.LoadVertexBuffer(null, capacity * sizeof(QuadVertex), true);
        var stride = sizeof(QuadVertex);
        Rlgl.SetVertexAttribute(0, 2, GlConstants.Float, false, stride, (int)Marshal.OffsetOf<QuadVertex>(nameof(QuadVertex.Position)));
        Rlgl.SetVertexAttribute(1, 2, GlConstants.Float, false, stride, (int)Marshal.OffsetOf<QuadVertex>(nameof(QuadVertex.TexCoord)));
        Rlgl.SetVertexAttribute(2, 4, GlConstants.UnsignedByte, true, stride, (int)Marshal.OffsetOf<QuadVertex>(nameof(QuadVertex.Color)));
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexAttribute(2);
    }

    public void Dispose()
    {
        for (var i = 0; i < _vertexArrays.Length; i++)
        {
            if (_vertexBuffers[i] != 0) Rlgl.UnloadVertexBuffer(_vertexBuffers[i]);
            if (_vertexArrays[i] != 0) Rlgl.UnloadVertexArray(_vertexArrays[i]);
        }
        Raylib_cs.Raylib.UnloadShader(_shader);
        (Fallback?.Target as IDisposable)?.Dispose();
    }
}

/// <summary>One corner of a sprite, in clip space.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct QuadVertex
{
    public Vector2 Position;
    public Vector2 TexCoord;
    public Color32 Color;
}

/// <summary>Screen pixels to clip space for a flat 2D transform: x' = a·x + b·y + c, y' = d·x + e·y + f.</summary>
internal readonly record struct ClipTransform(float A, float B, float C, float D, float E, float F)
{
    public Vector2 Apply(Vector2 p) => new(A * p.X + B * p.Y + C, D * p.X + E * p.Y + F);
}

/// <summary>Where one batch of a run reads its instances and writes its corners, and its texture's size.</summary>
internal readonly record struct RunBatch(int InstanceStart, int VertexStart, int Count, Vector2 InverseTextureSize);

/// <summary>
/// The corners of a run of batches, over the run's sprites in order: sprite r of the run belongs to the batch
/// whose placed range holds it, and goes to vertices 6r..6r+5.
/// </summary>
internal unsafe struct QuadRunVertexJob : IJobParallelForBatch
{
    public SpriteInstance* Instances;
    public QuadVertex* Vertices;
    public RunBatch* Batches;
    public int BatchCount;
    public ClipTransform Transform;

    public void Execute(int start, int count)
    {
        // The batch holding `start`: the last whose first placed sprite is at or before it.
        int low = 0, high = BatchCount - 1;
        while (low < high)
        {
            var mid = (low + high + 1) >> 1;
            if (Batches[mid].VertexStart <= start) low = mid;
            else high = mid - 1;
        }

        var end = start + count;
        for (var b = low; b < BatchCount && start < end; b++)
        {
            var batch = Batches[b];
            var until = Math.Min(end, batch.VertexStart + batch.Count);
            if (until <= start) continue;
            var corners = new QuadVertexJob
            {
                Instances = Instances + batch.InstanceStart - batch.VertexStart,
                Vertices = Vertices,
                Transform = Transform,
                InverseTextureSize = batch.InverseTextureSize,
            };
            corners.Execute(start, until - start);
            start = until;
        }
    }
}

/// <summary>
/// Writes the two triangles of each sprite in a range: corner (0, 0) is the quad's top-left, matching the source
/// rectangle; the quad turns about its centre.
/// </summary>
internal unsafe struct QuadVertexJob : IJobParallelForBatch
{
    public SpriteInstance* Instances;
    public QuadVertex* Vertices;
    public ClipTransform Transform;
    public Vector2 InverseTextureSize;

    public void Execute(int start, int count)
    {
        for (var i = start; i < start + count; i++) Write(Instances[i], Vertices + QuadSpriteRenderer.VerticesPerQuad * i);
    }

    private readonly void Write(in SpriteInstance sprite, QuadVertex* corners)
    {
        var half = sprite.Scale * 0.5f;
        var right = new Vector2(half.X, 0);
        var down = new Vector2(0, half.Y);
        if (sprite.Rotation != 0f)
        {
            var (sin, cos) = MathF.SinCos(sprite.Rotation * (MathF.PI / 180f));
            right = new Vector2(half.X * cos, half.X * sin);
            down = new Vector2(-half.Y * sin, half.Y * cos);
        }
        var source = sprite.SourceRect;
        var uv0 = new Vector2(source.X, source.Y) * InverseTextureSize;
        var uv1 = new Vector2(source.X + source.Z, source.Y + source.W) * InverseTextureSize;
        var centre = sprite.Position;
        // Corners (0, 0), (0, 1), (1, 0), (1, 1) as triangles (0, 1, 2) and (1, 3, 2), wound as raylib's own quads.
        var topLeft = new QuadVertex { Position = Transform.Apply(centre - right - down), TexCoord = uv0, Color = sprite.Color };
        var bottomLeft = new QuadVertex { Position = Transform.Apply(centre - right + down), TexCoord = new Vector2(uv0.X, uv1.Y), Color = sprite.Color };
        var topRight = new QuadVertex { Position = Transform.Apply(centre + right - down), TexCoord = new Vector2(uv1.X, uv0.Y), Color = sprite.Color };
        corners[0] = topLeft;
        corners[1] = bottomLeft;
        corners[2] = topRight;
        corners[3] = bottomLeft;
        corners[4] = new QuadVertex { Position = Transform.Apply(centre + right + down), TexCoord = uv1, Color = sprite.Color };
        corners[5] = topRight;
    }
}

/// <summary>
/// Writing into the bound vertex buffer in place, through the GL's buffer mapping: the entry points raylib loaded
/// for the open window.
/// </summary>
internal sealed unsafe class BufferMapping
{
    private const int ArrayBuffer = 0x8892;
    private const uint MapWrite = 0x0002;
    private const uint MapInvalidateBuffer = 0x0008;

    private readonly delegate* unmanaged<int, nint, nint, uint, void*> _mapBufferRange;
    private readonly delegate* unmanaged<int, byte> _unmapBuffer;

    private BufferMapping(nint map, nint unmap)
    {
        _mapBufferRange = (delegate* unmanaged<int, nint, nint, uint, void*>)map;
        _unmapBuffer = (delegate* unmanaged<int, byte>)unmap;
    }

    /// <summary>Whether renderers made from now on write in place; cleared to copy instead (to compare the two).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>
    /// The mapping for the open window's GL, or null where it has none. The pointers are the ones raylib's loader
    /// filled in when the window opened: loading a GL library of our own, even for a moment, moved the driver's
    /// refcounts and left a later window in the same process calling into unloaded code.
    /// </summary>
    public static BufferMapping? ForOpenWindow()
    {
        if (!Enabled || !NativeLibrary.TryLoad("raylib", typeof(BufferMapping).Assembly, null, out var raylib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(raylib, "glad_glMapBufferRange", out var mapSlot)
                || !NativeLibrary.TryGetExport(raylib, "glad_glUnmapBuffer", out var unmapSlot)) return null;
            var map = *(nint*)mapSlot;
            var unmap = *(nint*)unmapSlot;
            return map != 0 && unmap != 0 ? new BufferMapping(map, unmap) : null;
        }
        finally
        {
            NativeLibrary.Free(raylib);
        }
    }

    /// <summary>The first <paramref name="bytes"/> of the bound array buffer, its old contents dropped; null if refused.</summary>
    public void* MapForWriting(int bytes) => _mapBufferRange(ArrayBuffer, 0, bytes, MapWrite | MapInvalidateBuffer);

    // False only when the contents were lost while mapped (a display mode change); the next frame writes them again.
    public void Unmap() => _unmapBuffer(ArrayBuffer);
}
