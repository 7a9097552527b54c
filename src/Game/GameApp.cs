/*
 * Assembles the whole scene in one call to Build. It first resets the event centre and registers
 * the shared content, then creates the manager nodes, builds each screen and hands most of them to
 * the UIManager by reference. The screens are switched off while still detached, and the managers
 * join the scene root before them. Only the notice layer is left active, with its notice hidden
 * inside it.
 */
using Jigsaw.Engine.Audio;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Game.Adverts;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game;

/// <summary>Builds the game's scene: the managers, every screen, and the registry's content.</summary>
public static class GameApp
{
    public static void Build(Scene scene, QuickStart? quickStart = null)
    {
        EventCenter.Reset();
        var (w, h) = (scene.Screen.Width, scene.Screen.Height);
        var art = new Art();
        var vars = ManagerVarsContent.Create(art, w, h, scene.Platform.AssetsPath);
        BuiltInAssets.Register("ManagerVarsContainer", vars);

        var managers = Ui.Make("Managers");
        Ui.Make("DataManager", managers).AddComponent<DataManager>();
        var audio = Ui.Make("AudioManager", managers).AddComponent<AudioManager>();
        audio.bgAudioSource = Ui.Make("bgAudio", audio.Node).AddComponent<AudioSource>();
        // The content must hold at least one background track, or this index throws and the build
        // stops.
        audio.bgAudioSource.Clip = vars.bgAudios[0];
        audio.bgAudioSource.Loop = true;
        audio.bgAudioSource.PlayOnStart = true;
        audio.efAudioSource = Ui.Make("efAudio", audio.Node).AddComponent<AudioSource>();
        var game = Ui.Make("GameManager", managers).AddComponent<GameManager>();
        var ui = Ui.Make("UIManager", managers).AddComponent<UIManager>();
        // PacketAds passes this node's name to the advert host as the target for its callbacks, so
        // the name is more than a label.
        Ui.Make("PacketAds", managers).AddComponent<PacketAds>();
        ui.Node.AddComponent<EscapeKey>();
        ui.Node.AddComponent<EnterKey>();
        if (quickStart != null) Ui.Make("QuickStart", managers).AddComponent(new QuickStartRunner(quickStart));

        // The first theme choice is the starting colour; the advert offer reads ThemeColor
        // whenever it is activated.
        ui.ThemeColor = Look.ThemeChoices[0];
        ui.Panel_Main = MainMenuScreenBuilder.Build(w, h, art);
        ui.panel_PictureSelect = LibraryScreenBuilder.Build(w, h, art);
        ui.panel_GameMain = BoardScreenBuilder.Build(w, h, art);
        ui.Panel_Record = RecordScreenBuilder.Build(w, h, art);
        ui.Panel_Settings = SettingsScreenBuilder.Build(w, h, art);
        ui.Panel_Information = OptionsScreenBuilder.Build(w, h, art);
        ui.Panel_Pause = PauseScreenBuilder.Build(w, h, art);
        ui.Panel_Finish = FinishScreenBuilder.Build(w, h, art);
        ui.Panel_Affirm = DialogScreenBuilder.BuildAffirm(w, h);
        ui.Panel_Ad_Affirm = DialogScreenBuilder.BuildAdAffirm(w, h);
        ui.Panel_Loading = DialogScreenBuilder.BuildLoading(w, h);
        var noticeLayer = DialogScreenBuilder.BuildNotice(w, h);
        // The notice has to stay the layer's first child, since it is found by position.
        ui.Notice = noticeLayer.GetChild(0);
        ui.Panel_About = AboutScreenBuilder.Build(w, h, art);
        var fileBrowser = FileBrowserScreenBuilder.Build(w, h, art);
        // Found by name in the board screen: the exclamation mark checks nothing at run time, so
        // renaming that node would leave null here.
        game.target_Parent = ui.panel_GameMain.FindInSubtree("PuzzleArea")!;

        // A new screen belongs in this list too, because it drives both the switching off and the
        // adding to the root.
        Node[] screens =
        [
            ui.Panel_Main, ui.panel_PictureSelect, ui.panel_GameMain, ui.Panel_Record, ui.Panel_Settings,
            ui.Panel_Information, ui.Panel_Pause, ui.Panel_Finish, ui.Panel_Affirm, ui.Panel_Ad_Affirm,
            ui.Panel_Loading, noticeLayer, ui.Panel_About, fileBrowser,
        ];
        // Every screen waits inactive; the screen manager's first frame shows the main menu.
        foreach (var s in screens) s.SetActive(false);
        ui.Notice.SetActive(false);
        // Undoes the loop for the layer alone, so that activating the notice is enough to make it
        // visible.
        noticeLayer.SetActive(true);
        scene.Root.Add(managers);
        foreach (var s in screens) scene.Root.Add(s);
    }
}
