using Jigsaw.Game.Core;

namespace Jigsaw.Game.Pieces;

public sealed class Card_Replace : GameBehaviour
{
    public void RePlaceCard() { }
}
