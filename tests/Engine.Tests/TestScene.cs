using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.Engine.Tests;

/// <summary>A real scene on an 800 × 600 screen with a temporary data folder, played at 60 frames a second.</summary>
public sealed class TestScene : IDisposable
{
    public const int Width = 800, Height = 600;

    readonly string folder = Directory.CreateTempSubdirectory("engine-tests-").FullName;

    public TestScene(float frameSeconds = 1f / 60f, HostClasses? hostClasses = null, Action<string>? log = null)
    {
        var platform = new Platform
        {
            PersistentDataPath = folder, DataPath = folder, AssetsPath = folder,
            Now = () => new DateTime(2026, 12, 23),
            HostClasses = hostClasses ?? new(), Log = log ?? Console.Error.WriteLine,
        };
        Scene = new Scene(Width, Height, platform, randomSeed: 7);
        Driver = new FrameDriver(Scene, frameSeconds);
    }

    public Scene Scene { get; }
    public FrameDriver Driver { get; }
    public Node Root => Scene.Root;

    /// <summary>A new node under <paramref name="parent"/> (the root canvas by default), placed at a world point.</summary>
    public Node Add(string name, Vector2 at = default, Node? parent = null)
    {
        var node = (parent ?? Root).Add(new Node(name));
        node.Position = new Vector3(at, 0);
        return node;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
