/*
 * Turns request entities into glyphs appended to DamageBubblePool. OnUpdate copies the requests
 * into two lists, spawns up to the configured limit and destroys the entities it handled. Spawn
 * measures the number, lays its characters out around a centre and puts the optional icon beside
 * them, while Add fills one pool slot per glyph. DamageBubbleManager must have built its styles
 * first, since a request without a style is consumed without drawing anything.
 */
using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Engine.Mathematics;
using Bulwark.Game.Battle.Damage;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Feedback;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>
/// Turns damage-number requests into glyphs, at most the per-frame limit of them in query order; the rest wait for
/// later frames. Each number is written as one word of glyphs centred on a random spot of the scatter box.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateAfter(typeof(DamageEffectSystem))]
internal sealed class DamageBubbleSpawnSystem : SystemBase
{
    private EntityQuery _requests = null!;
    /// <summary>
    /// Both lists are filled from the same query in succession, so index i means the same request
    /// in each.
    /// </summary>
    private readonly List<Entity> _entities = new();
    private readonly List<DamageBubbleRequestComponent> _values = new();

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<DamageBubbleRequestComponent>());
        RequireForUpdate(_requests);
    }

    protected override void OnUpdate()
    {
        _requests.ToEntityList(_entities);
        _requests.ToComponentDataList(_values);
        var config = ActiveConfig.Game;
        var limit = config.maximumNumberOfFrameSpawnDamageBubble;
        var area = new DamageBubbleArea(config.spawnAreaCenterOffset, config.spawnAreaWidth, config.spawnAreaHeight);
        var random = Xorshift32.FromElapsedTime(Time.ElapsedTime);
        // A negative limit counts as zero and leaves the requests waiting. With a limit of 20 and
        // 50 requests, 20 are taken and 30 remain.
        var taken = Math.Min(Math.Max(0, limit), _entities.Count);
        for (var i = 0; i < taken; i++)
        {
            var request = _values[i];
            Spawn(request.DamageSourceType, request.DamageValue, request.Position, area, ref random);
        }
        if (taken == _entities.Count)
        {
            EntityManager.DestroyEntity(_requests);
            return;
        }
        for (var i = 0; i < taken; i++) EntityManager.DestroyEntity(_entities[i]);
    }

    /// <summary>The glyphs of one number; a source type without configuration draws nothing.</summary>
    internal static void Spawn(DamageSourceType type, float value, Vector2 position, DamageBubbleArea area, ref Xorshift32 random)
    {
        var styleIndex = DamageBubbleManager.GetStyleIndex(type);
        if (styleIndex < 0) return;
        var style = DamageBubbleManager.Styles[styleIndex];
        var cfg = style.Cfg;
        // Every number draws its own spot of the box, so a burst in one frame does not stack its numbers.
        var center = MathOperation.GetRandomPositionInSquare(random, position + area.CenterOffset, area.Width, area.Height);
        // The call above gets the generator without ref, so the state is advanced here; otherwise
        // the next number would repeat the same draw.
        random.NextUInt();

        // Stays zero when no text is drawn, which places a side icon next to the bare centre.
        var half = 0f;
        if (cfg.useText)
        {
            var text = NumberDepartment.FormatNumber(value, 2);
            if (!string.IsNullOrWhiteSpace(text))
            {
                // The movement job multiplies the same curve and coefficient, so the spawn size
                // matches its result at t = 0.
                var k = style.Text.Scale.Evaluate(0) * cfg.scaleCurveTextCoefficient;
                var drawn = 0;
                var width = 0f;
                // The first pass only measures, because the left edge depends on the full width.
                // Both passes must skip the same characters or the word would be off centre.
                foreach (var c in text)
                {
                    if (!DamageBubbleManager.TryGetGlyph(c, out var look)) continue;
                    width += k * look.Size.X;
                    drawn++;
                }
                if (drawn > 0)
                {
                    // Spacing lies only between glyphs: three of width 0.2 with spacing 0.1 span
                    // 0.8, so half is 0.4 and their centres fall at -0.3, 0 and 0.3.
                    half = (width + cfg.spacing * (drawn - 1)) / 2f;
                    var left = center.X - half;
                    var color = style.Text.Gradient.Evaluate(0);
                    foreach (var c in text)
                    {
                        if (!DamageBubbleManager.TryGetGlyph(c, out var look)) continue;
                        var w = k * look.Size.X;
                        Add(styleIndex, false, look, k, cfg.scaleCurveTextCoefficient, cfg.survivalTime, center, left + w / 2f - center.X, color);
                        left += w + cfg.spacing;
                    }
                }
            }
        }

        if (cfg.useSprite && style.Icon is { } icon)
        {
            var k = style.Sprite.Scale.Evaluate(0) * cfg.scaleCurveSpriteCoefficient;
            // Leaves one spacing between the text's edge and the icon's: half 0.4, spacing 0.1 and
            // an icon 0.2 wide give 0.6.
            var offset = cfg.spacing + half + 0.5f * k * icon.Size.X;
            var x = cfg.spriteAnchorType switch
            {
                DamageSpriteAnchorType.Right => center.X + offset,
                DamageSpriteAnchorType.Left => center.X - offset,
                _ => center.X,
            };
            Add(styleIndex, true, icon, k, cfg.scaleCurveSpriteCoefficient, cfg.survivalTime, center, x - center.X, style.Sprite.Gradient.Evaluate(0));
        }
    }

    private static void Add(int style, bool isIcon, DamageBubbleGlyphLook look, float k, float coefficient, float lifeTime, Vector2 center,
        float d, Vector4 color)
    {
        // The slot comes back cleared, so CurrentLifeTime starts at zero. The reference must not
        // be kept past another pool Add, which may replace the array.
        ref var glyph = ref DamageBubblePool.Add();
        glyph.Style = style;
        glyph.IsIcon = isIcon;
        glyph.Texture = look.Texture;
        glyph.Source = look.Source;
        glyph.SpriteSize = look.Size;
        glyph.ScaleCoefficient = coefficient;
        // Equals the initial Size.X, so the movement job's growth ratio starts at 1 for any
        // non-zero width.
        glyph.OriginScaleX = k * look.Size.X;
        glyph.Center = center;
        // The signed offset d is split into direction and distance, which the movement job
        // multiplies together again with the growth.
        glyph.XAxisDirection = d < 0 ? -1f : 1f;
        glyph.OriginDistanceToCenter = MathF.Abs(d);
        glyph.LifeTime = lifeTime;
        glyph.Position = new Vector2(center.X + d, center.Y);
        glyph.Size = k * look.Size;
        glyph.Color = color;
    }
}

/// <summary>The scatter box of damage numbers: centre offset from the hit, width and height (world units).</summary>
internal readonly record struct DamageBubbleArea(Vector2 CenterOffset, float Width, float Height);
