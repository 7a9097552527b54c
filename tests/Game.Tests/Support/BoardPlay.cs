using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Tests.Support;

/// <summary>Starting a small game straight away, and finding the board, the current tray and its pieces.</summary>
public static class BoardPlay
{
    public static void StartGame(this GameHost host, string picture, int x, int y)
    {
        var texture = ImageCodec.TryDecode(picture, File.ReadAllBytes(host.DataDir + "/tex/" + picture))!;
        host.StartGame(picture, Sprite.Whole(texture), x, y);
    }

    /// <summary>A game of a blank picture: a chosen pixel size gives round cells and limits.</summary>
    public static void StartBlankGame(this GameHost host, int width, int height, int x, int y) =>
        host.StartGame("blank.png", Sprite.Whole(new Texture("blank", width, height, new byte[width * height * 4])), x, y);

    static void StartGame(this GameHost host, string name, Sprite picture, int x, int y)
    {
        var gm = GameManager.instance;
        gm.pictureName = name;
        gm.currentSprite = picture;
        (gm.xCount, gm.yCount) = (x, y);
        gm.set1 = gm.set2 = false;
        gm.StartGame();
        host.WaitFor("the game to be playing", () => gm.isPlaying);
    }

    public static Node PuzzleArea => GameManager.instance.target_Parent;
    public static Node Tray => Panel_GameMain.instance.list_Parent!;
    public static string TrayLabel => Panel_GameMain.instance.currentList!.GetRequired<CardList>().remainderCount.Text;

    /// <summary>The current tray's pieces, from the top slot down.</summary>
    public static Node[] TrayPieces() => [.. Tray.Children.OrderByDescending(p => p.AnchoredPosition.Y)];

    public static Vector2 ScreenOf(Node node) => FrameDriver.CenterOf(node);
}
