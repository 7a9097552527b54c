using Jigsaw.Engine.Imaging;

namespace Jigsaw.Game.Core;

/// <summary>A game started straight from the command line: picture file name (with or without ".png"), grid and options.</summary>
public sealed record QuickStart(string Picture, int X, int Y, bool Rotate, bool Ghost)
{
    public const int MinSide = 2, MaxSide = 40;

    /// <summary>Told why the game cannot start (the picture is not in the pictures folder); the game then quits.</summary>
    public Action<string> Refuse { get; init; } = _ => { };

    public string FileName => Picture.EndsWith(".png", StringComparison.Ordinal) ? Picture : Picture + ".png";
}

/// <summary>Starts the quick-start game through the same path as the options screen, once the pictures are seeded.</summary>
sealed class QuickStartRunner(QuickStart start) : GameBehaviour
{
    protected override void FirstFrame()
    {
        var path = D + "/tex/" + start.FileName;
        var texture = File.Exists(path) ? ImageCodec.TryDecode(start.FileName, File.ReadAllBytes(path)) : null;
        if (texture == null)
        {
            start.Refuse($"no picture named {start.FileName} in {D}/tex/");
            Scene.Platform.Quit();
            return;
        }
        var gm = GameManager.instance;
        gm.pictureName = start.FileName;
        gm.currentSprite = Sprite.Whole(texture);
        gm.xCount = start.X;
        gm.yCount = start.Y;
        gm.set1 = start.Ghost;
        gm.set2 = start.Rotate;
        gm.StartGame();
    }
}
