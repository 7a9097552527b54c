/*
 * Builds each interface icon as a signed-distance shape, from strokes, discs, boxes and polygons
 * joined by union. Callers enter through the icon switch, which composes simple icons in place and
 * hands the gear, trophy, turning arrow and puzzle piece to their own builders. Each call builds
 * its shape from constants alone, so calls can come in any order.
 */
using System.Numerics;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;
using static Jigsaw.Game.Artwork.SignedDistance;

namespace Jigsaw.Game.Artwork;

/// <summary>
/// Each value needs an arm in the switch below: one without it still compiles but throws when its
/// shape is asked for.
/// </summary>
public enum Icon { Play, Settings, Records, Quit, Pause, Home, Back, RotateLeft, RotateRight, Add, Delete, Camera, Check, Close, Music, Sound, Picture, Puzzle, Folder, Up }

/// <summary>
/// The icons' geometry on a 24-unit grid, y pointing down. Lines are two units wide with round ends, and
/// everything keeps about two units clear of the border, so the set keeps one weight and one size.
/// </summary>
static class IconDrawings
{
    public const float GridSize = 24;
    /// <summary>
    /// Ink reaches this far past a stroke's points, so a point at 3 inks as far as 2, the edge of
    /// the clear border.
    /// </summary>
    const float HalfStroke = 1;
    /// <summary>
    /// The axis for mirroring and the gear's centre; the other coordinates are literals and do not
    /// follow if it moves.
    /// </summary>
    static readonly Vector2 Middle = new(12, 12);

    /// <summary>
    /// Coordinates of strokes are centre lines, while filled parts give their edges. Play is grown
    /// by 1.5, so its left edge at 8.25 lands on 6.75. Strokes stay open unless the first point is
    /// repeated, as the loudspeaker's is.
    /// </summary>
    public static Shape Shape(Icon icon) => icon switch
    {
        Icon.Play => Polygon(V(8.25f, 6), V(8.25f, 18), V(18, 12)).Grow(1.5f),
        Icon.Settings => Gear(),
        Icon.Records => Trophy(),
        Icon.Quit => Union(
            Arc(V(12, 13), 7.5f, -55, 290, HalfStroke),
            Line(V(12, 3), V(12, 11))),
        Icon.Pause => Union(
            RoundedBox(V(6.5f, 5), V(10, 19), 1.5f),
            RoundedBox(V(14, 5), V(17.5f, 19), 1.5f)),
        Icon.Home => Union(
            Line(V(3.5f, 11), V(12, 3.5f), V(20.5f, 11)),
            Line(V(5.5f, 9.5f), V(5.5f, 20), V(18.5f, 20), V(18.5f, 9.5f)),
            Line(V(10, 20), V(10, 14.5f), V(14, 14.5f), V(14, 20))),
        Icon.Back => Union(
            Line(V(19, 12), V(5, 12)),
            Line(V(11.5f, 5.5f), V(5, 12), V(11.5f, 18.5f))),
        Icon.RotateLeft => CounterClockwiseArrow(),
        Icon.RotateRight => CounterClockwiseArrow().MirrorX(Middle.X),
        Icon.Add => Union(
            Line(V(12, 5), V(12, 19)),
            Line(V(5, 12), V(19, 12))),
        Icon.Delete => Union(
            Line(V(4, 6.5f), V(20, 6.5f)),
            Line(V(9, 6.5f), V(9, 4), V(15, 4), V(15, 6.5f)),
            Line(V(6, 6.5f), V(7, 20), V(17, 20), V(18, 6.5f)),
            Line(V(10, 10.5f), V(10, 16)),
            Line(V(14, 10.5f), V(14, 16))),
        Icon.Camera => Union(
            RoundedBox(V(3, 7), V(21, 19.5f), 2.5f).Outline(HalfStroke),
            Line(V(8, 7), V(9.5f, 4.5f), V(14.5f, 4.5f), V(16, 7)),
            Ring(V(12, 13.25f), 3.5f, HalfStroke)),
        Icon.Check => Line(V(4.5f, 12.5f), V(9.5f, 17.5f), V(19.5f, 6.5f)),
        Icon.Close => Union(
            Line(V(6, 6), V(18, 18)),
            Line(V(18, 6), V(6, 18))),
        Icon.Music => Union(
            Disc(V(7, 18), 3),
            Disc(V(17, 16), 3),
            Line(V(9, 18), V(9, 5.5f), V(19, 3.5f), V(19, 16))),
        Icon.Sound => Union(
            Line(V(3.5f, 9.5f), V(7.5f, 9.5f), V(12.5f, 5), V(12.5f, 19), V(7.5f, 14.5f), V(3.5f, 14.5f), V(3.5f, 9.5f)),
            Arc(V(12.5f, 12), 4, -45, 90, HalfStroke),
            Arc(V(12.5f, 12), 7.5f, -50, 100, HalfStroke)),
        Icon.Picture => Union(
            RoundedBox(V(3, 4), V(21, 20), 2.5f).Outline(HalfStroke),
            Disc(V(8.5f, 9.5f), 2),
            Line(V(3.5f, 18), V(9, 12.5f), V(13, 16.5f), V(16, 13.5f), V(20.5f, 18))),
        Icon.Puzzle => PuzzlePiece(),
        Icon.Folder => Union(
            RoundedBox(V(3, 8.5f), V(21, 19.5f), 2).Outline(HalfStroke),
            Line(V(4, 8.5f), V(4, 5), V(9.5f, 5), V(11.5f, 8.5f))),
        Icon.Up => Union(
            Line(V(12, 19), V(12, 5)),
            Line(V(5.5f, 11.5f), V(12, 5), V(18.5f, 11.5f))),
        _ => throw new ArgumentOutOfRangeException(nameof(icon), icon, null),
    };

