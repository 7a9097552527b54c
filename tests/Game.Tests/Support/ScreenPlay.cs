using System.Numerics;
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Tests.Support;

/// <summary>Playing the screens: sliders moved by the pointer, and a game started as the options screen starts one.</summary>
public static class ScreenPlay
{
    /// <summary>The screen point of a slider value; values outside 0 to 1 lie beyond its ends.</summary>
    public static Vector2 SliderPoint(Slider slider, float value)
    {
        var r = slider.Node.LocalRect;
        return slider.Node.TransformPoint(new Vector2(r.X + value * r.Width, r.Center.Y));
    }

    /// <summary>Presses the slider's middle and drags to the value; a value beyond an end pins it there.</summary>
    public static void DragSlider(this GameHost host, Slider slider, float value) =>
        host.Driver.Drag(SliderPoint(slider, 0.5f), SliderPoint(slider, value), steps: 4);

    /// <summary>Presses the slider at the value.</summary>
    public static void PressSlider(this GameHost host, Slider slider, float value) =>
        host.Click(SliderPoint(slider, value));

    /// <summary>Starts a game of a seeded picture and waits until it is being played.</summary>
    public static void StartGame(this GameHost host, string picture = "creek.png", int x = 2, int y = 2, bool rotate = false)
    {
        var gm = GameManager.instance;
        gm.pictureName = picture;
        gm.currentSprite = Sprite.Whole(ImageCodec.TryDecode(picture, File.ReadAllBytes(host.DataDir + "/tex/" + picture))!);
        (gm.xCount, gm.yCount, gm.set2) = (x, y, rotate);
        gm.StartGame();
        host.WaitFor("the game to be playing", () => gm.isPlaying);
    }
}

/// <summary>A screen that reads as a known pattern: each pixel's red and green are its screen x and y (mod 256), blue 77.</summary>
public sealed class PatternCapture : IScreenCapture
{
    public (int X, int Y, int Width, int Height)? Asked { get; private set; }

    public byte[]? CaptureRgb(int x, int y, int width, int height)
    {
        Asked = (x, y, width, height);
        var rgb = new byte[width * height * 3];
        for (var row = 0; row < height; row++)
            for (var col = 0; col < width; col++)
            {
                var k = (row * width + col) * 3;
                (rgb[k], rgb[k + 1], rgb[k + 2]) = ((byte)(x + col), (byte)(y + row), 77);
            }
        return rgb;
    }
}

/// <summary>A silent sound device that remembers the one-shot sounds it was asked to play.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public List<(AudioSource Source, AudioClip Clip)> OneShots { get; } = [];

    public void Play(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => OneShots.Add((source, clip));
    public void Refresh(AudioSource source) { }
    public void Update() { }
}
