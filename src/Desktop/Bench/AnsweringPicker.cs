using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Desktop.Bench;

/// <summary>A picker that answers, in the next frame, with the file it was told to.</summary>
public sealed class AnsweringPicker : IGalleryPicker
{
    public string? Next { get; set; }

    public void PickImage(Scene scene, string title, Action<string?> answer)
    {
        var path = Next;
        scene.Post(() => answer(path));
    }
}
