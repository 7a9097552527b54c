using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.SceneGraph;

namespace Jigsaw.DesktopServices.FileChoosers;

/// <summary>
/// The gallery picker of the desktop: the first of the desktop's choosers that can be shown, beside
/// the frame loop; where none can, the game's own browser. Answers arrive on the main thread.
/// </summary>
public sealed class DesktopGalleryPicker(IReadOnlyList<IFileChooser> choosers, IGalleryPicker fallback, Action<string> log) : IGalleryPicker
{
    /// <summary>The desktop's choosers in order of preference: the Windows dialog there; elsewhere the portal, zenity, kdialog.</summary>
    public static IReadOnlyList<IFileChooser> OfThisSystem(Action<string> log) => OperatingSystem.IsWindows()
        ? [new WindowsOpenFileDialog()]
        : [new PortalFileChooser(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), log), ProgramChooser.Zenity(), ProgramChooser.Kdialog()];

    public void PickImage(Scene scene, string title, Action<string?> answer) => _ = Pick(scene, title, answer);

    async Task Pick(Scene scene, string title, Action<string?> answer)
    {
        foreach (var chooser in choosers)
        {
            if (await TryChoose(chooser, title).ConfigureAwait(false) is not { } choice) continue;
            scene.Post(() => answer(choice.Path));
            return;
        }
        log("picker: no desktop file chooser here; the game's own browser opens");
        scene.Post(() => fallback.PickImage(scene, title, answer));
    }

    /// <summary>
    /// A chooser that fails to start (a program there but not runnable) is passed over as one that is missing: the
    /// pick must always be answered, or the library would wait for it, its add button shut, until the game ends.
    /// </summary>
    async Task<Choice?> TryChoose(IFileChooser chooser, string title)
    {
        try
        {
            return await chooser.ChooseImageAsync(title).ConfigureAwait(false);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log($"picker: a chooser failed to start: {e.Message}");
            return null;
        }
    }
}
