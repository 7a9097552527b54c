using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Scene;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The records screen: every finished game of every picture as a row of cards, a quarter of the
/// screen wide each. Rebuilt from the files at every visit.
/// </summary>
public sealed class Panel_Record : GameBehaviour
{
    // Larger sizes in a PNG header are a broken file, not a picture.
    const long MaxPixels = 16384L * 16384L;

    public List<RecordData> RecordDatas = [];
    public Node content = null!;
    public Button back = null!;
    public ManagerVars vars = null!;
    public string texPath = "";
    public Dictionary<string, Sprite> _sprites = [];
    public Node[] ThemeColorGameObjects = [];
    /// <summary>Shown on the cards of a picture that is no longer in the pictures folder.</summary>
    public Sprite missingPicture = null!;

    protected override void Activated()
    {
        texPath = D + "/tex/";
        RecordDatas = [];
        _sprites = [];
        vars = ManagerVars.GetManagerVars()!;

        back.Clicked.RemoveListener(Back);
        back.Clicked.AddListener(Back);
        back.Node.Size = new Vector2(H * 0.1f, H * 0.1f);
        back.Node.AnchoredPosition = new Vector2(H * 0.05f, -H * 0.05f);

        BuildCards();
        SetColor(UIManager.instance.ThemeColor);
    }

    void BuildCards()
    {
        for (var k = content.ChildCount - 1; k >= 0; k--) content.GetChild(k).DestroyNow();
        // Nothing carries over between visits, the scroll position included.
        content.AnchoredPosition = Vector2.Zero;
        content.GetComponentInParents<ScrollContent>()?.StopMovement();
        LoadPictures();
        RecordDatas = DataManager.dataManager.GetRecordings();

        var n = 0;
        var shown = new HashSet<Sprite>();
        foreach (var r in RecordDatas)
        {
            var sprite = _sprites.GetValueOrDefault(r.pictureName);
            if (sprite != null) shown.Add(sprite);
            for (var c = 0; c < r.levels.Count; c++)
            {
                var card = vars.record.Instantiate(content).GetRequired<Record>();
                card.Init(sprite ?? missingPicture, r.levels[c], Entry(r.score, c), Entry(r.time, c), n);
                n++;
            }
        }
        content.Size = new Vector2(W * n * 0.25f, 0);

        // Decode the pictures on the cards off the main thread; the first draw waits for any that are not ready.
        foreach (var sprite in shown) Task.Run(() => sprite.Texture.Rgba);
    }

    /// <summary>A hand-edited file may have lists of different lengths; a missing entry shows empty.</summary>
    static string Entry(List<string> list, int c) => c < list.Count ? list[c] : "";

    void LoadPictures()
    {
        if (!Directory.Exists(texPath)) return;
        foreach (var path in Directory.EnumerateFiles(texPath, "*.png"))
            if (Picture(path) is { } sprite) _sprites[Path.GetFileName(path)] = sprite;
    }

    /// <summary>The picture, its size read from the PNG header and its pixels decoded on first use; null if it is no picture.</summary>
    Sprite? Picture(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var header = new byte[24];
            using (var file = File.OpenRead(path)) file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (ImageCodec.PngSize(header) is not var (w, h))
                return ImageCodec.TryDecode(name, File.ReadAllBytes(path)) is { } other ? Sprite.Whole(other) : null;
            if ((long)w * h > MaxPixels) return null;
            return Sprite.Whole(new Texture(name, w, h, () => Pixels(path, w, h)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not read the picture {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The decoded pixels; transparent where the file has gone or does not decode to the size its header gave.</summary>
    static byte[] Pixels(string path, int w, int h)
    {
        try
        {
            var texture = ImageCodec.TryDecode(Path.GetFileName(path), File.ReadAllBytes(path));
            if (texture != null && texture.Width == w && texture.Height == h) return texture.Rgba;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone or locked since it was listed: the card shows an empty picture rather than failing its draw.
        }
        return new byte[w * h * 4];
    }

    public void Back() => UIManager.instance.Show_Panel_Main();

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
