namespace Jigsaw.Game.Pieces;

/// <summary>A side of a piece as it lies in the uncut picture; top faces row 0. Clockwise, so a mask's flat sides are bits in this order.</summary>
public enum Side { Top, Right, Bottom, Left }
