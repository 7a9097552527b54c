/*
 * Shows the result of a finished game, read from GameManager each time the panel is activated:
 * picture, time and grid. Activation also applies the theme colour and plays the completion sound.
 * The buttons are wired separately, on the first frame, and lead home or save a screenshot to
 * disk.
 */
using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>The finish screen over the board: the picture, the grid and the time, a screenshot button and home.</summary>
public sealed class Panel_Finish : GameBehaviour
{
    public Label level = null!;
    public Label time = null!;
    public Image picture = null!;
    public Node btn_Home = null!;
    public Node btn_Photo = null!;
    public Node[] ThemeColorGameObjects = [];
    public float s;

    /// <summary>
    /// Wired here and not in Activated, so that showing the panel again does not add the handlers
    /// twice.
    /// </summary>
    protected override void FirstFrame()
    {
        btn_Home.GetRequired<Button>().Clicked.AddListener(OnButtonHomeClick);
        btn_Photo.GetRequired<Button>().Clicked.AddListener(OnButtonPhotoClick);
    }

    protected override void Activated()
    {
        SetColor(UIManager.instance.ThemeColor);
        Init();
        PlayCompleteSound();
    }

    /// <summary>
    /// Reads currentSprite, scoretext and the grid counts from GameManager, so these must be set
    /// before the panel is activated.
    /// </summary>
    public void Init()
    {
        var gm = GameManager.instance;
        picture.Sprite = gm.currentSprite;
        picture.Node.Size = gm.currentSprite.BoundsSize * Sprite.PixelsPerUnit;
        var size = picture.Node.Size;
        // The smaller ratio fits the picture into 35% of the width and 40% of the height without
        // distorting it. On a 1000 by 800 screen a 700 by 400 picture gets min(0.5, 0.8) = 0.5 and
        // shows at 350 by 200.
        s = MathF.Min(W * 0.35f / size.X, H * 0.4f / size.Y);
        picture.Node.LocalScale = new Vector3(s, s, s);
        time.Text = gm.scoretext;
        // A 4 by 6 game reads "4*6", with the word for rotation appended when set2 is on.
        level.Text = gm.xCount + "*" + gm.yCount + (gm.set2 ? "旋转" : "");
    }

    static void PlayCompleteSound()
    {
        // A missing registry or clip gives null, and the panel then opens without the sound.
        var complete = ManagerVars.GetManagerVars()?.efAudios.Find(clip => clip.Name == "complete");
        if (complete != null) AudioManager.instance.efAudioSource.PlayOneShot(complete);
    }

    public void OnButtonHomeClick() => UIManager.instance.Show_Panel_Main();

    /// <summary>Saves a screenshot into the "ScreenShot" folder of the application's data directory; nothing is shown.</summary>
    public void OnButtonPhotoClick()
    {
        var fileName = ScreenShot.FileName(Scene.Platform.Now());
        var pixels = ScreenShot.Compose(W, H, Scene.Platform.Capture);
        var paths = Paths;
        var folder = paths.Screenshots;
        try
        {
            // Does nothing when the folder already exists, so it can run before every save.
            Directory.CreateDirectory(folder);
            SafeFile.WriteAllBytes(paths.Screenshot(fileName), ImageCodec.EncodePng(W, H, pixels, 3));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data directory that cannot be written costs the screenshot, nothing else.
            Log($"Could not save the screenshot in {folder}: {e.Message}");
        }
    }

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
