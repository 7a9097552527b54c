using System.Collections;
using System.Numerics;
using Jigsaw.Engine.Physics;
using Jigsaw.Engine.Tweens;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Pieces;

/// <summary>
/// A puzzle piece: its row, column and number, its collider and tray scale, and the sliding that
/// keeps the current tray packed when a piece leaves it or is dropped into it.
/// </summary>
public sealed class Card : GameBehaviour
{
    public int i;
    public int j;
    public int id;

    public void Init(int _i, int _j, int _id, float card_v, float card_h)
    {
        i = _i;
        j = _j;
        id = _id;
        Node.GetRequired<BoxCollider>().Size = new Vector2(card_v / 3, card_h / 3);
        var s = T / MathF.Max(card_h, card_v);
        Node.LocalScale = new Vector3(s, s, s);
    }

    protected override void Activated()
    {
        EventCenter.AddListener(EventDefine.CardOut, SomeCardOut);
        EventCenter.AddListener<float>(EventDefine.CardIn, SomeCardIn);
    }

    protected override void Deactivated()
    {
        EventCenter.RemoveListener(EventDefine.CardOut, SomeCardOut);
        EventCenter.RemoveListener<float>(EventDefine.CardIn, SomeCardIn);
    }

    /// <summary>The slide of one slot, with a real division: a little longer than the pitch when H is not a multiple of 6.</summary>
    float SlideLength => 1.4f * (H / 6f - 5);

    void SomeCardOut()
    {
        if (!Node.ActiveSelf) return;
        StartRoutine(SlideUp());
    }

    IEnumerator SlideUp()
    {
        var selected = GameManager.instance.selectedCard;
        if (selected != Node && Node.Parent == Panel_GameMain.instance.list_Parent && selected != null && Node.Position.Y < selected.Position.Y)
            Node.LocalMoveBy(new Vector3(0, SlideLength, 0), 0.1f);
        yield return null;
    }

    void SomeCardIn(float y)
    {
        if (!Node.ActiveSelf) return;
        StartRoutine(SlideDown(y));
    }

    IEnumerator SlideDown(float y)
    {
        if (GameManager.instance.selectedCard != Node && Node.Parent == Panel_GameMain.instance.list_Parent && Node.AnchoredPosition.Y <= y + 1)
            Node.LocalMoveBy(new Vector3(0, -SlideLength, 0), 0.1f);
        yield return null;
    }
}
