using System.Numerics;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.EndToEnd;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// Joined pieces read as one picture: across the straight stretches of a seam the screen shows the
/// picture's own colour, with no dark line of shadow, bevel or board between the two pieces. Drawn
/// large, as a 2 × 2 game is, where such a line shows most; a picture of one grey shows any line.
/// </summary>
[Collection(OffscreenGame.Collection)]
public sealed class JoinedSeamTests(OffscreenGame game)
{
    const byte Grey = 170;

    [XvfbFact]
    public void The_seams_of_joined_pieces_show_the_picture_itself()
    {
        var bench = game.Bench!;
        game.StartPlain("grey.png", Grey, 800, 600, 2, 2);
        // The last piece stays in its tray, so the game goes on.
        new PuzzleSolver(bench.Driver).SolveFromTrays(new HashSet<int> { 3 });
        bench.Driver.Frames(3);
        var screen = bench.Renderer.Screen;
        AssertSeamsUnseen("at rest");
        // Held, the group's shadows lie three times as far out.
        var a0 = PuzzleSolver.Target(0, 0);
        bench.Driver.Press(a0);
        bench.Driver.MoveTo(a0 + new Vector2(20, -15));
        bench.Driver.Seconds(0.3f);
        AssertSeamsUnseen("held");
        bench.Driver.Release(a0 + new Vector2(20, -15));
        new PuzzleSolver(bench.Driver).Settle();

        void AssertSeamsUnseen(string when)
        {
            var pixels = TargetPixels.Of(screen);
            Vector2 a = PuzzleSolver.Target(0, 0), right = PuzzleSolver.Target(0, 1), below = PuzzleSolver.Target(1, 0);
            // (0, 0) | (0, 1) and (0, 0) over (1, 0), each seam looked at where it runs straight, away from the corners and the knob.
            AssertSeamUnseen(pixels, (a + right) / 2, below - a, Vector2.UnitX, $"the upright seam {when}");
            AssertSeamUnseen(pixels, (a + below) / 2, right - a, Vector2.UnitY, $"the level seam {when}");
        }

        void AssertSeamUnseen(byte[] pixels, Vector2 middle, Vector2 along, Vector2 across, string which)
        {
            var darkest = 255;
            foreach (var t in (float[])[-0.42f, -0.38f, -0.34f, -0.26f, 0.26f, 0.34f, 0.38f, 0.42f])
                for (var d = -4; d <= 4; d++)
                {
                    var p = middle + along * t + across * d;
                    var at = ((int)p.Y * screen.Width + (int)p.X) * 4;
                    darkest = Math.Min(darkest, Math.Min(pixels[at], Math.Min(pixels[at + 1], pixels[at + 2])));
                }
            Assert.True(darkest >= Grey - 4, $"{which}: a pixel of {darkest} on the seam of a picture all {Grey}");
        }
    }
}
