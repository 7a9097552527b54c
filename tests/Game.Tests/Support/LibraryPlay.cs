using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Tests.Support;

/// <summary>Small pictures for the library, and the way into the library and the options through the screens.</summary>
public static class LibraryPlay
{
    public static string TexDir(this GameHost host) => host.DataDir + "/tex/";

    /// <summary>Empties the pictures folder and writes plain pictures p0.png, p1.png, … of these sizes.</summary>
    public static void SetPictures(this GameHost host, params (int Width, int Height)[] sizes)
    {
        foreach (var f in Directory.GetFiles(host.TexDir())) File.Delete(f);
        for (var k = 0; k < sizes.Length; k++) File.WriteAllBytes(host.TexDir() + $"p{k}.png", Png(sizes[k].Width, sizes[k].Height, (byte)(40 * k)));
    }

    public static byte[] Png(int width, int height, byte shade = 90)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (shade, 120, 200, 255);
        return ImageCodec.EncodePng(width, height, rgba, 4);
    }

    /// <summary>Presses the main menu's start button; the library is created as it opens.</summary>
    public static Panel_PictureSelect OpenLibrary(this GameHost host)
    {
        host.Click("Start");
        return UIManager.instance.panel_PictureSelect.GetRequired<Panel_PictureSelect>();
    }

    /// <summary>Opens the library and presses its start button on the first picture, which has no saved game.</summary>
    public static Panel_information OpenOptions(this GameHost host)
    {
        host.OpenLibrary();
        host.Click("btn_Start");
        return UIManager.instance.Panel_Information.GetRequired<Panel_information>();
    }

    public static Node Tile(this Panel_PictureSelect library, int id) =>
        library.content.Children.Single(t => t.GetRequired<PictureForSelect>().id == id);

    /// <summary>
    /// Chooses the picture with Down and Up, as a desktop player can wherever the list is scrolled: a click on
    /// its tile misses when the tile lies below the list's view, and the folder listing's order differs between file systems.
    /// </summary>
    public static void SelectWithKeys(this GameHost host, Panel_PictureSelect library, string pictureName)
    {
        var id = library.IdOf(pictureName);
        bool Selected() => library.HasSelection && GameManager.instance.selectedID == id;
        for (var k = 0; k <= library.content.ChildCount && !Selected(); k++)
            host.Driver.Tap(library.HasSelection && GameManager.instance.selectedID > id ? Key.Up : Key.Down);
        Assert.True(Selected(), $"{pictureName} could not be chosen with the keys.");
    }

    /// <summary>The picture's number in the library (the folder listing is not sorted).</summary>
    public static int IdOf(this Panel_PictureSelect library, string pictureName) =>
        library.names.Single(n => n.Value == pictureName).Key;

    /// <summary>Writes an empty saved game (history) and records file for a picture.</summary>
    public static (string Save, string Records) WriteSaveAndRecords(this GameHost host, string pictureName)
    {
        var name = pictureName[..^4];
        Directory.CreateDirectory(host.DataDir + "/history");
        Directory.CreateDirectory(host.DataDir + "/records");
        var (save, records) = (host.DataDir + $"/history/{name}.json", host.DataDir + $"/records/{name}.json");
        File.WriteAllText(save, "{}");
        File.WriteAllText(records, "{}");
        return (save, records);
    }

    /// <summary>Writes a records file holding one finished 2 × 2 game of the picture.</summary>
    public static void WriteOneRecord(this GameHost host, string pictureName) =>
        File.WriteAllText($"{host.DataDir}/records/{pictureName[..^4]}.json",
            JsonForm.Write(new RecordData { pictureName = pictureName, levels = ["2*2"], score = ["0:0:9"], time = ["2026/12/23 10:30:00"] }));
}
