using Jigsaw.Engine.SceneGraph;
using Label = Jigsaw.Engine.UI.Label;
using Raylib_cs;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// The game font's glyphs for a set of characters, rasterised and packed into its atlas (premultiplied,
/// with mipmaps) on a worker. At start the scene and its texts are ready long before the window is,
/// so the first frame is left only the atlas's upload.
/// </summary>
sealed unsafe class FontAhead
{
    static Task<FontAhead?>? pending;

    FontAhead(int[] codepoints, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Codepoints = codepoints;
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
    }

    /// <summary>The characters, in ascending order, as <see cref="TextRenderer"/> loads them.</summary>
    public int[] Codepoints { get; }
    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }
    public Image Atlas { get; }

    /// <summary>
    /// Starts making the glyphs of the characters the scene shows; once, before its first frame is drawn,
    /// on the thread that has the scene: its labels are read here, the glyphs made on a worker.
    /// </summary>
    public static void Begin(string fontPath, Scene scene)
    {
        if (pending != null) return;
        int[] codepoints = [.. CharactersShown(scene)];
        pending = Task.Run(() => Make(fontPath, codepoints));
    }

    /// <summary>How many fonts were made of glyphs made ahead.</summary>
    internal static int Used { get; private set; }

    /// <summary>What was made, if it holds every character needed; otherwise null, and what was made is let go.</summary>
    public static FontAhead? Take(IReadOnlySet<int> needed)
    {
        var made = pending?.GetAwaiter().GetResult();
        pending = null;
        if (made == null) return null;
        if (needed.All(c => Array.BinarySearch(made.Codepoints, c) >= 0))
        {
            Used++;
            return made;
        }
        Raylib.UnloadFontData(made.Glyphs, made.Codepoints.Length);
        Raylib.MemFree(made.Recs);
        Raylib.UnloadImage(made.Atlas);
        return null;
    }

    /// <summary>The characters of the labels on the nodes that are on, as the first frame will draw them.</summary>
    static SortedSet<int> CharactersShown(Scene scene)
    {
        var shown = new SortedSet<int>(TextRenderer.FirstCharacters);
        var open = new Stack<Node>([scene.Root]);
        while (open.TryPop(out var node))
        {
            if (!node.ActiveSelf) continue;
            if (node.GetComponent<Label>() is { Enabled: true } label)
                foreach (var rune in label.Text.EnumerateRunes())
                    if (rune.Value >= 32) shown.Add(rune.Value);
            foreach (var child in node.Children) open.Push(child);
        }
        return shown;
    }

    static FontAhead? Make(string fontPath, int[] codepoints)
    {
        var file = File.ReadAllBytes(fontPath);
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, TextRenderer.BaseSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, TextRenderer.BaseSize, TextRenderer.GlyphPadding, 0);
        TextRenderer.Premultiply(atlas);
        Raylib.ImageMipmaps(&atlas);
        return new FontAhead(codepoints, glyphs, recs, atlas);
    }
}
