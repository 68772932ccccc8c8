using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Raylib;
using Bulwark.EndToEnd.Tests.UI;
using Raylib_cs;

namespace Bulwark.EndToEnd.Tests.Graphics;

[Collection(DisplayAloneCollection.Name)]
public sealed class QuadSpriteRendererTests
{
    // One window for every case: each window a test process opens and closes is another load of the GL driver,
    // and the software GL now and then fails to come back up inside raylib's window set-up.
    [DisplayFact]
    public void QuadsDrawWhatTheInstancedShaderDrawsMappedOrCopied()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(260, 260, "quad sprites");
        // A display that went away (another run's server on the same number) fails here, not in the GL.
        Assert.True(Raylib_cs.Raylib.IsWindowReady(), "the window did not open");
        try
        {
            // Written into the mapped buffer in place, or into an array that goes up in one copy where the GL maps none.
            foreach (var mapped in new[] { true, false })
            {
                DrawsWhatTheInstancedShaderDraws(mapped);
                DrawsARunOfBatchesAsEachBatchAlone(mapped);
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    // Turned, stretched, tinted, half-transparent and cut from different parts of the texture, some overlapping.
    private static SpriteInstance[] Sprites()
    {
        var sprites = new List<SpriteInstance>();
        var rotations = new[] { 0f, 30f, 90f, 200f, -45f };
        for (var i = 0; i < 25; i++)
            sprites.Add(new SpriteInstance
            {
                Position = new Vector2(30 + i % 5 * 50, 30 + i / 5 * 50),
                Rotation = rotations[i % rotations.Length],
                Scale = new Vector2(20 + i % 3 * 14, 44 - i % 4 * 8),
                Color = new Color32((byte)(255 - i * 6), (byte)(120 + i * 5), (byte)(i * 10), (byte)(i % 4 == 0 ? 128 : 255)),
                SourceRect = new Vector4(i % 4 * 8, i / 4 % 4 * 8, 8 + i % 3 * 8, 16),
            });
        return sprites.ToArray();
    }

    private static void DrawsWhatTheInstancedShaderDraws(bool mapped)
    {
        using var instanced = InstancedSpriteRenderer.TryCreate()!;
        using var quads = QuadsMapping(mapped);
        var checker = Raylib_cs.Raylib.GenImageChecked(32, 32, 4, 4, Color.White, Color.DarkBlue);
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(checker);
        Raylib_cs.Raylib.UnloadImage(checker);
        var sprites = Sprites();

        var expected = Frame(() => instanced.Draw(texture, sprites));
        var actual = Frame(() => quads.Draw(texture, sprites));
        try
        {
            // Both rasterise the same triangles; positions computed on the CPU may move an edge pixel or two.
            var (differing, inked) = Compare(expected, actual);
            Assert.True(inked > 10_000, $"only {inked} pixels drawn");
            Assert.True(differing < inked / 200, $"{differing} of {inked} drawn pixels differ");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(expected);
            Raylib_cs.Raylib.UnloadImage(actual);
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
    }

    // A run of batches in one upload: the first batch's sprites sit after the second's in the span, and the second
    // is large (over 16,384 quads), so the run takes a buffer of the large ring and each batch draws from its offset.
    private static void DrawsARunOfBatchesAsEachBatchAlone(bool mapped)
    {
        using var instanced = InstancedSpriteRenderer.TryCreate()!;
        using var quads = QuadsMapping(mapped);
        var checker = Raylib_cs.Raylib.GenImageChecked(32, 32, 4, 4, Color.White, Color.DarkBlue);
        var first = Raylib_cs.Raylib.LoadTextureFromImage(checker);
        Raylib_cs.Raylib.UnloadImage(checker);
        var stripes = Raylib_cs.Raylib.GenImageGradientLinear(64, 16, 90, Color.Red, Color.Green);
        var second = Raylib_cs.Raylib.LoadTextureFromImage(stripes);
        Raylib_cs.Raylib.UnloadImage(stripes);
        var dots = new List<SpriteInstance>();
        // Past the first part, magenta squares over the top rows: drawn from the wrong place they would be white.
        const int head = 16_384;
        for (var i = 0; i < head + 3000; i++)
        {
            var tail = i >= head;
            dots.Add(new SpriteInstance
            {
                Position = new Vector2(2 + i % 128 * 2, 2 + i / 128 * 2 % 256),
                Scale = tail ? new Vector2(2, 2) : new Vector2(i % 3 == 0 ? 2 : 1, 1),
                Color = tail ? new Color32(255, 0, 255, 255) : new Color32(255, 255, 255, 255),
                SourceRect = new Vector4(i % 64, 0, 1, 16),
            });
        }
        var large = dots.ToArray();
        var small = Sprites();
        var span = large.Concat(small).ToArray();
        var batches = new[] { new InstancedBatch(first, large.Length, small.Length), new InstancedBatch(second, 0, large.Length) };

        var expected = Frame(() =>
        {
            instanced.Draw(first, small);
            instanced.Draw(second, large);
        });
        var actual = Frame(() => quads.DrawRun(span, batches));
        try
        {
            var (differing, inked) = Compare(expected, actual);
            Assert.True(inked > 20_000, $"only {inked} pixels drawn");
            Assert.True(differing < inked / 200, $"{differing} of {inked} drawn pixels differ");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(expected);
            Raylib_cs.Raylib.UnloadImage(actual);
            Raylib_cs.Raylib.UnloadTexture(first);
            Raylib_cs.Raylib.UnloadTexture(second);
        }
    }

    private static QuadSpriteRenderer QuadsMapping(bool mapped)
    {
        var enabled = BufferMapping.Enabled;
        BufferMapping.Enabled = mapped;
        try
        {
            var quads = QuadSpriteRenderer.TryCreate()!;
            Assert.Equal(mapped, quads.MapsBuffers);
            return quads;
        }
        finally
        {
            BufferMapping.Enabled = enabled;
        }
    }

    private static Image Frame(Action draw)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Color.Black);
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.EndDrawing();
        return image;
    }

    private static (int Differing, int Inked) Compare(Image a, Image b)
    {
        var differing = 0;
        var inked = 0;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            var p = Raylib_cs.Raylib.GetImageColor(a, x, y);
            var q = Raylib_cs.Raylib.GetImageColor(b, x, y);
            if (p.R + p.G + p.B > 0 || q.R + q.G + q.B > 0) inked++;
            if (Math.Abs(p.R - q.R) > 8 || Math.Abs(p.G - q.G) > 8 || Math.Abs(p.B - q.B) > 8) differing++;
        }
        return (differing, inked);
    }
}
