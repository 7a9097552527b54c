namespace Jigsaw.Game.Core;

/// <summary>The identifiers of the game's event bus.</summary>
public enum EventDefine
{
    SelectPicture = 0,
    CardIn = 1,
    CardOut = 2,
    Set_Y = 3,
    Affirm = 4,
}
