/*
 * Checks how a started game cuts its picture into pieces and lays them out in the trays. Each test
 * starts a `GameHost`, starts a game on it and then reads the result from `cardsDic` and the scene
 * nodes below each piece. Child 0 of a piece carries the mask image and holds the shadow (its
 * child 0) and the picture part (its child 1), so the tests depend on that child order. The blank
 * pictures are one pixel larger than a round size because a cell is (size − 1) / count: 801 cut by
 * 4 gives 200.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Core;

public class CuttingTests
{
    static GameManager Gm => GameManager.instance;

    /// <summary>
    /// Each string lists, in id order, the index of the expected mask. Parity matters as well as
    /// place: the last piece of the first row takes mask 11 in a 2 × 2 cut, where row plus column
    /// is 1, but mask 12 in a 3 × 3 cut, where it is 2.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "6 11 4 10")]
    [InlineData(3, 3, "6 13 12 2 8 15 5 0 10")]
    public void Each_piece_takes_the_mask_of_its_place_and_parity(int x, int y, string masks)
    {
        using var host = new GameHost();
        host.StartBlankGame(301, 301, x, y);
        var expected = masks.Split(' ').Select(int.Parse).ToArray();
        for (var id = 0; id < x * y; id++)
        {
            var mask = Gm.cardsDic[id].GetChild(0).GetRequired<Image>().Sprite;
            Assert.Same(Gm.vars.puzzle_Mask[expected[id]], mask);
        }
        Assert.Equal(17, Gm.vars.puzzle_Mask.Count);
    }

    /// <summary>
    /// Here i is the row and j the column, so the id is i * 4 + j. Each cell of 200 grows by 50 on
    /// the sides that have a neighbour, and the picture shifts to keep its place. Piece (0, 0)
    /// spans x 0 to 250 and y 350 to 600, counted from the bottom; its centre (125, 475) less the
    /// cell's centre (100, 500) gives the offset (25, −25).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 350, 250, 250, 25, -25)]
    [InlineData(1, 1, 150, 150, 300, 300, 0, 0)]
    [InlineData(2, 3, 550, 0, 250, 250, -25, 25)]
    public void An_801_by_601_picture_cut_4_by_3_shows_each_piece_its_widened_cell(int i, int j, float rx, float ry, float rw, float rh, float ax, float ay)
    {
        using var host = new GameHost();
        host.StartBlankGame(801, 601, 4, 3);
        Assert.Equal((200f, 200f), (Gm.card_v, Gm.card_h));
        var picture = Gm.cardsDic[i * 4 + j].GetChild(0).GetChild(1);
        Assert.Equal(new RectF(rx, ry, rw, rh), picture.GetRequired<Image>().Sprite!.Rect);
        Assert.Same(Gm.currentSprite.Texture, picture.GetRequired<Image>().Sprite!.Texture);
        Assert.Equal(new Vector2(rw, rh), picture.Size);
        Assert.Equal(new Vector2(ax, ay), picture.AnchoredPosition);
    }

    [Fact]
    public void On_a_1080_high_screen_pieces_sit_one_slot_pitch_apart_at_tray_scale()
    {
        using var host = new GameHost(1920, 1080);
        host.StartBlankGame(801, 601, 4, 3);
        var pieces = Gm.cardsDic.Values.ToList();
        Assert.All(pieces, p => Assert.Equal(0.875f, p.LocalScale.X, 5));
        // Sorted from the top down, so the check holds whichever piece lies in which slot. The
        // pitch is 1.4 × 200 × 0.875 = 245, with the first centre half a pitch down at −122.5.
        var slots = pieces.Select(p => p.AnchoredPosition.Y).Order().Reverse().ToArray();
        for (var k = 0; k < 12; k++) Assert.Equal(-(k + 0.5f) * 245f, slots[k], 3);
        Assert.Equal(-122.5f, slots[0]);
        var piece = pieces[0];
        Assert.Equal(new Vector2(300, 300), piece.GetChild(0).Size);
        Assert.Equal(new Vector2(297, 297), piece.GetChild(1).Size);
        Assert.Equal(new Vector3(200 / 30f, -200 / 30f, 0), piece.GetChild(0).GetChild(0).LocalPosition);
    }

    [Fact]
    public void A_20_by_20_game_has_one_tray_and_21_by_20_two_with_the_last_twenty_slots_in_tray_2()
    {
        using (var first = new GameHost())
        {
            first.StartBlankGame(2001, 2001, 20, 20);
            Assert.Equal(["1"], Panel_GameMain.instance.cards_All.Select(t => t.GetRequired<CardList>().name));
        }

        using var host = new GameHost();
        host.StartBlankGame(2101, 2001, 21, 20);
        var trays = Panel_GameMain.instance.cards_All.Select(t => t.GetRequired<CardList>()).ToList();
        Assert.Equal(["1", "2"], trays.Select(t => t.name));
        Assert.Equal(400, trays[0].content.ChildCount);
        Assert.Equal(20, trays[1].content.ChildCount);
        // Slots in the second tray count from its own top again: the pitch is 1.4 × 145 = 203, so
        // the first centre is at −101.5.
        var second = trays[1].content.Children.Select(p => p.AnchoredPosition.Y).Order().Reverse().ToArray();
        for (var k = 0; k < 20; k++) Assert.Equal(-(k + 0.5f) * 1.4f * 145f, second[k], 2);
        Assert.Equal(420, Gm.cardsDic.Count);
        Assert.Equal(Enumerable.Range(0, 420), Gm.cardsDic.Keys.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pieces_come_turned_only_in_rotated_games_and_their_shadows_fall_to_the_lower_right(bool rotate)
    {
        using var host = new GameHost();
        Gm.set2 = rotate;
        Support.Play.Choose(host, "ducks.png");
        (Gm.xCount, Gm.yCount) = (10, 10);
        Gm.StartGame();
        host.WaitFor("the game to be playing", () => Gm.isPlaying);
        var angles = Gm.cardsDic.Values.Select(p => p.Rotation).ToList();
        if (!rotate) Assert.All(angles, a => Assert.Equal(0f, a));
        else Assert.Equal([0f, 90f, 180f, 270f], angles.Distinct().Order());
        foreach (var piece in Gm.cardsDic.Values)
        {
            // The shadow's offset, turned onto the screen, always points right and down.
            var shadow = piece.GetChild(0).GetChild(0);
            // World positions are compared because the shadow turns with its piece: one fixed
            // local offset would fall to another side at each angle.
            var onScreen = shadow.Position - piece.Position;
            Assert.True(onScreen.X > 0 && onScreen.Y < 0, $"shadow at {onScreen} for angle {piece.Rotation}");
        }
    }
}
