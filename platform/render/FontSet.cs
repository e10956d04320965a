using System.Numerics;
using Raylib_cs;

namespace Ironbox.Platform.Render;

/// <summary>
/// The fonts text is drawn with: a TrueType face for the interface and, when the machine has one, a Thai face
/// for the letters the first lacks (Raylib's built-in font when there is no TrueType font at all).
/// Glyph atlases are made at a few sizes, so text stays crisp at any size; each codepoint is placed by hand
/// because Thai vowel and tone marks have no advance and sit over the letter before them.
/// </summary>
sealed class FontSet : IDisposable
{
    static readonly int[] AtlasSizes = [14, 18, 24, 32, 48, 64, 96];
    const float LineAdvance = 1.15f;

    readonly string? _textPath;
    readonly string? _thaiPath;
    readonly Dictionary<(bool Thai, int Size), Font> _atlases = new();
    readonly Dictionary<int, bool> _useThai = new();
    readonly int[] _textCodepoints;
    readonly int[] _thaiCodepoints;
    uint? _builtInTexture;

    public FontSet(string? textPath, string? thaiPath)
    {
        _textPath = textPath;
        _thaiPath = thaiPath;
        _textCodepoints = Ranges((32, 126), (160, 255), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122),
            (0x2190, 0x2199), (0x25A0, 0x25CF), (0x2605, 0x2606), (0x2713, 0x2717), (0x0E01, 0x0E3A), (0x0E3F, 0x0E5B));
        _thaiCodepoints = Ranges((32, 126), (0x0E01, 0x0E3A), (0x0E3F, 0x0E5B));
        if (textPath == null) Engine.Log.Warning("no TrueType font found; text uses the built-in font");
    }

    static int[] Ranges(params (int From, int To)[] ranges) =>
        ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)).ToArray();

    public void Draw(string text, Vector2 topLeft, float size, Color color)
    {
        if (size <= 0 || text.Length == 0) return;
        var tint = color.ToRaylib();
        Layout(text, size, (font, cp, pen) => Raylib.DrawTextCodepoint(font, cp, topLeft + pen, size, tint));
    }

    public Vector2 Measure(string text, float size) => size <= 0 || text.Length == 0 ? Vector2.Zero : Layout(text, size, null);

    /// <summary>Walks the text codepoint by codepoint, optionally drawing; returns the size it covers.</summary>
    Vector2 Layout(string text, float size, Action<Font, int, Vector2>? draw)
    {
        float x = 0, y = 0, width = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { width = MathF.Max(width, x); x = 0; y += size * LineAdvance; continue; }
            if (cp == '\r') continue;
            var font = FontFor(cp, size);
            float scale = size / font.BaseSize;
            if (cp != ' ' && cp != '\t') draw?.Invoke(font, cp, new Vector2(x, y));
            float advance = cp == '\t' ? Advance(font, Raylib.GetGlyphIndex(font, ' ')) * 4 : Advance(font, Raylib.GetGlyphIndex(font, cp));
            x += advance * scale + Spacing(font, size);
        }
        return new Vector2(MathF.Max(width, x), y + size);
    }

    /// <summary>How far the pen moves after a glyph, in atlas pixels. Thai marks move it not at all.</summary>
    unsafe float Advance(Font font, int index)
    {
        int advance = font.Glyphs[index].AdvanceX;
        // the built-in font leaves advances out and goes by each glyph's width
        return advance == 0 && font.Texture.Id == BuiltInTexture ? font.Recs[index].Width : advance;
    }

    // the built-in bitmap font has tight glyphs and wants a gap; TrueType advances already include one
    float Spacing(Font font, float size) => font.Texture.Id == BuiltInTexture ? size / 10f : 0f;

    uint BuiltInTexture => _builtInTexture ??= Raylib.GetFontDefault().Texture.Id;

    Font FontFor(int cp, float size)
    {
        int atlas = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
            if (s >= size * 0.95f) { atlas = s; break; }
        bool thai = _thaiPath != null && UseThai(cp, atlas);
        return Atlas(thai, atlas);
    }

    bool UseThai(int cp, int atlas)
    {
        if (cp < 0x0E00 || cp > 0x0E7F) return false;
        if (_useThai.TryGetValue(cp, out var known)) return known;
        return _useThai[cp] = !HasGlyph(Atlas(false, atlas), cp);
    }

    static unsafe bool HasGlyph(Font font, int cp)
    {
        var g = font.Glyphs[Raylib.GetGlyphIndex(font, cp)];
        return g.Value == cp && (g.AdvanceX > 0 || g.Image.Width > 0);
    }

    Font Atlas(bool thai, int size)
    {
        if (_atlases.TryGetValue((thai, size), out var font)) return font;
        var path = thai ? _thaiPath : _textPath;
        if (path == null) return Raylib.GetFontDefault();
        var codepoints = thai ? _thaiCodepoints : _textCodepoints;
        font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Engine.Log.Warning($"could not load the font {path}; using the built-in font");
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[(thai, size)] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _atlases.Values)
            if (f.Texture.Id != BuiltInTexture) Raylib.UnloadFont(f);
        _atlases.Clear();
    }
}
