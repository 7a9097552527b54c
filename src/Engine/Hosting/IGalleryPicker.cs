using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Hosting;

/// <summary>Lets the player pick one image file of their own.</summary>
public interface IGalleryPicker
{
    /// <summary>
    /// Asks for one image file and returns at once: <paramref name="answer"/> runs later, on the
    /// main thread, with the file's path, or with null when the player cancelled.
    /// </summary>
    void PickImage(Scene scene, string title, Action<string?> answer);
}

/// <summary>A host without a picker: every pick is answered as cancelled.</summary>
public sealed class NoGalleryPicker : IGalleryPicker
{
    public static readonly NoGalleryPicker Instance = new();
    public void PickImage(Scene scene, string title, Action<string?> answer) => scene.Post(() => answer(null));
}
