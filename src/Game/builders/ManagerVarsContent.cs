/*
 * Fills a ManagerVars with what the running game copies or plays: node templates, sound clips and
 * piece masks. Each template wraps a function that calls one of the screen or piece builders, with
 * the artwork and screen size captured, so templates are tied to the size passed to Create.
 */
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Builders;

/// <summary>The content of the registry asset: its templates, masks and clips.</summary>
public static class ManagerVarsContent
{
    public static ManagerVars Create(Art art, int w, int h, string assetsPath)
    {
        // Paths are only put together here; the clip names, not the file names, are the first
        // argument of each clip.
        string Sound(string file) => Path.Combine(assetsPath, "sounds", file);
        var vars = new ManagerVars
        {
            card = new Template(() => PieceTemplates.Card(art)),
            parent = new Template(PieceTemplates.Group),
            cardList = new Template(() => BoardScreenBuilder.Tray(w, h)),
            pictureForSelect = new Template(() => LibraryScreenBuilder.PictureTile(h)),
            size = new Template(() => OptionsScreenBuilder.NumberTile(Library.Panel_information.ListWidth(w, h))),
            record = new Template(() => RecordScreenBuilder.Card(w, h)),
            bgAudios = [new AudioClip("music1", Sound("music1.ogg")), new AudioClip("music2", Sound("music2.ogg"))],
            efAudios = [new AudioClip("snap", Sound("snap.ogg")), new AudioClip("pickup", Sound("pickup.ogg")), new AudioClip("complete", Sound("complete.ogg"))],
        };
        // The masks are added to the list the registry already holds, keeping the order of
        // art.Masks, so an index into one matches the other as long as that list started empty.
        vars.puzzle_Mask.AddRange(art.Masks);
        return vars;
    }
}
