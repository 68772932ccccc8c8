using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Bulwark.Engine.Raylib;

/// <summary>
/// Turns a <see cref="DrawList"/> into raylib calls, in recorded order. Textures are loaded by content path on
/// first use and kept; a missing texture is reported once and skipped. Instanced batches go through
/// <see cref="InstancedPath"/> when one is set, else through <see cref="DrawInstancedFallback"/>.
/// Text draws with the bundled font, and its CJK characters with a system font found through fontconfig.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    public const string FontPath = "fonts/DejaVuSans.ttf";
    public const int FontBaseSize = 48;

    private readonly Dictionary<string, Texture2D?> _textures = new();
    private Font _font;
    private bool _customFont;
    private Font _wideFont;
    private bool _hasWideFont;
    // Fonts other than the bundled one, by content path, loaded on first use; null when the file cannot be used.
    private readonly Dictionary<string, Font?> _fonts = new();
    private int[] _codepoints = [];

    /// <summary>The GPU instanced path; null draws each instance on its own.</summary>
    public InstancedBatchDrawer? InstancedPath { get; set; }

    /// <summary>
    /// When set, instanced batches that follow one another in the list go to it together (the quads of a whole
    /// run are placed in one job and uploaded at once) instead of one by one through <see cref="InstancedPath"/>.
    /// </summary>
    public InstancedRunDrawer? InstancedRunPath { get; set; }

    private InstancedBatch[] _run = new InstancedBatch[16];

    public Font Font => _font;

    /// <summary>Call once the window exists.</summary>
    public void LoadFont()
    {
        var content = SystemFonts.ContentCodepoints();
        var path = ContentRoot.Resolve(FontPath);
        if (!File.Exists(path))
        {
            Log.Warning($"Font {FontPath} not found at {path}; using raylib's built-in font");
            _font = Raylib_cs.Raylib.GetFontDefault();
        }
        else
        {
            var codepoints = _codepoints = FontCodepoints(content);
            _font = Raylib_cs.Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            _customFont = true;
        }
        LoadWideFont(content);
    }

    /// <summary>Whether CJK characters have a font of their own (else they draw as the bundled font's '?').</summary>
    public bool HasWideFont => _hasWideFont;

    private void LoadWideFont(SortedSet<int> content)
    {
        var wide = new List<int>();
        foreach (var cp in content)
            if (SystemFonts.IsWide(cp)) wide.Add(cp);
        if (wide.Count == 0) return;
        var file = SystemFonts.FindCjkFont();
        if (file == null)
        {
            Log.Warning($"No Chinese, Japanese or Korean font found through fontconfig; {wide.Count} characters of the content draw as '?' " +
                "(install fonts-wqy-microhei or fonts-noto-cjk)");
            return;
        }
        byte[] data;
        try { data = SystemFonts.FirstFontOf(File.ReadAllBytes(file)); }
        catch (IOException ex)
        {
            Log.Warning($"CJK font {file} cannot be read ({ex.Message}); those characters draw as '?'");
            return;
        }
        var codepoints = wide.ToArray();
        _wideFont = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", data, FontBaseSize, codepoints, codepoints.Length);
        if (_wideFont.Texture.Id == 0 || _wideFont.GlyphCount == 0)
        {
            Log.Warning($"CJK font {file} could not be loaded; those characters draw as '?'");
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(_wideFont.Texture, TextureFilter.Bilinear);
        _hasWideFont = true;
        Log.Info($"CJK text drawn with {file} ({codepoints.Length} characters)");
    }

    /// <summary>
    /// The font at content path <paramref name="path"/>, loaded with the bundled font's characters on first use.
    /// The bundled font stands in for none, the bundled path, or a font that cannot be loaded (reported once).
    /// </summary>
    private Font FontAt(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == FontPath) return _font;
        if (_fonts.TryGetValue(path, out var known)) return known ?? _font;
        Font? loaded = null;
        var file = ContentRoot.Resolve(path);
        if (!File.Exists(file)) Log.Warning($"Font {path} not found at {file}; its texts use {FontPath}");
        else
        {
            var codepoints = _codepoints.Length > 0 ? _codepoints : FontCodepoints(SystemFonts.ContentCodepoints());
            var font = Raylib_cs.Raylib.LoadFontEx(file, FontBaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) Log.Warning($"Font {path} could not be loaded; its texts use {FontPath}");
            else
            {
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded = font;
            }
        }
        _fonts[path] = loaded;
        return loaded ?? _font;
    }

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text, fontSize, null);

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/> pixels in the font at <paramref name="fontPath"/>.</summary>
    public Vector2 MeasureText(string text, float fontSize, string? fontPath)
    {
        var spacing = TextSpacing(fontSize);
        var main = FontAt(fontPath);
        if (!_hasWideFont || !HasWide(text)) return Raylib_cs.Raylib.MeasureTextEx(main, text, fontSize, spacing);
        var width = 0f;
        var pieces = 0;
        for (var start = 0; start < text.Length;)
        {
            var end = RunEnd(text, start, out var wide);
            width += Raylib_cs.Raylib.MeasureTextEx(wide ? _wideFont : main, text[start..end], fontSize, spacing).X;
            pieces++;
            start = end;
        }
        return new Vector2(width + spacing * (pieces - 1), fontSize);
    }

    private void DrawText(string text, Vector2 position, float fontSize, Color color, string? fontPath)
    {
        var spacing = TextSpacing(fontSize);
        var main = FontAt(fontPath);
        if (!_hasWideFont || !HasWide(text))
        {
            Raylib_cs.Raylib.DrawTextEx(main, text, position, fontSize, spacing, color);
            return;
        }
        // Runs of one script each, side by side: the two fonts share the size and the letter spacing.
        var x = position.X;
        for (var start = 0; start < text.Length;)
        {
            var end = RunEnd(text, start, out var wide);
            var piece = text[start..end];
            var font = wide ? _wideFont : main;
            Raylib_cs.Raylib.DrawTextEx(font, piece, new Vector2(x, position.Y), fontSize, spacing, color);
            x += Raylib_cs.Raylib.MeasureTextEx(font, piece, fontSize, spacing).X + spacing;
            start = end;
        }
    }

    private static bool HasWide(string text)
    {
        foreach (var c in text)
            if (SystemFonts.IsWide(c)) return true;
        return false;
    }

    private static int RunEnd(string text, int start, out bool wide)
    {
        wide = SystemFonts.IsWide(text[start]);
        var end = start + 1;
        while (end < text.Length && SystemFonts.IsWide(text[end]) == wide) end++;
        return end;
    }

    /// <summary>Draws the list through a camera of <paramref name="scale"/> and <paramref name="offset"/> (clip areas need both).</summary>
    public void Draw(DrawList list, float scale = 1f, Vector2 offset = default)
    {
        var clipping = false;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Rectangle:
                    DrawRectangle(command);
                    break;
                case DrawCommandKind.Sprite:
                    DrawSprite(command);
                    break;
                case DrawCommandKind.Text:
                    if (!string.IsNullOrEmpty(command.Text))
                        DrawText(command.Text, new Vector2(command.Destination.X, command.Destination.Y), command.FontSize, ToColor(command.Tint), command.Texture);
                    break;
                case DrawCommandKind.Triangle:
                    DrawTriangle(command);
                    break;
                case DrawCommandKind.Line:
                    Raylib_cs.Raylib.DrawLineEx(new Vector2(command.Destination.X, command.Destination.Y),
                        new Vector2(command.Destination.Z, command.Destination.W), command.FontSize, ToColor(command.Tint));
                    break;
                case DrawCommandKind.Clip:
                    if (clipping) Raylib_cs.Raylib.EndScissorMode();
                    var area = command.Destination;
                    clipping = area.Z > 0f && area.W > 0f;
                    if (clipping)
                        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(offset.X + area.X * scale), (int)MathF.Floor(offset.Y + area.Y * scale),
                            (int)MathF.Ceiling(area.Z * scale), (int)MathF.Ceiling(area.W * scale));
                    break;
                case DrawCommandKind.Instanced when InstancedRunPath != null:
                    i = DrawRun(list, i) - 1;
                    break;
                case DrawCommandKind.Instanced:
                    if (TryTexture(command.Texture, out var texture))
                    {
                        var instances = list.Instances.Slice(command.InstanceStart, command.InstanceCount);
                        if (InstancedPath != null) InstancedPath(texture, instances);
                        else DrawInstancedFallback(texture, instances);
                    }
                    break;
            }
        }
        if (clipping) Raylib_cs.Raylib.EndScissorMode();
    }

    // Hands the instanced commands from `first` on, up to the next command of another kind, to the run path;
    // returns the index after them.
    private int DrawRun(DrawList list, int first)
    {
        var commands = list.Commands;
        var count = 0;
        var end = first;
        for (; end < commands.Length && commands[end].Kind == DrawCommandKind.Instanced; end++)
        {
            ref readonly var command = ref commands[end];
            if (command.InstanceCount <= 0 || !TryTexture(command.Texture, out var texture)) continue;
            if (count == _run.Length) Array.Resize(ref _run, 2 * count);
            _run[count++] = new InstancedBatch(texture, command.InstanceStart, command.InstanceCount);
        }
        if (count > 0) InstancedRunPath!(list.Instances, _run.AsSpan(0, count));
        return end;
    }

    // raylib fills only counter-clockwise triangles (as seen on a y-down screen); flip the others.
    private static void DrawTriangle(in DrawCommand command)
    {
        var a = new Vector2(command.Destination.X, command.Destination.Y);
        var b = new Vector2(command.Destination.Z, command.Destination.W);
        var c = new Vector2(command.Source.X, command.Source.Y);
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib_cs.Raylib.DrawTriangle(a, b, c, ToColor(command.Tint));
    }

    /// <summary>Draws an instanced batch one sprite at a time (the slow path; the GPU instanced path replaces it).</summary>
    public static void DrawInstancedFallback(Texture2D texture, ReadOnlySpan<SpriteInstance> instances)
    {
        foreach (ref readonly var instance in instances)
        {
            var source = new Rectangle(instance.SourceRect.X, instance.SourceRect.Y, instance.SourceRect.Z, instance.SourceRect.W);
            var size = instance.Scale;
            var destination = new Rectangle(instance.Position.X, instance.Position.Y, size.X, size.Y);
            Raylib_cs.Raylib.DrawTexturePro(texture, source, destination, size / 2f, instance.Rotation, ToColor(instance.Color));
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } loaded) Raylib_cs.Raylib.UnloadTexture(loaded);
        _textures.Clear();
        if (_customFont) Raylib_cs.Raylib.UnloadFont(_font);
        _customFont = false;
        if (_hasWideFont) Raylib_cs.Raylib.UnloadFont(_wideFont);
        foreach (var font in _fonts.Values)
            if (font is { } loaded) Raylib_cs.Raylib.UnloadFont(loaded);
        _fonts.Clear();
        _hasWideFont = false;
    }

    internal static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static float TextSpacing(float fontSize) => fontSize / 20f;

    private static void DrawRectangle(in DrawCommand command)
    {
        var d = command.Destination;
        var color = ToColor(command.Tint);
        if (command.Rotation == 0f)
        {
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(d.X, d.Y, d.Z, d.W), color);
            return;
        }
        Raylib_cs.Raylib.DrawRectanglePro(new Rectangle(d.X + d.Z / 2f, d.Y + d.W / 2f, d.Z, d.W), new Vector2(d.Z / 2f, d.W / 2f), command.Rotation, color);
    }

    private void DrawSprite(in DrawCommand command)
    {
        if (!TryTexture(command.Texture, out var texture)) return;
        var s = command.Source;
        var source = s.Z == 0f || s.W == 0f ? new Rectangle(0, 0, texture.Width, texture.Height) : new Rectangle(s.X, s.Y, s.Z, s.W);
        var d = command.Destination;
        var origin = new Vector2(d.Z / 2f, d.W / 2f);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(d.X + origin.X, d.Y + origin.Y, d.Z, d.W), origin, command.Rotation, ToColor(command.Tint));
    }

    private bool TryTexture(string? contentPath, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(contentPath)) return false;
        if (!_textures.TryGetValue(contentPath, out var cached))
        {
            cached = LoadTexture(contentPath);
            _textures[contentPath] = cached;
        }
        if (cached is not { } loaded) return false;
        texture = loaded;
        return true;
    }

    private static Texture2D? LoadTexture(string contentPath)
    {
        var path = ContentRoot.Resolve(contentPath);
        if (!File.Exists(path))
        {
            Log.Warning($"Texture '{contentPath}' not found at {path}; its sprites are not drawn");
            return null;
        }
        var texture = Raylib_cs.Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"Texture '{contentPath}' could not be loaded from {path}");
            return null;
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // Latin-1, Latin Extended-A and the punctuation the game's texts use, plus whatever else the content
    // carries below the CJK ranges (Cyrillic, Greek, Arabic letters: DejaVu Sans has them).
    private static int[] FontCodepoints(SortedSet<int> content)
    {
        var codepoints = new SortedSet<int>();
        for (var c = 32; c < 0x180; c++) codepoints.Add(c);
        foreach (var c in (int[])[0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x221E])
            codepoints.Add(c);
        foreach (var c in content)
            if (!SystemFonts.IsWide(c)) codepoints.Add(c);
        return [.. codepoints];
    }
}