    static Shape Gear()
    {
        // One tooth pointing right, narrowing outwards; its root, 4 from the middle, lies well
        // inside the disc of radius 6.2.
        var tooth = Polygon(Middle + V(4, -2.4f), Middle + V(8.2f, -1.5f), Middle + V(8.2f, 1.5f), Middle + V(4, 2.4f)).Grow(0.6f);
        // Teeth and disc are merged before outlining, so one line runs round the whole gear and
        // none crosses a tooth's root. The tips reach 8.2 + 0.6, and the stroke adds 1: 9.8 from
        // the middle, or 21.8 on the grid.
        var body = SmoothUnion(Disc(Middle, 6.2f), tooth.AroundCentre(Middle, 6), 1);
        return Union(body.Outline(HalfStroke), Ring(Middle, 2.5f, HalfStroke));
    }

    static Shape Trophy()
    {
        // The disc is as wide as the box, 7 to 17, so the straight sides run on into a round bowl
        // ending at y 15, where the stem starts.
        var cup = Union(RoundedBox(V(7, 3.5f), V(17, 10), 1), Disc(V(12, 10), 5));
        // Centred on the cup's left edge: from straight down, 180 degrees by way of the left to
        // straight up, so both ends meet the cup.
        var leftHandle = Arc(V(7, 7.5f), 2.75f, 90, 180, HalfStroke);
        return Union(
            cup.Outline(HalfStroke),
            leftHandle,
            leftHandle.MirrorX(Middle.X),
            Line(V(12, 15), V(12, 20)),
            Line(V(8, 20), V(16, 20)));
    }

    /// <summary>Most of a circle, open at the top left, with the arrowhead at the top pointing left.</summary>
    static Shape CounterClockwiseArrow()
    {
        var centre = V(12, 12.75f);
        const float radius = 7.25f;
        const float endDegrees = -90;
        // Direction takes radians, Arc degrees. At -90 the end is the circle's top, (12, 5.5);
        // sweeping 290 from there stops at 200, leaving the gap of 70 at the top left.
        var end = centre + radius * Direction(endDegrees * MathF.PI / 180);
        var heading = V(-1, 0);
        const float arm = 3.5f;
        var tip = end + heading * 0.5f;
        // Both arms trail back from the tip at (11.5, 5.5), to about (13.97, 7.97) and (13.97,
        // 3.03); with the stroke the upper one inks up to 2.03, so a longer arm would enter the
        // border.
        return Union(
            Arc(centre, radius, endDegrees, 290, HalfStroke),
            Line(tip - Rotate(heading, 45) * arm, tip, tip - Rotate(heading, -45) * arm));
    }

    /// <summary>A square piece with knobs on the top and the right.</summary>
    static Shape PuzzlePiece()
    {
        // The body sits low and left to make room for the knobs: with them and the stroke, the
        // piece spans 2.25 to 21.75 both ways.
        var body = RoundedBox(V(3.25f, 8.25f), V(15.75f, 20.75f), 1.5f);
        var knobs = Union(Knob(V(9.5f, 8.25f), V(0, -1)), Knob(V(15.75f, 14.5f), V(1, 0)));
        return SmoothUnion(body, knobs, 1).Outline(HalfStroke);
    }

    /// <summary>
    /// A round knob standing out of an edge, on a neck that reaches well back inside the edge:
    /// a union's distance is only right inside where its parts overlap deeply, and an outline shows every shallow seam.
    /// </summary>
    static Shape Knob(Vector2 onEdge, Vector2 outwards)
    {
        // The neck must stay narrower than the head, or the knob loses its undercut.
        const float radius = 2.9f, reach = 2.1f, neckHalfWidth = 1.9f, neckDepth = 2.5f;
        var centre = onEdge + outwards * reach;
        return Union(Disc(centre, radius), Polyline(neckHalfWidth, centre, onEdge - outwards * neckDepth));
    }

    static Shape Line(params Vector2[] points) => Polyline(HalfStroke, points);

    /// <summary>
    /// With y down, positive degrees turn clockwise on screen: (-1, 0) by 45 gives about (-0.71,
    /// -0.71), up and left.
    /// </summary>
    static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    static Vector2 V(float x, float y) => new(x, y);
}
