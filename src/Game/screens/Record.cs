using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>One card of the records screen: the picture, the grid, the time taken and when the game was finished.</summary>
public sealed class Record : GameBehaviour
{
    public Image image = null!;
    public Label level = null!;
    public Label score = null!;
    public Label time = null!;
    public Node[] ThemeColorGameObjects = [];

    /// <summary>Where the template puts a one-line level.</summary>
    float? levelY;

    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    /// <summary>Fills the card and stands it in the <paramref name="_count"/>-th quarter of the screen width.</summary>
    public void Init(Sprite _sprite, string _level, string _score, string _time, int _count)
    {
        image.Sprite = _sprite;
        level.Text = "难度：" + _level;
        // Lines stand as a block centred on the label: a second line (the rotation mark) would lift the first out of
        // line with the other cards, so the label goes down by half a line for each extra line.
        levelY ??= level.Node.AnchoredPosition.Y;
        var extraLines = _level.Count(c => c == '\n');
        level.Node.AnchoredPosition = new Vector2(level.Node.AnchoredPosition.X, levelY.Value - extraLines * level.FontSize * Label.LineStep / 2);
        score.Text = "用时：" + _score;
        time.Text = _time;

        // The picture fits into the card's width and 0.3 H, keeping its aspect ratio.
        var (x, y) = (_sprite.BoundsSize.X, _sprite.BoundsSize.Y);
        var b = W * 0.25f - 5;
        image.Node.Size = y * b / x > H * 0.3f ? new Vector2(x * (H * 0.3f) / y, H * 0.3f) : new Vector2(b, y * b / x);

        Node.Size = new Vector2(b, 0);
        Node.AnchoredPosition = new Vector2((_count + 0.5f) * W * 0.25f, 0);
        image.Node.AnchoredPosition = new Vector2(0, -(H * 0.2f));
    }

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
