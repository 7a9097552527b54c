using System.Numerics;
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Pieces;

namespace Jigsaw.Game.Tests.Support;

/// <summary>
/// A running game on a plain picture cut into cells of a chosen size, with the board zoomed, on
/// which tests lay pieces by hand and release them as the dragging would.
/// </summary>
public sealed class SnapBoard : IDisposable
{
    public const string PictureName = "cells.png";

    readonly int xCount;

    SnapBoard(GameHost host, HeardSounds sounds, int xCount)
    {
        Host = host;
        Sounds = sounds;
        this.xCount = xCount;
    }

    public GameHost Host { get; }
    public HeardSounds Sounds { get; }
    public Node Board => GameManager.instance.target_Parent;

    /// <summary>Starts an x × y game whose cells are cellW × cellH picture pixels, then zooms the board.</summary>
    public static SnapBoard Start(int x = 4, int y = 3, int cellW = 200, int cellH = 100, float zoom = 0.5f, bool rotate = false,
        PlatformKind kind = PlatformKind.Desktop)
    {
        var sounds = new HeardSounds();
        var host = new GameHost(kind: kind, audio: sounds);
        var board = new SnapBoard(host, sounds, x);

        int w = x * cellW + 1, h = y * cellH + 1;
        var png = ImageCodec.EncodePng(w, h, Enumerable.Repeat((byte)200, w * h * 3).ToArray(), 3);
        File.WriteAllBytes(host.DataDir + "/tex/" + PictureName, png);
        var gm = GameManager.instance;
        gm.pictureName = PictureName;
        gm.currentSprite = Sprite.Whole(ImageCodec.TryDecode(PictureName, png)!);
        (gm.xCount, gm.yCount, gm.set1, gm.set2) = (x, y, false, rotate);
        gm.StartGame();
        host.WaitFor("the game to be playing", () => gm.isPlaying);
        gm.target_Parent.LocalScale = new Vector3(zoom, zoom, 1);
        return board;
    }

    public Node Piece(int i, int j) => GameManager.instance.cardsDic[i * xCount + j];

    public static Card_Replace Snap(Node piece) => piece.GetRequired<Card_Replace>();

    /// <summary>Takes the piece out of its tray onto the board at a world position and angle, as a drag leaves it.</summary>
    public Node Place(int i, int j, float x, float y, float angle = 0)
    {
        var piece = Piece(i, j);
        piece.SetParent(Board);
        piece.LocalScale = new Vector3(0.99f, 0.99f, 0.99f);
        piece.Rotation = angle;
        piece.Position = new Vector3(x, y, 0);
        piece.GetRequired<Canvas>().SortingOrder = 3;
        return piece;
    }

    /// <summary>Moves the piece, or its whole group, so that the piece's centre lies at the point.</summary>
    public static void MoveTo(Node piece, float x, float y)
    {
        var moved = piece.Parent is { Tag: "parent" } group ? group : piece;
        moved.Position += new Vector3(x, y, 0) - piece.Position;
    }

    /// <summary>What a release over the board starts.</summary>
    public static void Release(Node piece) => Card_Replace.RePlaceReleased(piece);

    /// <summary>Runs frames until no routine is left, that is until every snapping run has finished.</summary>
    public void Settle() => Host.WaitFor("every routine to end", () => Host.Scene.Routines.Count == 0, 5);

    public void Drop(Node piece)
    {
        Release(piece);
        Settle();
    }

    public static bool Joined(Node a, Node b) => a.Parent is { Tag: "parent" } g && b.Parent == g;

    public void Dispose() => Host.Dispose();
}

/// <summary>An audio device that only remembers the names of the one-shot clips played.</summary>
public sealed class HeardSounds : IAudioOutput
{
    public List<string> Heard { get; } = [];
    public int Count(string clip) => Heard.Count(h => h == clip);
    public void Play(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Heard.Add(clip.Name);
    public void Refresh(AudioSource source) { }
    public void Update() { }
}
