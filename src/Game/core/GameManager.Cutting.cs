using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Pieces;

namespace Jigsaw.Game.Core;

// The cutting: the picture into X × Y jigsaw pieces, dealt at random into the standard trays.
// No pixels are copied: every piece shows a rectangle of the picture's own texture.
public sealed partial class GameManager
{
    public const int TrayCapacity = 400;

    /// <summary>The standard trays a game of this many pieces is dealt into.</summary>
    public static int StandardTrayCount(int pieces) => (pieces - 1) / TrayCapacity + 1;

    /// <summary>A piece narrower than this in picture pixels is too small to show its shape, on the board or anywhere.</summary>
    public const float MinPiecePixels = 8;

    /// <summary>Whether a picture of this size cut X × Y gives pieces large enough to see and play.</summary>
    public static bool CutsIntoVisiblePieces(int width, int height, int x, int y) =>
        (width - 1f) / x >= MinPiecePixels && (height - 1f) / y >= MinPiecePixels;

    /// <summary>
    /// The picture to cut, with all its pixels: the library keeps pictures at their tiles' size, so the
    /// one being played is read again from its file. Its size is the same wherever it is loaded.
    /// </summary>
    Sprite PictureToCut(Sprite picture)
    {
        if (picture.Texture.IsFullSize) return picture;
        var file = PictureFile.Open(Paths.Picture(pictureName), out var reason);
        var full = file?.LoadFull();
        if (full != null && full.Width == picture.Texture.Width && full.Height == picture.Texture.Height) return Sprite.Whole(full);
        // Still the same picture, only coarser: its pieces and saves keep their sizes.
        Log($"{pictureName} cannot be read at full size{(file == null ? $" ({reason})" : "")}; it is cut from its small copy");
        return picture;
    }

    public void PictureHandle(Sprite _sprite, int _xCount, int _yCount)
    {
        int wp = (int)_sprite.Rect.Width, hp = (int)_sprite.Rect.Height;
        card_v = (wp - 1) / (float)_xCount;
        card_h = (hp - 1) / (float)_yCount;
        float v = card_v, h = card_h;

        var pool = Enumerable.Range(0, _xCount * _yCount).ToList();
        cardsDic.Clear();

        var trays = new List<Node>();
        var trayCount = StandardTrayCount(_xCount * _yCount);
        for (var k = 1; k <= trayCount; k++) trays.Add(Panel_GameMain.instance.AddList(k.ToString(), k));

        var t = T;
        for (var i = 0; i < _yCount; i++)
            for (var j = 0; j < _xCount; j++)
            {
                var r = Scene.Random.Next(pool.Count);
                var slot = pool[r];
                pool.RemoveAt(r);
                var mask = GetSprite(i, j);

                var piece = vars.card.Instantiate(trays[slot / TrayCapacity].GetRequired<CardList>().content);
                piece.Size = new Vector2(v, h);
                var maskNode = piece.GetChild(0);
                maskNode.Size = new Vector2(1.5f * v, 1.5f * h);
                maskNode.GetRequired<Image>().Sprite = mask;
                var overlay = piece.GetChild(1);
                overlay.GetRequired<Image>().Sprite = mask;
                overlay.Size = maskNode.Size * 0.99f;
                var shadow = maskNode.GetChild(0);
                shadow.Size = new Vector2(1.5f * v, 1.5f * h);
                shadow.LocalPosition = new Vector3(v / 30, -h / 30, 0);
                shadow.GetRequired<Image>().Sprite = mask;

                SetImage(i, j, maskNode.GetChild(1));

                var s = t / MathF.Max(v, h);
                piece.LocalScale = new Vector3(s, s, s);
                piece.AnchoredPosition = new Vector2(0, (slot % TrayCapacity + 0.5f) * -1.4f * t);
                piece.GetRequired<Card>().Init(i, j, i * _xCount + j, v, h);
                cardsDic[i * _xCount + j] = piece;

                if (set2)
                {
                    var w = Scene.Random.Next(-1, 3);
                    piece.LocalRotation = 90 * w;
                    shadow.LocalPosition = ShadowOffset(MathUtil.NormalizeDegrees(piece.Rotation), v, h, 30);
                }
            }

        // The scroll views of the trays need their contents' heights from the start, not only after the first drop.
        foreach (var tray in trays)
        {
            var content = tray.GetRequired<CardList>().content;
            content.Size = new Vector2(0, content.ChildCount * 1.4f * t);
        }
    }

    /// <summary>The shadow's place by the piece's angle: always to the right of and below the piece on screen.</summary>
    public static Vector3 ShadowOffset(float angle, float v, float h, float k) => angle switch
    {
        0 => new Vector3(v / k, -h / k, 0),
        90 => new Vector3(-v / k, -h / k, 0),
        180 => new Vector3(-v / k, h / k, 0),
        _ => new Vector3(v / k, h / k, 0),
    };

    public Sprite GetSprite(int i, int j) => vars.puzzle_Mask[MaskIndex(i, j, xCount, yCount)];

    /// <summary>The mask of a piece: flat sides where the picture ends, knob shapes alternating by the parity of i + j.</summary>
    public static int MaskIndex(int i, int j, int x, int y)
    {
        bool Odd(int n) => n % 2 != 0;
        if (i == 0 && j == 0) return 6;
        if (i == 0 && j == x - 1) return Odd(j) ? 11 : 12;
        if (i == 0) return Odd(j) ? 13 : 14;
        if (i == y - 1 && j == 0) return Odd(i) ? 4 : 5;
        if (i == y - 1 && j == x - 1) return Odd(i + j) ? 9 : 10;
        if (i == y - 1) return Odd(i + j) ? 0 : 1;
        if (j == 0) return Odd(i) ? 2 : 3;
        if (j == x - 1) return Odd(i + j) ? 15 : 16;
        return Odd(i + j) ? 7 : 8;
    }

    public void SetImage(int i, int j, Node t)
    {
        var rect = PieceRect(i, j, xCount, yCount, card_v, card_h);
        var picture = currentSprite;
        var sprite = new Sprite(picture.Texture, new RectF(picture.Rect.X + rect.X, picture.Rect.Y + rect.Y, rect.Width, rect.Height), new Vector2(0.5f, 0.5f));
        t.GetRequired<Image>().Sprite = sprite;
        t.Size = new Vector2(rect.Width, rect.Height);
        var ax = j == 0 ? 0.125f * card_v : j == xCount - 1 ? -0.125f * card_v : 0f;
        var ay = i == 0 ? -0.125f * card_h : i == yCount - 1 ? 0.125f * card_h : 0f;
        t.AnchoredPosition = new Vector2(ax, ay);
    }

    /// <summary>The piece's cell widened by a quarter piece on each side, cut off where the picture ends (texture pixels, y up).</summary>
    public static RectF PieceRect(int i, int j, int x, int y, float v, float h)
    {
        var rx = j == 0 ? 0 : (j - 0.25f) * v;
        var width = j == 0 || j == x - 1 ? 1.25f * v : 1.5f * v;
        var ry = i == y - 1 ? 0 : (y - i - 1.25f) * h;
        var height = i == 0 || i == y - 1 ? 1.25f * h : 1.5f * h;
        return new RectF(rx, ry, width, height);
    }
}
