/*
 * Converts live glyphs into screen-space instances and submits them grouped by texture. OnUpdate
 * runs a job that fills _instances index for index with the pool, and the host's DrawWorld event
 * calls Draw, which copies them into the draw list. Draw reads the texture from the pool but the
 * geometry from _instances, so it relies on both having the same order.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Jobs;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Rendering;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>
/// Draws every live damage-number glyph as one instanced quad, one draw per glyph texture, over the battle's
/// sprites (the damage-number layer) and under the interface. Runs while paused, so frozen numbers stay drawn.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup))]
internal sealed class DamageBubbleRendererSystem : SystemBase
{
    private SpriteInstance[] _instances = new SpriteInstance[256];
    private int _count;
    private GameHost? _host;

    public ReadOnlySpan<SpriteInstance> Instances => _instances.AsSpan(0, _count);

    protected override void OnDestroy()
    {
        if (_host is not null) _host.DrawWorld -= Draw;
        _host = null;
    }

    protected override void OnUpdate()
    {
        // Joined on the first update rather than at creation, so the battle's sprites (which join when created)
        // are drawn first.
        if (_host is null && GameHost.Current is { } host)
        {
            _host = host;
            host.DrawWorld += Draw;
        }
        _count = DamageBubblePool.Count;
        // The old contents are not copied, because the job rewrites each index below _count. From
        // 256 entries, 300 glyphs give 512 and 600 glyphs give 600.
        if (_instances.Length < _count) _instances = new SpriteInstance[Math.Max(_count, _instances.Length * 2)];
        if (_count == 0) return;
        var camera = SpriteSheetManager.Camera;
        var job = new DamageBubbleRenderJob
        {
            Glyphs = DamageBubblePool.Glyphs,
            Instances = _instances,
            Center = camera.Center,
            HalfScreen = camera.ScreenSize * 0.5f,
            PixelsPerUnit = camera.PixelsPerUnit,
        };
        JobParallelFor.Run(job, _count, 2048);
    }

    public void Draw(DrawList list)
    {
        if (_count == 0) return;
        var queue = LayerDepartment.GetLayerData(LayerType.DamageBubble).RenderQueue;
        var textures = DamageBubbleManager.Textures;
        var glyphs = DamageBubblePool.Glyphs;
        // With the smaller count, a pool emptied since OnUpdate draws nothing, and glyphs that
        // have no instance yet are left out.
        var count = Math.Min(_count, DamageBubblePool.Count);
        for (var texture = 0; texture < textures.Count; texture++)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (glyphs[i].Texture == texture) n++;
            if (n == 0) continue;
            var span = list.Instanced(queue, textures[texture], n);
            // When all glyphs share this texture, one block copy replaces the filtered loop.
            if (n == count)
            {
                _instances.AsSpan(0, n).CopyTo(span);
                continue;
            }
            var j = 0;
            for (var i = 0; i < count; i++)
                if (glyphs[i].Texture == texture) span[j++] = _instances[i];
        }
    }
}

internal struct DamageBubbleRenderJob : IJobParallelFor
{
    public DamageBubbleGlyph[] Glyphs;
    public SpriteInstance[] Instances;
    public Vector2 Center;
    public Vector2 HalfScreen;
    public float PixelsPerUnit;

    public void Execute(int index)
    {
        ref readonly var glyph = ref Glyphs[index];
        ref var instance = ref Instances[index];
        var color = glyph.Color;
        // An invisible glyph still has to overwrite its slot, because Draw copies by index and
        // would otherwise show an earlier frame's instance.
        if (color.W <= 0f)
        {
            instance = default;
            return;
        }
        // Y is subtracted because screen Y grows downwards: at 100 pixels per unit and a half
        // height of 540, a glyph 2 units above the camera centre lands at 340.
        instance.Position = new Vector2(HalfScreen.X + (glyph.Position.X - Center.X) * PixelsPerUnit,
            HalfScreen.Y - (glyph.Position.Y - Center.Y) * PixelsPerUnit);
        instance.Rotation = 0f;
        instance.Scale = Vector2.Abs(glyph.Size) * PixelsPerUnit;
        instance.Color = Color32.FromFloats(Math.Clamp(color.X, 0f, 1f), Math.Clamp(color.Y, 0f, 1f), Math.Clamp(color.Z, 0f, 1f), Math.Min(color.W, 1f));
        instance.SourceRect = glyph.Source;
    }
}
