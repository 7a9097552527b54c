using System.Numerics;
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Scene;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Scene;

/// <summary>The content of the registry asset: its templates, masks and clips.</summary>
public static class ManagerVarsContent
{
    public static ManagerVars Create(Art art, int w, int h, string assetsPath)
    {
        string Sound(string file) => Path.Combine(assetsPath, "sounds", file);
        var vars = new ManagerVars
        {
            card = new Template(() => PieceTemplates.Card(art)),
            parent = new Template(PieceTemplates.Group),
            cardList = new Template(() => BoardScene.Tray(w, h)),
            pictureForSelect = new Template(() => PictureTile(h)),
            size = new Template(() => NumberTile(w)),
            record = new Template(() => RecordScene.Card(w, h)),
            bgAudios = [new AudioClip("music1", Sound("music1.ogg")), new AudioClip("music2", Sound("music2.ogg"))],
            efAudios = [new AudioClip("snap", Sound("snap.ogg")), new AudioClip("pickup", Sound("pickup.ogg")), new AudioClip("complete", Sound("complete.ogg"))],
        };
        vars.puzzle_Mask.AddRange(art.Masks);
        return vars;
    }

    /// <summary>A picture tile: a button with the selection frame first and the picture second.</summary>
    static Node PictureTile(int h)
    {
        var tile = Ui.Make("PictureForSelect");
        tile.Anchor = Ui.Top;
        tile.Pivot = Ui.Center;
        tile.Paint(Color.Clear);
        tile.AddComponent<Button>();
        var frame = Ui.Make("Frame", tile).Stretch();
        frame.Size = new Vector2(h * 0.012f, h * 0.012f);
        frame.Paint(Color.Black, h * 0.01f, catchesPointer: false);
        Ui.Make("Picture", tile).Stretch().Paint(Color.White, catchesPointer: false);
        return tile;
    }

    /// <summary>A number tile of the grid-size lists: a background and, second, the number.</summary>
    static Node NumberTile(int w)
    {
        var tile = Ui.Make("Size");
        tile.Anchor = Ui.Top;
        tile.Pivot = Ui.Center;
        Ui.Make("Back", tile).Stretch().Paint(Look.SurfaceRaised, w * 0.01f, catchesPointer: false);
        Ui.Text(tile, "", w * 0.03f, name: "Number");
        return tile;
    }
}
