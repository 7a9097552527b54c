using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Game.Tests.Support;

/// <summary>A gallery picker whose answers the test gives, when it chooses, as a player would.</summary>
public sealed class ScriptedPicker : IGalleryPicker
{
    readonly Queue<(Scene Scene, Action<string?> Answer)> open = new();

    /// <summary>The title of every pick asked for, in order.</summary>
    public List<string> Asked { get; } = [];

    public int Waiting => open.Count;

    public void PickImage(Scene scene, string title, Action<string?> answer)
    {
        Asked.Add(title);
        open.Enqueue((scene, answer));
    }

    /// <summary>Answers the oldest open pick (null: cancelled); it reaches the game in the next frame, as a dialog's answer does.</summary>
    public void Answer(string? path)
    {
        var (scene, answer) = open.Dequeue();
        scene.Post(() => answer(path));
    }
}
