using System.Collections;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Game.Board;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Pieces;

// Snapping: slides a released piece, or its group, beside a true neighbour and joins the two,
// then looks again until no side fits.
public sealed partial class Card_Replace
{
    const float MoveSeconds = 0.1f;
    Tween? slide;

    public void RePlaceCard() => StartRoutine(RePlaceCardCoroutine());

    /// <summary>What a release over the board starts: a run for a lone piece, or the runs of every member of its group.</summary>
    public static void RePlaceReleased(Node piece)
    {
        if (piece.Parent is { Tag: "parent" } group) RePlaceGroup(group);
        else piece.GetRequired<Card_Replace>().RePlaceCard();
    }

    /// <summary>
    /// The runs of a released group's members. Those that find nothing to move for are finished
    /// together by one routine, two frames on as each of their own would; only those that move, or
    /// wait for a move, run on their own: a routine for each of 1600 members cost a release 4-9 ms.
    /// </summary>
    static void RePlaceGroup(Node group)
    {
        List<Card_Replace> settled = [];
        foreach (var member in group.Children.ToArray())
        {
            var run = member.GetRequired<Card_Replace>();
            if (run.LookForNeighbours()) settled.Add(run);
            else run.StartRoutine(run.RestartWhenStill());
        }
        if (settled.Count > 0) settled[0].StartRoutine(FinishTogether(settled));
    }

    static IEnumerator FinishTogether(List<Card_Replace> runs)
    {
        yield return null;
        yield return null;
        foreach (var run in runs)
            if (!run.Node.IsDestroyed) run.Finish();
    }

    IEnumerator RePlaceCardCoroutine()
    {
        if (!LookForNeighbours())
        {
            yield return RestartWhenStill();
            yield break;
        }
        yield return null;
        yield return null;
        Finish();
    }

    /// <summary>
    /// A run's look at its sides, joining the neighbours that need no move; false when it started
    /// a move, or found one under way, and is to look again once that ends.
    /// </summary>
    bool LookForNeighbours()
    {
        Node.GetRequired<CardMove>().Enabled = false;
        Panel_GameMain.instance.SetZoomAndPan(false);
        SetHit();
        if (Node.IsTweening() || Node.Parent!.IsTweening()) return false;
        foreach (var side in SidesInOrder)
        {
            if (!Matches(side, out var neighbour)) continue;
            deltaDis = SnapOffset(side, neighbour);
            if (StartMove(side, neighbour)) return false;
            MarkJoined(side, neighbour);
        }
        return true;
    }

    /// <summary>The next run starts from where the tweens leave the piece, so its rays see its new place.</summary>
    IEnumerator RestartWhenStill()
    {
        yield return Wait.While(() => Node.IsTweening());
        yield return Wait.While(() => Node.Parent!.IsTweening());
        RePlaceCard();
    }

    /// <summary>
    /// Starts the move that brings this piece, or its group, beside the neighbour; false when both
    /// already share a group (or this group is moving), which needs no move.
    /// </summary>
    /// <remarks>
    /// The completion works on the neighbour captured here, not on a ray's hit: another run of
    /// this piece may cast its rays again before the move ends.
    /// </remarks>
    bool StartMove(Side side, Node neighbour)
    {
        var own = Node.Parent!;
        var inGroup = own.Tag == "parent";
        var neighbourInGroup = neighbour.Parent!.Tag == "parent";
        if (inGroup && neighbourInGroup && (neighbour.Parent == own || own.IsTweening())) return false;

        if (neighbourInGroup && !inGroup)
            slide = Node.MoveBy(deltaDis, MoveSeconds).OnComplete(() =>
            {
                Node.SetParent(neighbour.Parent);
                Joined(side, neighbour);
            });
        else if (inGroup && !neighbourInGroup)
            slide = own.MoveBy(deltaDis, MoveSeconds).OnComplete(() =>
            {
                neighbour.SetParent(Node.Parent);
                Joined(side, neighbour);
            });
        else if (inGroup)
            slide = own.MoveBy(deltaDis, MoveSeconds).OnComplete(() =>
            {
                MoveMembers(own, neighbour.Parent!);
                Joined(side, neighbour);
            });
        else
            slide = Node.MoveBy(deltaDis, MoveSeconds).OnComplete(() =>
            {
                var group = vars.parent.Instantiate(target_Parent);
                Node.SetParent(group);
                neighbour.SetParent(group);
                Joined(side, neighbour);
            });
        return true;
    }

    /// <summary>
    /// Ends every slide into place at once, joins made: a game saved in the tenth of a second of a slide
    /// is saved as it rests, not with the piece loose part of the way there.
    /// </summary>
    public static void EndSlides(IEnumerable<Node> pieces)
    {
        foreach (var piece in pieces)
            if (piece.GetRequired<Card_Replace>().slide is { IsDone: false } slide) slide.Complete();
    }

    /// <summary>Empties the group this piece was in when its move started into the neighbour's group.</summary>
    static void MoveMembers(Node emptied, Node into)
    {
        var k = emptied.ChildCount;
        for (var n = 0; n < k; n++) emptied.GetChild(0).SetParent(into);
        if (emptied.ChildCount == 0) emptied.Destroy();
    }

    void Joined(Side side, Node neighbour)
    {
        MarkJoined(side, neighbour);
        PieceLook.Refresh(Node.Parent!.Children);
        placed = true;
        AudioManager.instance.efAudioSource.PlayOneShot(vars.efAudios.First(c => c.Name == "snap"));
    }

    void Finish()
    {
        Node.GetRequired<CardMove>().Enabled = true;
        var parent = Node.Parent!;
        if (placed)
        {
            SnapFlash.Play(parent.Children);
            foreach (var member in parent.Children) member.GetRequired<Card_Replace>().placed = false;
        }

        if (parent == target_Parent) Node.SetOrder(Look.PieceOnBoard);
        else if (parent.Tag == "parent")
        {
            Node.SetOrder(Look.PieceInGroup);
            parent.SetOrder(Look.PieceOnBoard);
        }
        Panel_GameMain.instance.SetZoomAndPan(true);
    }
}
