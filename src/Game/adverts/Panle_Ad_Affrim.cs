/*
 * Asks the player to watch an advert in return for a feature. Init stores the feature's key and
 * picks the text; confirming passes that key to PacketAds, whose reward callback compares it to
 * decide what to unlock.
 */
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Adverts;

/// <summary>The offer of a rewarded advert that unlocks a feature.</summary>
public sealed class Panle_Ad_Affrim : GameBehaviour
{
    public Button _button_Affirm = null!;
    public Button _button_Cancel = null!;
    public Button _button_Bg = null!;
    public List<Node> ThemeColorGameObjects = [];
    public string _content = "";
    public Label _text = null!;

    /// <summary>
    /// Recolours on each activation, so a theme changed while the dialog was hidden is picked up.
    /// </summary>
    protected override void Activated() => SetColor(UIManager.instance.ThemeColor);

    protected override void FirstFrame()
    {
        _button_Affirm.Clicked.AddListener(() =>
        {
            // The key is read at the click, so the latest Init counts.
            PacketAds.instance.LoadAD(_content);
            Hide();
        });
        _button_Cancel.Clicked.AddListener(Hide);
        _button_Bg.Clicked.AddListener(Hide);
    }

    public void Init(string content)
    {
        _content = content;
        if (content == "AddPicture") _text.Text = "观看广告,添加本地图片";
        else if (content == "AddList") _text.Text = "观看广告,开启拼图片分类功能";
    }

    void Hide() => Node.SetActive(false);

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
