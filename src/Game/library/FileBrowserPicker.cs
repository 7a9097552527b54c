using Jigsaw.Engine.Hosting;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.UiKit;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Game.Library;

/// <summary>The gallery picker made of the game's own file browser, starting in <paramref name="startFolder"/>.</summary>
public sealed class FileBrowserPicker(string startFolder) : IGalleryPicker
{
    /// <summary>Starts in the player's home folder.</summary>
    public static FileBrowserPicker FromHome() =>
        new(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : Path.GetPathRoot(Environment.CurrentDirectory)!);

    public void PickImage(Scene scene, string title, Action<string?> answer)
    {
        var screen = scene.Root.FindChild(FileBrowserScreenBuilder.Name) ?? throw new InvalidOperationException("The scene has no file browser.");
        screen.SetActive(true);
        screen.SetAsLastSibling();
        screen.GetRequired<FileBrowser>().Open(title, Directory.Exists(startFolder) ? startFolder : "/", answer);
    }
}
