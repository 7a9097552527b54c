using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Persistence;

namespace Jigsaw.Game.Core;

/// <summary>A game started straight from the command line: picture file name (with or without ".png"), grid and options.</summary>
public sealed record QuickStart(string Picture, int X, int Y, bool Rotate, bool Ghost)
{
    public const int MinSide = 2, MaxSide = 40;

    /// <summary>Told why the game cannot start (the picture is not in the pictures folder); the game then quits.</summary>
    public Action<string> Refuse { get; init; } = _ => { };

    public string FileName => Picture.EndsWith(DataPaths.PictureExtension, StringComparison.Ordinal) ? Picture : Picture + DataPaths.PictureExtension;
}

/// <summary>Starts the quick-start game through the same path as the options screen, once the pictures are seeded.</summary>
sealed class QuickStartRunner(QuickStart start) : GameBehaviour
{
    protected override void FirstFrame()
    {
        if (Refusal(out var picture) is { } reason)
        {
            start.Refuse(reason);
            Scene.Platform.Quit();
            return;
        }
        var gm = GameManager.instance;
        gm.pictureName = start.FileName;
        gm.currentSprite = Sprite.Whole(picture!);
        gm.xCount = start.X;
        gm.yCount = start.Y;
        gm.set1 = start.Ghost;
        gm.set2 = start.Rotate;
        gm.StartGame();
    }

    /// <summary>Why the game cannot start, or null with the picture decoded.</summary>
    string? Refusal(out Texture? picture)
    {
        picture = null;
        var path = Paths.Picture(start.FileName);
        if (!Path.Exists(path)) return $"no picture named {start.FileName} in {Paths.Pictures}";
        if (PictureFile.Open(path, out var reason) is not { } file) return $"{path} cannot be opened: {reason}";
        if (file.IsBroken) return $"{path} is too large a picture to decode";
        picture = file.LoadFull();
        if (picture == null) return $"{path} is not a picture that can be decoded";
        return GameManager.CutsIntoVisiblePieces(picture.Width, picture.Height, start.X, start.Y)
            ? null
            : $"{path} is {picture.Width} x {picture.Height} pixels, too small to cut into {start.X} x {start.Y} pieces";
    }
}
