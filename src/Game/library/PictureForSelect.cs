/*
 * Announces a pressed tile's id and sprite through EventCenter, and each listening tile compares
 * that id with its own to colour its frame. The choice reaches GameManager in two parts: the
 * matching tile's handler stores the name, the pressed tile stores the sprite.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.Tweens;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Library;

/// <summary>A picture's tile in the library: pressing it chooses the picture; its frame shows whether it is the chosen one.</summary>
public sealed class PictureForSelect : GameBehaviour
{
    public int id;
    public string pictureName = "";
    public Sprite pictureSprite = null!;
    public Button btn_Select = null!;
    public Image bgp = null!;
    public Image bgm = null!;

    static readonly Color Selected = new(1, 235 / 255f, 4 / 255f, 1);
    static readonly Color NotSelected = new(0, 0, 0, 1);

    protected override void Created()
    {
        EventCenter.AddListener<int, Sprite>(EventDefine.SelectPicture, isThisSelect);
        bgp = Node.GetChild(0).GetRequired<Image>();
        bgm = Node.GetChild(1).GetRequired<Image>();
    }

    protected override void Destroyed() => EventCenter.RemoveListener<int, Sprite>(EventDefine.SelectPicture, isThisSelect);

    /// <summary>
    /// Relies on Created having found bgm. Ids must differ between tiles, or one press marks
    /// several as chosen.
    /// </summary>
    public void Init(int _id, string _pictureName, Sprite _pictureSprite)
    {
        id = _id;
        pictureName = _pictureName;
        pictureSprite = _pictureSprite;
        btn_Select = Node.GetRequired<Button>();
        bgm.Sprite = pictureSprite;
        btn_Select.Clicked.AddListener(SelectThis);
    }

    /// <summary>
    /// The parent moves by what the tile lacks to half of H, carrying its other children along:
    /// with H 1000 and the tile at 300, by 200.
    /// </summary>
    public void SelectThis()
    {
        EventCenter.Broadcast(EventDefine.SelectPicture, id, pictureSprite);
        // Relative, so quick presses add up instead of cutting each other short.
        Node.Parent!.MoveBy(new Vector3(0, H * 0.5f - Node.Position.Y, 0), 0.2f);
        GameManager.instance.currentSprite = pictureSprite;
    }

    public void isThisSelect(int _id, Sprite _sprite)
    {
        // A tile chosen earlier loses its mark here, when another id is announced.
        if (_id != id)
        {
            bgp.Color = NotSelected;
            return;
        }
        bgp.Color = Selected;
        GameManager.instance.pictureName = pictureName;
    }
}
