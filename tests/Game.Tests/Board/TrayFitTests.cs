using System.Numerics;
using Jigsaw.Engine.Rendering;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Board;

/// <summary>
/// The tray column holds its pieces whole: on a narrow screen a piece with its knobs is no wider than
/// the column, and in a game with turned pieces the list ends above the rotate-right button, so the
/// lowest piece, scrolled to, is never hidden under it.
/// </summary>
public class TrayFitTests
{
    static GameManager Gm => GameManager.instance;

    [Theory]
    [InlineData(1632, 918)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 640)]
    [InlineData(1024, 768)]
    [InlineData(810, 1000)]
    public void Tray_pieces_fit_the_column_and_stay_clear_of_the_rotate_right_button(int w, int h)
    {
        using var host = new GameHost(w, h);
        (Gm.pictureName, Gm.currentSprite) = ("blank.png", Engine.Imaging.Sprite.Whole(new Engine.Imaging.Texture("blank", 900, 600, new byte[900 * 600 * 4])));
        (Gm.xCount, Gm.yCount, Gm.set1, Gm.set2) = (6, 4, false, true);
        Gm.StartGame();
        host.WaitFor("the game to be playing", () => Gm.isPlaying);

        var button = SceneWalker.ScreenBounds(Panel_GameMain.instance.btn_Ror);
        var column = new Vector2(w * 0.95f, h / 2f);
        for (var notch = 0; notch < 200; notch++) host.Driver.Scroll(column, -1);
        host.Driver.Frames(30);
        foreach (var piece in BoardPlay.TrayPieces())
        {
            var width = 1.42f * MathF.Max(Gm.card_v, Gm.card_h) * piece.LossyScale.X;
            Assert.InRange(width, 0, 0.15f * w);
            Assert.InRange(piece.Position.X - width / 2, 0.85f * w - 0.5f, w);
            Assert.InRange(piece.Position.X + width / 2, 0.85f * w, w + 0.5f);
        }
        var lowest = BoardPlay.TrayPieces()[^1];
        var half = Gm.card_h * lowest.LossyScale.Y / 2;
        Assert.True(lowest.Position.Y - half > button.YMax, $"the lowest piece reaches down to {lowest.Position.Y - half}, the button up to {button.YMax}");
    }
    /// <summary>
    /// The count of a tray's pieces is read at a glance on a small screen too: its own band at the tab's foot, under the
    /// name, centred clear of the rounded corners (four digits at about 0.55 em each), in the light text of the theme.
    /// </summary>
    [Theory]
    [InlineData(1024, 640)]
    [InlineData(1600, 900)]
    [InlineData(810, 1000)]
    public void The_trays_piece_count_is_large_enough_to_read_and_stands_inside_its_tab_under_the_name(int w, int h)
    {
        using var host = new GameHost(w, h);
        Play.StartGame(host, 2, 2);
        var list = Play.Tray(0).GetRequired<CardList>();
        var tab = SceneWalker.ScreenBounds(list.selectThis.Node);
        var count = SceneWalker.ScreenBounds(list.remainderCount.Node);
        var name = SceneWalker.ScreenBounds(list.idt.Node);

        Assert.InRange(list.remainderCount.FontSize, 14f, tab.Height / 2);
        Assert.Equal(Engine.UI.TextAlign.Center, list.remainderCount.Align);
        Assert.Equal(tab.Center.X, count.Center.X, 0.01f);
        var corner = list.selectThis.Node.GetRequired<Engine.UI.Image>().CornerRadius;
        Assert.InRange(4 * 0.55f * list.remainderCount.FontSize, 0, tab.Width - corner);
        Assert.InRange(count.Y, tab.Y - 0.01f, count.YMax);
        Assert.InRange(count.YMax, count.Y, Math.Min(name.Y, tab.YMax) + 0.01f);
        Assert.Equal(Game.UiKit.Look.Text, list.remainderCount.Color);
    }
}
