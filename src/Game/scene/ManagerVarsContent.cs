/*
 * Fills one ManagerVars with templates that wrap the scene builders, the audio clips under the
 * assets path and the masks of the given art. The lambdas capture the art, width and height passed
 * in, so the registry keeps building for that screen size.
 */
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.Scene;
using Jigsaw.Game.Core;

namespace Jigsaw.Game.Scene;

/// <summary>The content of the registry asset: its templates, masks and clips.</summary>
public static class ManagerVarsContent
{
    public static ManagerVars Create(Art art, int w, int h, string assetsPath)
    {
        string Sound(string file) => Path.Combine(assetsPath, "sounds", file);
        // Clips are looked up by name as well as held in order: Panel_Finish searches efAudios for
        // "complete", so renaming that clip here silences the finish sound.
        var vars = new ManagerVars
        {
            card = new Template(() => PieceTemplates.Card(art)),
            parent = new Template(PieceTemplates.Group),
            cardList = new Template(() => BoardScene.Tray(w, h)),
            pictureForSelect = new Template(() => LibraryScene.PictureTile(h)),
            size = new Template(() => OptionsScene.NumberTile(w)),
            record = new Template(() => RecordScene.Card(w, h)),
            bgAudios = [new AudioClip("music1", Sound("music1.ogg")), new AudioClip("music2", Sound("music2.ogg"))],
            efAudios = [new AudioClip("snap", Sound("snap.ogg")), new AudioClip("pickup", Sound("pickup.ogg")), new AudioClip("complete", Sound("complete.ogg"))],
        };
        vars.puzzle_Mask.AddRange(art.Masks);
        return vars;
    }
}
