/*
 * Checks that the picture library copes with bad contents on disk. One test mixes sound pictures
 * with unreadable and damaged files, opens the library and goes on to choose a picture and start.
 * The other removes the pictures folder before opening it.
 */
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Library;

public class BrokenPictureTests
{
    [Fact]
    public void Files_that_are_not_pictures_are_left_out_and_kept_and_the_rest_of_the_library_works()
    {
        using var host = new GameHost();
        host.SetPictures((64, 48), (30, 40));
        var tex = host.TexDir();
        var good = LibraryPlay.Png(80, 60);
        var garbage = new byte[1500];
        // The fixed seed gives the same bytes on every run.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(tex + "garbage.png", garbage);
        File.WriteAllBytes(tex + "empty.png", []);
        File.WriteAllBytes(tex + "truncated.png", good[..(good.Length / 2)]);
        // A whole PNG frame around damaged data: laid out from its header, shown grey when drawn.
        var damaged = (byte[])good.Clone();
        // The first 60 bytes, which include the PNG signature and header, and the last 20 stay
        // intact. XOR with a nonzero value changes each byte it touches, here every fifth one.
        for (var i = 60; i < damaged.Length - 20; i += 5) damaged[i] ^= 0x5A;
        File.WriteAllBytes(tex + "damaged.png", damaged);

        var library = host.OpenLibrary();

        Assert.Equal(["damaged.png", "p0.png", "p1.png"], library.names.Values.Order());
        Assert.Equal(3, library.content.ChildCount);
        foreach (var left in new[] { "garbage.png", "empty.png", "truncated.png" })
        {
            // Rejected files stay on disk, and the log names each one.
            Assert.True(File.Exists(tex + left));
            Assert.Contains(host.Log, l => l.Contains(left));
        }
        // Four bytes per pixel: a damaged picture must still have a full-sized buffer.
        foreach (var sprite in library.sprites.Values)
            Assert.Equal(sprite.Texture.Width * sprite.Texture.Height * 4, sprite.Texture.Rgba.Length);
        var grey = library.sprites[library.IdOf("damaged.png")].Texture.Rgba;
        Assert.Equal((128, 255), (grey[0], grey[3]));

        var p1 = library.IdOf("p1.png");
        host.Click(library.Tile(p1));
        Assert.Same(library.sprites[p1], library.picture_Selected.Sprite);
        host.Click("btn_Start");
        Assert.True(UIManager.instance.Panel_Information.ActiveSelf);
    }

    [Fact]
    public void A_missing_pictures_folder_opens_an_empty_library()
    {
        using var host = new GameHost();
        Directory.Delete(host.TexDir(), recursive: true);
        var library = host.OpenLibrary();
        Assert.Empty(library.names);
        // With nothing to select, the preview is fully transparent.
        Assert.Equal(0, library.picture_Selected.Color.A);
    }
}
