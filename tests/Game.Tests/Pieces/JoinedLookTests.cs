using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Testing;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Pieces;

/// <summary>
/// A piece joined to group mates draws the joined look (its picture clipped past the cut, bevel and
/// shadow without the shared sides); a loose piece draws the plain one. A resumed group wears it too.
/// </summary>
public class JoinedLookTests
{
    static GameManager Gm => GameManager.instance;

    [Fact]
    public void Joined_pieces_wear_the_joined_look_in_play_and_after_a_resume()
    {
        using var host = new GameHost();
        Play.StartGame(host, 3, 3);
        var left = new HashSet<int> { 5, 8 };
        new PuzzleSolver(host.Driver).SolveFromTrays(left);
        AssertLooks("in play");

        Play.LeaveThroughHome();
        Play.Resume(host);
        AssertLooks("after the resume");

        void AssertLooks(string when)
        {
            // The plain looks, as a piece never joined wears them.
            var loose = Gm.cardsDic[8];
            var plainBevel = Bevel(loose).Material;
            var plainShadow = Shadow(loose).Material;
            foreach (var (id, piece) in Gm.cardsDic)
            {
                var joined = !left.Contains(id);
                Assert.Equal(joined, piece.Parent!.Tag == "parent");
                var clip = piece.GetChild(0).GetRequired<Image>();
                Assert.True(joined == (clip.DrawnSprite != clip.Sprite), $"{when}: piece {id}'s clip");
                Assert.True(joined == (Bevel(piece).Material != plainBevel), $"{when}: piece {id}'s bevel");
                Assert.True(joined == (Shadow(piece).Material != plainShadow), $"{when}: piece {id}'s shadow");
            }
        }
    }

    static Image Bevel(Node piece) => piece.GetChild(1).GetRequired<Image>();

    static Image Shadow(Node piece) => piece.GetChild(0).GetChild(0).GetRequired<Image>();
}
