using System.Numerics;
using System.Runtime.InteropServices;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Raylib;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Bulwark.Bench.Presentation;

/// <summary>
/// The GL's own share of a sprite path's frame: the vertices that path hands the GL, already in buffers made
/// beforehand, drawn with that path's shader, vertex layout, index type and draw-call sizes. Nothing of the
/// path's own work remains (placing sprites, filling and uploading buffers), so what it costs is what a software
/// GL spends shading, clipping and binning those vertices inside the draw calls. Subtracted from the path's
/// frame it leaves the renderer's own cost. Needs an open window; build it between BeginDrawing and EndDrawing,
/// where the camera matrices of the frame are set.
/// </summary>
internal sealed unsafe class GlVertexFloor : IDisposable
{

    /// <summary>Quads raylib's default batch holds before it draws (desktop GL).</summary>
    private const int RaylibBatchQuads = 8192;

    // raylib's default shader attribute locations.
    private const uint RaylibPosition = 0;
    private const uint RaylibTexCoord = 1;
    private const uint RaylibColor = 3;

    [DllImport("libGL.so.1", EntryPoint = "glDrawElements")]
    private static extern void GlDrawElements(int mode, int count, int type, void* indices);

    [DllImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static extern void GlDrawArrays(int mode, int first, int count);

    private readonly List<Part> _parts = new();
    private readonly List<uint> _buffers = new();
    private readonly Shader _shader;
    private readonly bool _ownShader;
    private readonly bool _quadLayout;
    private readonly int _depthLocation;
    private readonly int _samplerLocation;
    private readonly int _mvpLocation;
    private readonly int _diffuseLocation;
    private readonly Vector2 _depth;
    private readonly Matrix4x4 _mvp;

    // Indices 0 draws the part's vertices in order, without an index list.
    private readonly record struct Part(uint VertexArray, uint Texture, int Indices, int Vertices = 0);

    private GlVertexFloor(bool quadLayout)
    {
        _quadLayout = quadLayout;
        _mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _depth = new Vector2(_mvp.M34, _mvp.M44);
        if (quadLayout)
        {
            _shader = Raylib_cs.Raylib.LoadShaderFromMemory(QuadSpriteRenderer.VertexShader, QuadSpriteRenderer.FragmentShader);
            _ownShader = true;
            _depthLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "depth");
            _samplerLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "texture0");
        }
        else
        {
            _shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            _mvpLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "mvp");
            _diffuseLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "colDiffuse");
            _samplerLocation = Raylib_cs.Raylib.GetShaderLocation(_shader, "texture0");
        }
    }

    /// <summary>The quad path's vertices: clip-space triangles in order, one interleaved buffer and draw a batch.</summary>
    public static GlVertexFloor ForQuads(IReadOnlyList<(Texture2D Texture, SpriteInstance[] Instances)> batches)
    {
        var floor = new GlVertexFloor(quadLayout: true);
        var transform = new ClipTransform(floor._mvp.M11, floor._mvp.M12, floor._mvp.M14, floor._mvp.M21, floor._mvp.M22, floor._mvp.M24);
        foreach (var (texture, instances) in batches)
        {
            var vertices = Corners(texture, instances, transform);
            var vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vertexArray);
            fixed (QuadVertex* data = vertices)
                floor._buffers.Add(Rlgl.LoadVertexBuffer(data, vertices.Length * sizeof(QuadVertex), false));
            var stride = sizeof(QuadVertex);
            Rlgl.SetVertexAttribute(0, 2, GlConstants.Float, false, stride, (int)Marshal.OffsetOf<QuadVertex>(nameof(QuadVertex.Position)));
            Rlgl.SetVertexAttribute(1, 2, GlConstants.Float, false, stride, (int)Marshal.OffsetOf<QuadVertex>(nameof(QuadVertex.TexCoord)));
            Rlgl.SetVertexAttribute(2, 4, GlConstants.UnsignedByte, true, stride, (int)Marshal.OffsetOf<QuadVertex>(nameof(QuadVertex.Color)));
            for (uint a = 0; a < 3; a++) Rlgl.EnableVertexAttribute(a);
            Rlgl.DisableVertexArray();
            floor._parts.Add(new Part(vertexArray, texture.Id, 0, vertices.Length));
        }
        return floor;
    }

    /// <summary>
    /// raylib's batch as it fills it for one textured quad a sprite: screen-space corners with its depth, one
    /// buffer an attribute, 32-bit indices, a draw call every <see cref="RaylibBatchQuads"/> quads and at every
    /// change of texture, through its default shader and camera matrix.
    /// </summary>
    public static GlVertexFloor ForRaylibBatch(IReadOnlyList<(Texture2D Texture, SpriteInstance[] Instances)> batches)
    {
        var floor = new GlVertexFloor(quadLayout: false);
        // The corners as raylib places them (the pixel-comparison window test holds the two paths to the same
        // picture), in its order top-left, bottom-left, bottom-right, top-right.
        var screen = new ClipTransform(1, 0, 0, 0, 1, 0);
        const float depth = -1f;
        var indices = QuadIndices<uint>(RaylibBatchQuads, (q, v) => (uint)(4 * q + v), [0, 1, 2, 0, 2, 3]);
        foreach (var (texture, instances) in batches)
        {
            var corners = Corners(texture, instances, screen);
            // The quad path writes each quad as triangles (0, 1, 2) and (1, 3, 2) of the corners (0,0), (0,1), (1,0), (1,1).
            ReadOnlySpan<int> corner = [0, 1, 2, 4];
            for (var first = 0; first < instances.Length; first += RaylibBatchQuads)
            {
                var quads = Math.Min(RaylibBatchQuads, instances.Length - first);
                var positions = new Vector3[4 * quads];
                var texCoords = new Vector2[4 * quads];
                var colours = new Color32[4 * quads];
                ReadOnlySpan<int> order = [0, 1, 3, 2]; // from the quad corners (0,0), (0,1), (1,0), (1,1)
                for (var q = 0; q < quads; q++)
                    for (var v = 0; v < 4; v++)
                    {
                        var at = corners[QuadSpriteRenderer.VerticesPerQuad * (first + q) + corner[order[v]]];
                        positions[4 * q + v] = new Vector3(at.Position, depth);
                        texCoords[4 * q + v] = at.TexCoord;
                        colours[4 * q + v] = at.Color;
                    }

                var vertexArray = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(vertexArray);
                fixed (Vector3* data = positions) floor._buffers.Add(Rlgl.LoadVertexBuffer(data, positions.Length * sizeof(Vector3), false));
                Rlgl.SetVertexAttribute(RaylibPosition, 3, GlConstants.Float, false, 0, 0);
                Rlgl.EnableVertexAttribute(RaylibPosition);
                fixed (Vector2* data = texCoords) floor._buffers.Add(Rlgl.LoadVertexBuffer(data, texCoords.Length * sizeof(Vector2), false));
                Rlgl.SetVertexAttribute(RaylibTexCoord, 2, GlConstants.Float, false, 0, 0);
                Rlgl.EnableVertexAttribute(RaylibTexCoord);
                fixed (Color32* data = colours) floor._buffers.Add(Rlgl.LoadVertexBuffer(data, colours.Length * sizeof(Color32), false));
                Rlgl.SetVertexAttribute(RaylibColor, 4, GlConstants.UnsignedByte, true, 0, 0);
                Rlgl.EnableVertexAttribute(RaylibColor);
                fixed (uint* data = indices) floor._buffers.Add(Rlgl.LoadVertexBufferElement(data, 6 * quads * sizeof(uint), false));
                Rlgl.DisableVertexArray();
                floor._parts.Add(new Part(vertexArray, texture.Id, 6 * quads));
            }
        }
        return floor;
    }

    /// <summary>The draw calls alone, as the path issues them.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        var slot = 0;
        if (_quadLayout)
        {
            var depth = _depth;
            Rlgl.SetUniform(_depthLocation, &depth, 1, 1);
        }
        else
        {
            Rlgl.SetUniformMatrix(_mvpLocation, _mvp);
            var white = Vector4.One;
            Rlgl.SetUniform(_diffuseLocation, &white, 3, 1);
        }
        Rlgl.SetUniform(_samplerLocation, &slot, 4, 1);
        Rlgl.ActiveTextureSlot(0);
        foreach (var part in _parts)
        {
            Rlgl.EnableTexture(part.Texture);
            Rlgl.EnableVertexArray(part.VertexArray);
            if (part.Indices == 0) GlDrawArrays(GlConstants.Triangles, 0, part.Vertices);
            else GlDrawElements(GlConstants.Triangles, part.Indices, _quadLayout ? GlConstants.UnsignedShort : GlConstants.UnsignedInt, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static QuadVertex[] Corners(Texture2D texture, SpriteInstance[] instances, ClipTransform transform)
    {
        var corners = new QuadVertex[QuadSpriteRenderer.VerticesPerQuad * instances.Length];
        fixed (SpriteInstance* source = instances)
        fixed (QuadVertex* target = corners)
            new QuadVertexJob
            {
                Instances = source,
                Vertices = target,
                Transform = transform,
                InverseTextureSize = new Vector2(1f / Math.Max(1, texture.Width), 1f / Math.Max(1, texture.Height)),
            }.Execute(0, instances.Length);
        return corners;
    }

    private static T[] QuadIndices<T>(int quads, Func<int, int, T> index, int[] pattern)
    {
        var indices = new T[6 * quads];
        for (var q = 0; q < quads; q++)
            for (var i = 0; i < 6; i++) indices[6 * q + i] = index(q, pattern[i]);
        return indices;
    }

    public void Dispose()
    {
        foreach (var part in _parts) Rlgl.UnloadVertexArray(part.VertexArray);
        foreach (var buffer in _buffers) Rlgl.UnloadVertexBuffer(buffer);
        if (_ownShader) Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
