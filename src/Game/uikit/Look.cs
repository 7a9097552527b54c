using Jigsaw.Engine.Core;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.UiKit;

/// <summary>The game's one look: colours and proportions shared by every screen.</summary>
public static class Look
{
    public static readonly Color Backdrop = new(0.09f, 0.11f, 0.15f);
    public static readonly Color Surface = new(0.16f, 0.19f, 0.25f);
    public static readonly Color SurfaceRaised = new(0.22f, 0.26f, 0.33f);
    public static readonly Color Text = new(0.95f, 0.96f, 0.98f);
    public static readonly Color TextDim = new(0.70f, 0.74f, 0.80f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// The colour buttons of the settings screen; the first is the default theme. Each is dark enough for the light
    /// text on the themed buttons to stand out at a contrast of at least 4.5 to 1.
    /// </summary>
    public static readonly Color[] ThemeChoices =
    [
        new(0.12f, 0.47f, 0.47f),
        new(0.74f, 0.28f, 0.21f),
        new(0.45f, 0.34f, 0.76f),
        new(0.62f, 0.38f, 0.04f),
        new(0.19f, 0.47f, 0.25f),
        new(0.17f, 0.41f, 0.77f),
    ];

    /// <summary>The gap kept between the buttons and the screen's edges.</summary>
    public static float EdgeMargin(int h) => h / 60f;

    // Sorting orders: the board's pieces use 2 to 6, so what stands above them starts at 7.
    public const int BoardCanvas = 1;
    /// <summary>A piece of a group at rest; the group itself stands with the loose pieces.</summary>
    public const int PieceInGroup = 2;
    /// <summary>A loose piece, or a group, at rest on the board: under the trays.</summary>
    public const int PieceOnBoard = 3;
    public const int TrayCanvas = 4;
    public const int PieceInTray = 5;
    /// <summary>What the player holds, above the trays.</summary>
    public const int PieceLifted = 6;
    /// <summary>The outline of a selection in a tray, above the tray's pieces; on the board it takes its selection's order.</summary>
    public const int SelectionCanvas = 6;
    public const int BoardControls = 7;
    public const int PopupCanvas = 10;
    public const int DialogCanvas = 30;
    public const int LoadingCanvas = 40;
    public const int NoticeCanvas = 50;
}
