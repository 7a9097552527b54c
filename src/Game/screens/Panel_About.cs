using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>The credits, opened from the settings screen: where the pictures, the font and the sounds come from.</summary>
public sealed class Panel_About : GameBehaviour
{
    public Button btn_Back = null!;
    public Node[] ThemeColorGameObjects = [];

    protected override void Created() => btn_Back.Clicked.AddListener(() => Node.SetActive(false));

    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
