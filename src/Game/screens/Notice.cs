using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Routines;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>A short message that grows in while rising, stays a second and shrinks away.</summary>
public sealed class Notice : GameBehaviour
{
    public Label notice = null!;
    public Node[] ThemeColorGameObjects = [];
    float oneLineHeight;

    protected override void Created() => oneLineHeight = Node.Size.Y;

    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    public void ShowNotice(string _notice)
    {
        Node.Position = new Vector3(0.5f * W, 0.3f * H, 0);
        Node.LocalScale = Vector3.Zero;
        notice.Text = _notice;
        // Several failures of one moment come as one notice, a line each: the box grows by a line for each.
        var lines = _notice.Count(c => c == '\n') + 1;
        Node.Size = new Vector2(Node.Size.X, oneLineHeight + (lines - 1) * Label.LineStep * notice.FontSize);
        StartRoutine(ShowNoticeCoroutine());
    }

    IEnumerator ShowNoticeCoroutine()
    {
        Node.ScaleBy(Vector3.One, 0.5f);
        Node.MoveBy(new Vector3(0, 0.2f * H, 0), 0.5f);
        yield return Wait.While(() => Node.IsTweening());
        yield return Wait.Seconds(1f);
        Node.ScaleBy(-Vector3.One, 0.5f);
        Node.MoveBy(new Vector3(0, 0.2f * H, 0), 0.5f);
        yield return Wait.While(() => Node.IsTweening());
        Node.SetActive(false);
        yield return null;
    }

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
