using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// Draws an instanced sprite batch in one GL call: a unit quad plus one vertex-buffer record per instance
/// (the <see cref="SpriteInstance"/> layout itself: centre, rotation, size, colour, texture rectangle), with a
/// GLSL 330 shader that places, rotates and tints each quad. Needs an open window.
/// </summary>
public sealed unsafe class InstancedSpriteRenderer : IDisposable
{

    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 1) in vec2 instancePosition;
        layout(location = 2) in float instanceRotation;
        layout(location = 3) in vec2 instanceSize;
        layout(location = 4) in vec4 instanceColor;
        layout(location = 5) in vec4 instanceSource;
        uniform mat4 mvp;
        uniform vec2 inverseTextureSize;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            // Screen pixels with y down: corner (0, 0) is the quad's top-left, matching the source rectangle.
            vec2 local = (corner - 0.5) * instanceSize;
            // Software GL shades vertices on one thread: most sprites do not turn, so they skip the trigonometry.
            if (instanceRotation != 0.0)
            {
                float a = radians(instanceRotation);
                float c = cos(a);
                float s = sin(a);
                local = vec2(local.x * c - local.y * s, local.x * s + local.y * c);
            }
            gl_Position = mvp * vec4(instancePosition + local, 0.0, 1.0);
            fragTexCoord = (instanceSource.xy + corner * instanceSource.zw) * inverseTextureSize;
            fragColor = instanceColor;
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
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
    private readonly int _mvpLocation;
    private readonly int _inverseTextureSizeLocation;
    private readonly int _samplerLocation;
    // Each batch gets its own vertex array and instance buffer from a ring: rewriting a buffer that a queued draw
    // still reads makes a software rasteriser finish that draw first, which serialises the whole frame.
    private const int RingSize = 256;
    private readonly uint[] _vertexArrays = new uint[RingSize];
    private readonly uint[] _instanceBuffers = new uint[RingSize];
    private readonly int[] _capacities = new int[RingSize];
    private readonly uint _quadBuffer;
    private int _next;

    [DllImport("raylib", EntryPoint = "rlSetVertexAttributeDivisor", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SetVertexAttributeDivisor(uint index, int divisor);

    [DllImport("raylib", EntryPoint = "rlDrawVertexArrayInstanced", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DrawVertexArrayInstanced(int offset, int count, int instances);


    private InstancedSpriteRenderer(Shader shader)
    {
        _shader = shader;
        _mvpLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "mvp");
        _inverseTextureSizeLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "inverseTextureSize");
        _samplerLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "texture0");

        // The unit quad's triangles (0, 2, 1) and (2, 3, 1) spelled out: on a software GL an indexed instanced draw
        // is slower than six plain vertices.
        var corners = stackalloc float[] { 0, 0, 0, 1, 1, 0, 0, 1, 1, 1, 1, 0 };
        _quadBuffer = Rlgl.LoadVertexBuffer(corners, 12 * sizeof(float), false);
    }

    /// <summary>The renderer, or null (logged) when the shader does not build on this GL.</summary>
    public static InstancedSpriteRenderer? TryCreate()
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("instanced sprite shader did not build; sprites are drawn one call each");
            return null;
        }
        return new InstancedSpriteRenderer(shader);
    }

    /// <summary>Draws every instance of the batch with <paramref name="texture"/> in one instanced call.</summary>
    public void Draw(Texture2D texture, ReadOnlySpan<SpriteInstance> instances)
    {
        if (instances.IsEmpty) return;
        // Whatever raylib has batched so far must reach the screen first, or the draw order breaks.
        Rlgl.DrawRenderBatchActive();

        var ring = _next;
        _next = (_next + 1) % RingSize;
        if (_vertexArrays[ring] == 0) CreateVertexArray(ring);
        Rlgl.EnableVertexArray(_vertexArrays[ring]);
        if (instances.Length > _capacities[ring]) CreateInstanceBuffer(ring, Math.Max(instances.Length, _capacities[ring] * 2));
        fixed (SpriteInstance* data = instances)
            Rlgl.UpdateVertexBuffer(_instanceBuffers[ring], data, instances.Length * sizeof(SpriteInstance), 0);

        Rlgl.EnableShader(_shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_mvpLocation, mvp);
        var inverseSize = new Vector2(1f / Math.Max(1, texture.Width), 1f / Math.Max(1, texture.Height));
        Rlgl.SetUniform(_inverseTextureSizeLocation, &inverseSize, GlConstants.UniformVec2, 1);
        var slot = 0;
        Rlgl.SetUniform(_samplerLocation, &slot, GlConstants.UniformInt, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);

        DrawVertexArrayInstanced(0, 6, instances.Length);

        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void CreateVertexArray(int ring)
    {
        _vertexArrays[ring] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArrays[ring]);
        Rlgl.EnableVertexBuffer(_quadBuffer);
        Rlgl.SetVertexAttribute(0, 2, GlConstants.Float, false, 2 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        CreateInstanceBuffer(ring, 256);
        Rlgl.DisableVertexArray();
    }

    // Called with the ring's vertex array bound, so the attribute pointers land in it.
    private void CreateInstanceBuffer(int ring, int capacity)
    {
        if (_instanceBuffers[ring] != 0) Rlgl.UnloadVertexBuffer(_instanceBuffers[ring]);
        _capacities[ring] = capacity;
        _instanceBuffers[ring] = Rlgl.LoadVertexBuffer(null, capacity * sizeof(SpriteInstance), true);
        var stride = sizeof(SpriteInstance);
        Attribute(1, 2, GlConstants.Float, false, stride, Offset(nameof(SpriteInstance.Position)));
        Attribute(2, 1, GlConstants.Float, false, stride, Offset(nameof(SpriteInstance.Rotation)));
        Attribute(3, 2, GlConstants.Float, false, stride, Offset(nameof(SpriteInstance.Scale)));
        Attribute(4, 4, GlConstants.UnsignedByte, true, stride, Offset(nameof(SpriteInstance.Color)));
        Attribute(5, 4, GlConstants.Float, false, stride, Offset(nameof(SpriteInstance.SourceRect)));
    }

    private static void Attribute(uint location, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        SetVertexAttributeDivisor(location, 1);
    }

    internal static int Offset(string field) => (int)Marshal.OffsetOf<SpriteInstance>(field);

    public void Dispose()
    {
        for (var i = 0; i < RingSize; i++)
        {
            if (_instanceBuffers[i] != 0) Rlgl.UnloadVertexBuffer(_instanceBuffers[i]);
            if (_vertexArrays[i] != 0) Rlgl.UnloadVertexArray(_vertexArrays[i]);
        }
        Rlgl.UnloadVertexBuffer(_quadBuffer);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
