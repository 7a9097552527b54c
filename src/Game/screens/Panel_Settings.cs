using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Screens;

/// <summary>The settings screen: volumes, mute switches, the autosave interval and the theme colour.</summary>
public sealed class Panel_Settings : GameBehaviour
{
    public List<Button> Color_btns = [];
}
