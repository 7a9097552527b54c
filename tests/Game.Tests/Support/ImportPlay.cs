using Jigsaw.DesktopServices.Testing;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Tests.Support;

/// <summary>The way a player brings in a picture of their own, and the files they bring.</summary>
public static class ImportPlay
{
    /// <summary>A folder of the player's own files, outside the pictures folder (and gone with the host).</summary>
    public static string OwnFiles(this GameHost host)
    {
        var folder = Path.Combine(host.DataDir, "own");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes a file among the player's own files; its path.</summary>
    public static string OwnFile(this GameHost host, string name, byte[] bytes)
    {
        var path = Path.Combine(host.OwnFiles(), name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static string OwnPhoto(this GameHost host, string name, int width = 64, int height = 48, int? exifOrientation = null) =>
        host.OwnFile(name, SamplePhoto.Jpeg(width, height, exifOrientation));

    /// <summary>The add button's offer, and its advert watched: the advert bridge's reward calls <see cref="Panel_PictureSelect.AddPicture"/>.</summary>
    public static void WatchAddPictureAdvert(this GameHost host)
    {
        host.Click("btn_Add");
        Assert.True(host.IsOffering(), "The add button did not offer the advert.");
        host.Click("No");
        Panel_PictureSelect.instance.AddPicture();
    }

    public static bool IsOffering(this GameHost host) =>
        UIManager.instance.Panel_Ad_Affirm.ActiveSelf && UIManager.instance.Panel_Ad_Affirm.GetRequired<Game.Adverts.Panle_Ad_Affrim>()._content == "AddPicture";

    /// <summary>Answers the open pick and waits until the import has finished.</summary>
    public static void Pick(this GameHost host, string? path)
    {
        host.Picker.Answer(path);
        host.Frames(1);
        host.WaitForWorker("the import to finish", () => !UIManager.instance.Panel_Loading.ActiveSelf);
    }

    public static string? NoticeShown() =>
        UIManager.instance.Notice.ActiveSelf ? UIManager.instance.Notice.GetRequired<Notice>().notice.Text : null;

    /// <summary>The stored picture, decoded.</summary>
    public static Texture Stored(this GameHost host, string pictureName) =>
        ImageCodec.TryDecode(pictureName, File.ReadAllBytes(host.TexDir() + pictureName)) ?? throw new InvalidOperationException($"{pictureName} does not decode.");

    /// <summary>Every file of the pictures folder with its bytes, hidden ones included.</summary>
    public static Dictionary<string, byte[]> TexFiles(this GameHost host) =>
        Directory.GetFiles(host.TexDir()).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
}
