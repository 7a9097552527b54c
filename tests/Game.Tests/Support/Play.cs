using System.Numerics;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Tests.Support;

/// <summary>
/// Games started straight through the controller, and the mid-play states the dragging and snapping
/// would leave: pieces loose on the board and groups made from the registry's group template.
/// </summary>
static class Play
{
    public const string Picture = "dogs.png";

    static GameManager Gm => GameManager.instance;
    static Node Board => Gm.target_Parent;

    /// <summary>Names the picture as a library tile does.</summary>
    public static void Choose(GameHost host, string picture = Picture)
    {
        var file = host.DataDir + "/tex/" + picture;
        var texture = ImageCodec.TryDecode(picture, File.ReadAllBytes(file)) ?? throw new InvalidOperationException($"{file} does not decode.");
        Gm.pictureName = picture;
        Gm.currentSprite = Sprite.Whole(texture);
    }

    public static void StartGame(GameHost host, int x, int y, bool rotate = false, bool ghost = false, string picture = Picture)
    {
        Choose(host, picture);
        Gm.xCount = x;
        Gm.yCount = y;
        Gm.set1 = ghost;
        Gm.set2 = rotate;
        Gm.StartGame();
        host.WaitFor("the game to be playing with the loading screen gone", () => Gm.isPlaying && !UIManager.instance.Panel_Loading.ActiveSelf);
    }

    /// <summary>Picks the saved game's picture in the library and answers yes to resuming it; returns once the loading screen is gone.</summary>
    public static void Resume(GameHost host, string picture = Picture)
    {
        UIManager.instance.Show_Panel_PictureSelect();
        Choose(host, picture);
        Gm.LoadGame();
        Assert.True(UIManager.instance.Panel_Loading.ActiveSelf);
        host.WaitFor("the loading screen to close", () => !UIManager.instance.Panel_Loading.ActiveSelf);
    }

    /// <summary>What the pause screen's home button does: the game paused, saved, and the main menu shown.</summary>
    public static void LeaveThroughHome()
    {
        Panel_GameMain.instance.OnButtonPauseClick();
        DataManager.dataManager.Save();
        UIManager.instance.Show_Panel_Main();
    }

    /// <summary>Joins every piece into one group on the board and lets the finish test see it.</summary>
    public static void FinishByJoiningAll(GameHost host)
    {
        var group = MakeGroup(500f, 450f, 0f);
        foreach (var piece in Gm.cardsDic.Values) PutInGroup(group, piece, 0f, 0f);
        host.Frames(1);
        Assert.True(Gm.isGameFinished);
    }

    public static Node Piece(int id) => Gm.cardsDic[id];

    public static Node Tray(int k) => Panel_GameMain.instance.cards_All[k];

    public static Node TrayContent(int k) => Tray(k).GetRequired<CardList>().content;

    public static void PutOnBoard(Node piece, float x, float y, float angle)
    {
        piece.SetParent(Board);
        piece.Position = new Vector3(x, y, 0);
        piece.Rotation = angle;
        piece.LocalScale = new Vector3(GameManager.BoardPieceScale);
    }

    public static Node MakeGroup(float x, float y, float angle)
    {
        var group = Gm.vars.parent.Instantiate(Board);
        group.Position = new Vector3(x, y, 0);
        group.Rotation = angle;
        return group;
    }

    /// <summary>Joins the piece to the group at a place of its own within the group, square to it.</summary>
    public static void PutInGroup(Node group, Node piece, float localX, float localY)
    {
        piece.SetParent(group);
        piece.LocalPosition = new Vector3(localX, localY, 0);
        piece.LocalRotation = 0;
        piece.LocalScale = new Vector3(GameManager.BoardPieceScale);
    }

    public static string SavePath(GameHost host, string picture = Picture) => host.DataDir + "/history/" + picture[..^4] + ".json";

    public static string RecordsPath(GameHost host, string picture = Picture) => host.DataDir + "/records/" + picture[..^4] + ".json";

    public static GameData ReadSave(GameHost host, string picture = Picture)
    {
        var line = File.ReadAllText(SavePath(host, picture));
        Assert.True(JsonForm.TryReadGame(line, out var data, out var error), error);
        return data;
    }
}
