namespace Jigsaw.Engine.Input;

/// <summary>The pointer's look; the host shows it with the system's own cursors.</summary>
public enum CursorShape { Arrow, PointingHand, Move }

/// <summary>
/// A component that asks for its own cursor while the pointer is over the node that takes its presses,
/// or, with <c>held</c>, while that node holds the press or the drag.
/// </summary>
public interface ICursorShaped { CursorShape CursorOver(bool held); }
