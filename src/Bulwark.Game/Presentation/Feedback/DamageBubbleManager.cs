using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Blobs;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>The damage-number styles by source type and the glyph of every character the number format writes.</summary>
internal static class DamageBubbleManager
{
    public const string GlyphPrefix = "Damage_";

    // A sprite pixel is 1/100 world unit.
    private const float WorldUnitsPerPixel = 0.01f;

    private static readonly Dictionary<DamageSourceType, DamageBubbleCfg> _cfgs = new();
    private static readonly Dictionary<char, SpriteSheetAnimator> _glyphAnimators = new();
    private static readonly Dictionary<char, DamageBubbleGlyphLook> _glyphs = new();
    private static readonly Dictionary<DamageSourceType, int> _styleIndex = new();
    private static readonly List<string> _textures = [];

    /// <summary>Styles, indexed by <see cref="DamageBubbleGlyph.Style"/>; curves and gradients built once, shared by every glyph.</summary>
    public static DamageBubbleStyle[] Styles { get; private set; } = [];

    /// <summary>Textures the glyphs draw from, indexed by <see cref="DamageBubbleGlyphLook.Texture"/>.</summary>
    public static IReadOnlyList<string> Textures => _textures;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init() => Init(DataManager.Instance?.gameConfig);

    internal static void Init(GameConfig? config)
    {
        _cfgs.Clear();
        _glyphAnimators.Clear();
        _glyphs.Clear();
        _styleIndex.Clear();
        _textures.Clear();
        if (config == null)
        {
            Styles = [];
            return;
        }
        var styles = new List<DamageBubbleStyle>();
        foreach (var cfg in config.damageBubbleCfgs)
        {
            if (cfg == null || !_cfgs.TryAdd(cfg.damageSourceType, cfg)) continue;
            _styleIndex[cfg.damageSourceType] = styles.Count;
            styles.Add(new DamageBubbleStyle(cfg, cfg.useSprite && cfg.iconSpriteSheetAnimator is { } icon ? LookOf(icon) : null));
        }
        Styles = [.. styles];
        if (config.SpriteSheetAnimatorDataBase.TryGetValue(LayerType.DamageBubble, out var layer))
        {
            foreach (var (name, animator) in layer)
            {
                if (name.Length != GlyphPrefix.Length + 1 || !name.StartsWith(GlyphPrefix, StringComparison.Ordinal)) continue;
                var c = name[^1];
                _glyphAnimators[c] = animator;
                if (LookOf(animator) is { } look) _glyphs[c] = look;
            }
        }
    }

    public static DamageBubbleCfg? GetDamageBubbleCfg(DamageSourceType type) => _cfgs.GetValueOrDefault(type);

    public static SpriteSheetAnimator? GetDamageBubbleSpriteSheetAnimator(char c) => _glyphAnimators.GetValueOrDefault(c);

    /// <summary>The style's place in <see cref="Styles"/>, or -1 for a source type without configuration.</summary>
    public static int GetStyleIndex(DamageSourceType type) => _styleIndex.TryGetValue(type, out var i) ? i : -1;

    /// <summary>False for a character without a drawable glyph; such characters are skipped.</summary>
    public static bool TryGetGlyph(char c, out DamageBubbleGlyphLook look) => _glyphs.TryGetValue(c, out look);

    // The first sprite of the first animation, sized at 0.01 world units a pixel.
    private static DamageBubbleGlyphLook? LookOf(SpriteSheetAnimator animator)
    {
        if (animator.animations.Length == 0 || animator.animations[0].sprites is not [{ } sprite, ..]) return null;
        var texture = _textures.IndexOf(sprite.Texture);
        if (texture < 0)
        {
            texture = _textures.Count;
            _textures.Add(sprite.Texture);
        }
        return new DamageBubbleGlyphLook(texture, sprite.Rect, new Vector2(sprite.Rect.Z, sprite.Rect.W) * WorldUnitsPerPixel);
    }
}

/// <summary>Where a glyph is in its texture (pixels) and its unscaled size in world units.</summary>
internal readonly record struct DamageBubbleGlyphLook(int Texture, Vector4 Source, Vector2 Size);

/// <summary>One damage-number configuration with its curves and gradients baked for jobs; absent ones are neutral.</summary>
internal sealed class DamageBubbleStyle
{
    public DamageBubbleStyle(DamageBubbleCfg cfg, DamageBubbleGlyphLook? icon)
    {
        Cfg = cfg;
        Icon = icon;
        Text = new DamageBubbleCurves(cfg.gradientText, cfg.scaleCurveText, cfg.xOffsetCurveText, cfg.yOffsetCurveText);
        Sprite = new DamageBubbleCurves(cfg.gradientSprite, cfg.scaleCurveSprite, cfg.xOffsetCurveSprite, cfg.yOffsetCurveSprite);
    }

    public DamageBubbleCfg Cfg { get; }
    public DamageBubbleGlyphLook? Icon { get; }
    public DamageBubbleCurves Text { get; }
    public DamageBubbleCurves Sprite { get; }
}

/// <summary>Colour, size and offset over the animation parameter.</summary>
internal sealed class DamageBubbleCurves(Gradient? gradient, AnimationCurve? scale, AnimationCurve? x, AnimationCurve? y)
{
    public readonly ColorGradientBlob Gradient = ColorGradientBlob.CreateBlob(gradient ?? new Gradient()).Value;
    public readonly AnimationCurveBlob Scale = AnimationCurveBlob.CreateBlob(scale ?? AnimationCurve.Constant(1f)).Value;
    public readonly AnimationCurveBlob XOffset = AnimationCurveBlob.CreateBlob(x ?? AnimationCurve.Constant(0f)).Value;
    public readonly AnimationCurveBlob YOffset = AnimationCurveBlob.CreateBlob(y ?? AnimationCurve.Constant(0f)).Value;
}
