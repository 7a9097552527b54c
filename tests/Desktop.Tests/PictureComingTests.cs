/*
 * Holds a texture's pixel making back with a gate to check that frames go on without it, then
 * opens the gate and reads the screen to see the picture drawn. The gate and the noted thread id
 * are shared between the test and the pixel maker. The order matters: frames with the gate shut,
 * gate set, wait until ready, more frames, read back.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.EndToEnd;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A picture whose pixels are still being made (a large import's tile and preview) never holds up a frame: it is
/// left out until they are ready, then drawn.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class PictureComingTests(OffscreenGame game)
{
    [XvfbFact]
    public void A_picture_still_decoding_is_not_waited_for_and_shows_once_ready()
    {
        var bench = game.Bench!;
        UIManager.instance.Show_Panel_Main();
        bench.Driver.Frames(3);
        using var gate = new ManualResetEventSlim();
        var frameThread = Environment.CurrentManagedThreadId;
        var madeOnFrameThread = false;
        var texture = new Texture("coming", 8, 8, () =>
        {
            madeOnFrameThread |= Environment.CurrentManagedThreadId == frameThread;
            // The ten-second limit lets a frame that makes the pixels itself get through and fail
            // the assertion below, rather than hang the run.
            gate.Wait(TimeSpan.FromSeconds(10));
            return [.. Enumerable.Range(0, 64).SelectMany(_ => (byte[])[255, 0, 0, 255])];
        })
        { ShowsWhenReady = true };
        var node = Ui.Make("Coming", UIManager.instance.Panel_Main).At(Ui.Center, Vector2.Zero, new Vector2(100, 100));
        node.Paint(Color.White, catchesPointer: false).Sprite = Sprite.Whole(texture);
        try
        {
            bench.Driver.Frames(2);
            Assert.False(madeOnFrameThread, "The frame made the picture's pixels itself.");
            Assert.False(texture.IsReady);

            gate.Set();
            bench.Driver.Until(() => texture.IsReady, 10);
            bench.Driver.Frames(2);
            var pixels = TargetPixels.Of(bench.Renderer.Screen);
            // Index of the red byte of the middle pixel, at four bytes a pixel; the node is
            // centred there.
            var centre = (OffscreenGame.Height / 2 * OffscreenGame.Width + OffscreenGame.Width / 2) * 4;
            Assert.Equal((255, 0, 0), (pixels[centre], pixels[centre + 1], pixels[centre + 2]));
        }
        finally
        {
            // Needed when an assertion failed before the gate was opened, or the maker would go on
            // waiting; setting it twice does no harm.
            gate.Set();
            node.DestroyNow();
            bench.Driver.Frames(2);
        }
    }
}
