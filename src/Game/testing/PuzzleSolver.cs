using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;

namespace Jigsaw.Game.Testing;

/// <summary>
/// Solves the running puzzle as a player would, with pointer events only: it pulls the top piece
/// of the current tray, turns it upright with the rotation buttons, and drops it where it belongs
/// on the board. The tests and the benchmark play through it.
/// </summary>
public sealed class PuzzleSolver(FrameDriver driver, int moveSteps = 4)
{
    static GameManager Gm => GameManager.instance;
    static Panel_GameMain Board => Panel_GameMain.instance;

    /// <summary>Called with the piece after each drop has settled.</summary>
    public Action<Node>? Dropped { get; set; }

    /// <summary>Screen position where piece (i, j) lies in the finished picture, for the board as it stands.</summary>
    public static Vector2 Target(int i, int j)
    {
        var board = Gm.target_Parent;
        var size = board.RectSize;
        var local = new Vector2((j + 0.5f) * Gm.card_v - size.X / 2, size.Y / 2 - (i + 0.5f) * Gm.card_h);
        return board.TransformPoint(local);
    }

    /// <summary>Takes every piece out of the trays and drops it in place, skipping those in <paramref name="keepInTrays"/>.</summary>
    public void SolveFromTrays(ISet<int>? keepInTrays = null)
    {
        while (NextPiece(keepInTrays) is { } piece)
        {
            var card = piece.GetRequired<Card>();
            DropAt(piece, Target(card.i, card.j));
        }
    }

    /// <summary>The top piece of the first tray that still holds one.</summary>
    Node? NextPiece(ISet<int>? skip)
    {
        foreach (var tray in Board.cards_All)
        {
            var list = tray.GetRequired<CardList>();
            var candidates = list.content.Children.Where(c => skip == null || !skip.Contains(c.GetRequired<Card>().id)).ToList();
            if (candidates.Count == 0) continue;
            return candidates.MaxBy(c => c.Position.Y)!;
        }
        return null;
    }

    /// <summary>
    /// Makes the piece's tray current with its tab, then scrolls it with the wheel until the piece is on screen,
    /// above the rotate-right button that stands over the foot of the tray column.
    /// </summary>
    void ShowInTray(Node piece)
    {
        var tray = Board.cards_All.First(t => t.GetRequired<CardList>().content == piece.Parent);
        if (Board.currentList != tray) driver.Click(FrameDriver.CenterOf(tray.GetRequired<CardList>().selectThis.Node));
        var h = driver.Scene.Screen.Height;
        var column = new Vector2(driver.Scene.Screen.Width * 0.95f, h / 2f);
        for (var tries = 0; tries < 400 && piece.Position.Y < h * 0.2f; tries++) driver.Scroll(column, -1);
        for (var tries = 0; tries < 400 && piece.Position.Y > h * 0.9f; tries++) driver.Scroll(column, 1);
    }

    /// <summary>Pulls a tray piece out, turns it upright if needed, and drops it at a screen point.</summary>
    public void DropAt(Node piece, Vector2 target)
    {
        if (piece.Parent?.Name == "Cards") ShowInTray(piece);
        TurnUpright(piece);
        var from = new Vector2(piece.Position.X, piece.Position.Y);
        driver.Press(from);
        if (piece.Parent?.Name == "Cards")
        {
            // Sideways out of the tray first, as a player does, so the pieces below close the gap.
            from = new Vector2(driver.Scene.Screen.Width * 0.8f, from.Y);
            driver.MoveTo(from);
        }
        for (var k = 1; k <= moveSteps; k++) driver.MoveTo(Vector2.Lerp(from, target, k / (float)moveSteps));
        driver.Release(target);
        Settle();
        Dropped?.Invoke(piece);
    }

    /// <summary>Drags whatever is under <paramref name="from"/> (a piece or its group) by the given offset and releases it.</summary>
    public void DragBy(Vector2 from, Vector2 offset)
    {
        driver.Press(from);
        for (var k = 1; k <= moveSteps; k++) driver.MoveTo(from + offset * (k / (float)moveSteps));
        driver.Release(from + offset);
        Settle();
    }

    void TurnUpright(Node piece)
    {
        if (!Gm.set2) return;
        var turns = (int)MathF.Round((360f - piece.Rotation) % 360f / 90f) % 4;
        if (turns == 0) return;
        var at = new Vector2(piece.Position.X, piece.Position.Y);
        driver.Click(at);
        for (var k = 0; k < turns; k++)
        {
            driver.Click(FrameDriver.CenterOf(Board.btn_Rol));
            Settle();
        }
    }

    /// <summary>Runs frames until every tween and routine (slides, snapping, rotations) has ended.</summary>
    public void Settle()
    {
        var scene = driver.Scene;
        driver.Until(() => scene.Tweens.Count == 0 && scene.Routines.Count == 0, 30f);
    }
}
