using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>What the touch and the mouse zoom-and-pan share: the picture's size and holding the board inside its limits.</summary>
static class BoardLimits
{
    /// <summary>Whether a picture has been cut: the limits need its size and its cell.</summary>
    public static bool PictureIsCut
    {
        get
        {
            var gm = GameManager.instance;
            return gm.currentSprite != null && gm.card_v > 0 && gm.card_h > 0;
        }
    }

    /// <summary>The picture's width and height in world units (pixels / 100).</summary>
    public static Vector2 PictureUnits => GameManager.instance.currentSprite.BoundsSize;

    /// <summary>Each test works on what the previous one left, so when a lower limit passes the upper one the upper wins.</summary>
    public static void Clamp(Node board, float xmin, float xmax, float ymin, float ymax)
    {
        var p = board.Position;
        if (p.X <= xmin) p = new Vector3(xmin, p.Y, 0);
        if (p.X >= xmax) p = new Vector3(xmax, p.Y, 0);
        if (p.Y <= ymin) p = new Vector3(p.X, ymin, 0);
        if (p.Y >= ymax) p = new Vector3(p.X, ymax, 0);
        board.Position = p;
    }

    /// <summary>Pins the board's zoom into [sizemin, sizemax]; the upper limit is tested last.</summary>
    public static void HoldScale(Node board, float sizemin, float sizemax)
    {
        if (board.LocalScale.X <= sizemin) board.LocalScale = new Vector3(sizemin);
        if (board.LocalScale.X >= sizemax) board.LocalScale = new Vector3(sizemax);
    }
}
