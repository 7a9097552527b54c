using System.Numerics;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Board;

/// <summary>
/// What the touch and the mouse zoom-and-pan share: the board, its zoom range and the pan limits
/// that hold it. The zoom range is taken once per component, from the first picture cut.
/// </summary>
public abstract class BoardZoomPan : GameBehaviour
{
    protected Node? go;
    protected float xmin, xmax, ymin, ymax;
    protected float size;
    protected float sizemin, sizemax;

    protected override void FirstFrame() => Measure();

    /// <summary>
    /// The zoom limits, once. The board screen can show before any picture is cut, so until one is
    /// the component waits and ignores its input. When the range is empty the starting scale is its top.
    /// </summary>
    protected bool Measure()
    {
        if (go != null) return true;
        if (!BoardLimits.PictureIsCut) return false;
        go = Panel_GameMain.instance.puzzleArea;
        (sizemin, sizemax) = ZoomRange(GameManager.instance, BoardLimits.PictureUnits);
        size = StartingScale;
        if (sizemax < sizemin) sizemax = size;
        ComputeLimits();
        return true;
    }

    /// <summary>The smallest and largest board scale, from the picture's size in units and its cell.</summary>
    protected abstract (float Min, float Max) ZoomRange(GameManager gm, Vector2 units);

    /// <summary>The scale the pan limits are first computed for.</summary>
    protected abstract float StartingScale { get; }

    /// <summary>The pan limits for the current <see cref="size"/>.</summary>
    protected abstract void ComputeLimits();

    protected void Clamp() => BoardLimits.Clamp(go!, xmin, xmax, ymin, ymax);
}
