using System.Numerics;
using System.Text;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Draws labels with the game's font. The font holds only the characters the labels need
/// (a glyph missing from it would draw as its first one), and is loaded again with the union
/// whenever a label brings a new character.
/// </summary>
/// <remarks>
/// The first load holds only what the first frame shows, so that it comes soon; the next frame
/// loads the characters of every label built so far, hidden screens' too, so that a screen's
/// first showing (the finish, in the frame of the last join) does not load the font in its frame.
/// </remarks>
public sealed class TextRenderer : IDisposable
{
    internal const int BaseSize = 64;
    // What raylib leaves around each glyph in the atlas of a font it loads.
    internal const int GlyphPadding = 4;
    const float LineStep = Label.LineStep;

    // Read again at each load rather than held: the file is megabytes, and loads are rare.
    readonly string fontPath;
    readonly SortedSet<int> loaded = [];
    readonly List<int> missing = [];
    readonly List<string> lines = [];
    Font font;
    bool hasFont, hiddenLoaded;
    (SceneWalker? Walker, long Shape, long Texts) prepared;

    /// <summary>Grows whenever the font is loaded again, which may draw a text differently.</summary>
    public long Generation { get; private set; }

    public TextRenderer(string fontPath)
    {
        this.fontPath = fontPath;
        foreach (var c in FirstCharacters) loaded.Add(c);
    }

    /// <summary>The characters the font always holds: printable ASCII.</summary>
    public static IEnumerable<int> FirstCharacters => Enumerable.Range(32, 127 - 32);

    /// <summary>Makes sure every character of the labels drawn is in the font, and once those of every label of the scene.</summary>
    public void Prepare(IReadOnlyList<DrawItem> items, Scene scene)
    {
        // The same drawings with the same texts need nothing new: a carried piece's frames.
        var texts = (scene.Drawing, scene.Drawing.Reshaped, scene.TextVersion);
        if (hasFont && hiddenLoaded && texts == prepared) return;
        prepared = texts;
        missing.Clear();
        foreach (var item in items)
            if (item.Kind == DrawKind.Text && item.Source is Label label) Need(label.Text);
        if (hasFont && !hiddenLoaded)
        {
            hiddenLoaded = true;
            NeedAll(scene.Root);
        }
        if (hasFont && missing.Count == 0) return;
        loaded.UnionWith(missing);
        Load();
    }

    void Need(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && !loaded.Contains(rune.Value)) missing.Add(rune.Value);
    }

    void NeedAll(Node node)
    {
        foreach (var c in node.Components)
            if (c is Label label) Need(label.Text);
        foreach (var child in node.Children) NeedAll(child);
    }

    void Load()
    {
        var ahead = hasFont ? null : FontAhead.Take(loaded);
        if (hasFont) Raylib.UnloadFont(font);
        if (ahead != null) UseAhead(ahead);
        else
        {
            var codepoints = loaded.ToArray();
            font = Raylib.LoadFontFromMemory(".otf", File.ReadAllBytes(fontPath), BaseSize, codepoints, codepoints.Length);
            ReplaceAtlas();
        }
        hasFont = true;
        Generation++;
    }

    /// <summary>The font as <see cref="Raylib.LoadFontFromMemory"/> and <see cref="ReplaceAtlas"/> would make it, from glyphs made ahead.</summary>
    unsafe void UseAhead(FontAhead ahead)
    {
        loaded.UnionWith(ahead.Codepoints);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = ahead.Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = ahead.Glyphs,
            Recs = ahead.Recs,
            Texture = Raylib.LoadTextureFromImage(ahead.Atlas),
        };
        Raylib.UnloadImage(ahead.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    /// <summary>
    /// Replaces the font's atlas with a premultiplied one (the renderer blends premultiplied; the
    /// atlas is white with coverage in alpha, so grey becomes alpha) with mipmaps made on the CPU:
    /// small text is drawn shrunk, and llvmpipe's own mipmapping costs far more the first time.
    /// </summary>
    unsafe void ReplaceAtlas()
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Premultiply(image);
        Raylib.ImageMipmaps(&image);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    internal static unsafe void Premultiply(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        var p = (byte*)atlas.Data;
        for (long i = 0, n = (long)atlas.Width * atlas.Height; i < n; i++) p[2 * i] = p[2 * i + 1];
    }

    /// <summary>
    /// Draws a label: lines centred as a block in the rectangle's height, each aligned in its
    /// width; the label's turn and scale come from its transform.
    /// </summary>
    public void Draw(in DrawItem item, in Matrix3x2 flip)
    {
        if (item.Source is not Label label || label.Text.Length == 0) return;
        var m = item.Transform * flip;
        var axis = new Vector2(m.M11, m.M12);
        var scale = axis.Length();
        if (scale <= 0) return;
        var rotation = MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
        var size = label.FontSize;
        var tint = Tint.Of(item.Color);
        var colour = new Raylib_cs.Color(tint.R, tint.G, tint.B, tint.A);
        foreach (var (line, x, top, _) in Lines(item, label))
        {
            var at = Vector2.Transform(new Vector2(x, top), m);
            Raylib.DrawTextPro(font, line, at, Vector2.Zero, rotation, size * scale, 0, colour);
        }
    }

    /// <summary>
    /// The corners (in the label's own units) of a box holding every glyph the label draws, and no
    /// more: a label far wider than its text (the clock) changes only where its glyphs lie.
    /// </summary>
    public RectF Extent(in DrawItem item)
    {
        if (item.Source is not Label label) return item.Rect;
        var size = label.FontSize;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (_, x, top, width) in Lines(item, label))
        {
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x + width);
            y0 = MathF.Min(y0, top - size * LineStep); y1 = MathF.Max(y1, top);
        }
        if (x0 > x1) return item.Rect;
        // Glyphs may reach a little past their advance.
        var margin = size * 0.25f;
        return new RectF(x0 - margin, y0 - margin, x1 - x0 + 2 * margin, y1 - y0 + 2 * margin);
    }

    /// <summary>Each line that draws something, with its left edge, its top and its width in the label's units.</summary>
    IEnumerable<(string Line, float X, float Top, float Width)> Lines(DrawItem item, Label label)
    {
        var size = label.FontSize;
        lines.Clear();
        lines.AddRange(label.Text.Replace("\r", "", StringComparison.Ordinal).Split('\n'));
        var r = item.Rect;
        var top = r.Center.Y + (size + (lines.Count - 1) * size * LineStep) / 2f;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var width = Raylib.MeasureTextEx(font, line, size, 0).X;
            var x = label.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.XMax - width,
                _ => r.Center.X - width / 2f,
            };
            yield return (line, x, top - i * size * LineStep, width);
        }
    }

    public void Dispose()
    {
        if (hasFont) Raylib.UnloadFont(font);
        hasFont = false;
    }
}
