using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Files;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Library;

/// <summary>
/// The picture library: a tile per picture of the pictures folder, the chosen picture large, and
/// start, delete, add and home. Choosing a picture tells the game controller what to cut.
/// </summary>
public sealed class Panel_PictureSelect : GameBehaviour
{
    public Node btn_Start = null!;
    public Node btn_Delete = null!;
    public Node btn_Add = null!;
    public Node btn_Home = null!;
    public Image picture_Selected = null!;
    public Node picture_All = null!;
    public Node content = null!;
    public Vector3 contentPos;
    public ManagerVars vars = null!;
    public string texPath = "";
    public Texture? originalTex;
    public int _id;
    public Dictionary<int, Sprite> sprites = [];
    public Dictionary<int, string> names = [];
    public List<Node> ThemeColorGameObjects = [];
    public static Panel_PictureSelect instance = null!;

    // The files behind the tiles, for the preview's larger copy.
    readonly Dictionary<int, PictureFile> files = [];
    (int Id, Sprite Shown, Sprite Preview)? preview;
    // The selection whose preview was let go of while the library was hidden.
    (int Id, Sprite Shown)? hiddenPreview;
    CancellationTokenSource? decoding;

    // Both a name that cannot be a picture's and a file that does not decode.
    const string UnreadableNotice = "无法读取这张图片";

    string TakenNotice => IsAndroid ? "该图片已存在" : "该名称的图片已存在";

    /// <summary>An image file dropped onto the window, waiting for its advert; the next import takes it instead of the picker.</summary>
    string? droppedFile;
    bool importing;
    /// <summary>A chooser is open (it is a window of its own, beside the game): a second would answer a second import.</summary>
    bool choosing;

    /// <summary>Nothing is selected while the preview shows no sprite; start and delete then do nothing.</summary>
    public bool HasSelection => picture_Selected.Sprite != null;

    protected override void Created()
    {
        instance = this;
        EventCenter.AddListener<int, Sprite>(EventDefine.SelectPicture, SetCurrent);
        vars = ManagerVars.GetManagerVars()!;
        texPath = Paths.Pictures;

        var s = Math.Min(W / 11f, H * 0.25f);
        Wire(btn_Add, s, OnAddButtonClick);
        Wire(btn_Start, s, OnButtonStartClick);
        Wire(btn_Delete, s, OnDeleteButtonClick);
        Wire(btn_Home, s, UIManager.instance.Show_Panel_Main);

        Rebuild();
        if (sprites.TryGetValue(0, out var first)) EventCenter.Broadcast(EventDefine.SelectPicture, 0, first);
        else ClearSelection();
    }

    static void Wire(Node button, float s, Action onClick)
    {
        button.Size = new Vector2(s, s);
        button.GetRequired<Button>().Clicked.AddListener(onClick);
    }

    protected override void Destroyed()
    {
        EventCenter.RemoveListener<int, Sprite>(EventDefine.SelectPicture, SetCurrent);
        decoding?.Cancel();
    }

    protected override void Activated()
    {
        SetColor(UIManager.instance.ThemeColor);
        Scene.FilesDropped += OnFilesDropped;
        if (hiddenPreview is var (id, shown) && picture_Selected.Sprite == shown)
            picture_Selected.Sprite = PreviewOf(id, shown, picture_Selected.Node.Size);
        hiddenPreview = null;
    }

    /// <summary>
    /// The preview's large copy is let go of while the library is hidden (a game is played meanwhile,
    /// and its own picture is large): the tile's sprite holds the selection, and the copy is decoded
    /// again when the library shows.
    /// </summary>
    protected override void Deactivated()
    {
        Scene.FilesDropped -= OnFilesDropped;
        if (preview is not { } p || picture_Selected.Sprite != p.Preview) return;
        picture_Selected.Sprite = p.Shown;
        preview = null;
        hiddenPreview = (p.Id, p.Shown);
    }

    /// <summary>Every picture kept at its tile's size; the pixels come in the background, the first tiles first.</summary>
    void LoadPictures()
    {
        sprites.Clear();
        names.Clear();
        files.Clear();
        preview = null;
        decoding?.Cancel();
        var pictures = PictureFolder.List(texPath, Log);
        var textures = new List<Texture>();
        for (var k = 0; k < pictures.Count; k++)
        {
            var tile = TileSize(new Vector2(pictures[k].Width, pictures[k].Height) / Sprite.PixelsPerUnit);
            var texture = pictures[k].Load((int)MathF.Ceiling(tile.X), (int)MathF.Ceiling(tile.Y));
            textures.Add(texture);
            sprites[k] = Sprite.Whole(texture);
            names[k] = pictures[k].Name;
            files[k] = pictures[k];
        }
        decoding = new CancellationTokenSource();
        TexturePrefetch.InOrder(textures, PictureFolder.DecodeWorkers, decoding.Token);
    }

    void Rebuild()
    {
        LoadPictures();
        // At once, not at the end of the frame: the old tiles must not answer the next selection.
        for (var k = content.ChildCount - 1; k >= 0; k--) content.GetChild(k).DestroyNow();

        for (var k = 0; k < sprites.Count; k++)
        {
            var tile = vars.pictureForSelect.Instantiate(content);
            tile.AddComponent<PictureForSelect>().Init(k, names[k], sprites[k]);
            tile.AnchoredPosition = new Vector2(0, -(H / 2) - k * H / 5f);
            tile.Size = TileSize(sprites[k].BoundsSize);
        }
        content.Size = new Vector2(content.Size.X, H * (sprites.Count + 4) / 5f);
    }

    /// <summary>
    /// The two rules of the tile's size; a picture too wide for the list by them (a panorama, or a narrow window) is
    /// fitted into nine tenths of the list's width, keeping its aspect ratio, rather than cut off by the list's edges.
    /// </summary>
    Vector2 TileSize(Vector2 units)
    {
        var (x, y) = (units.X, units.Y);
        var size = x > y && y > H / 6f ? new Vector2(W / 6f, W / 6f * y / x) : new Vector2(H / 6f * x / y, H / 6f);
        var widest = content.RectSize.X * 0.9f;
        return size.X > widest ? new Vector2(widest, widest * y / x) : size;
    }

    public void SetCurrent(int _id, Sprite _sprite)
    {
        picture_Selected.Color = picture_Selected.Color.WithAlpha(1);
        float tw = _sprite.Rect.Width, th = _sprite.Rect.Height;
        var s = Math.Min(W * 0.7f / tw * 0.9f, H / th * 0.9f);
        picture_Selected.Node.Size = new Vector2(s * tw, s * th);
        picture_Selected.Sprite = PreviewOf(_id, _sprite, picture_Selected.Node.Size);
        GameManager.instance.currentSprite = _sprite;
        GameManager.instance.selectedID = _id;
    }

    /// <summary>The chosen picture decoded at the preview's size; the tile's own sprite for a picture the library did not list.</summary>
    Sprite PreviewOf(int id, Sprite shown, Vector2 size)
    {
        if (preview is { } p && p.Id == id && p.Shown == shown) return p.Preview;
        if (shown.Texture.IsFullSize || !files.TryGetValue(id, out var file) || sprites.GetValueOrDefault(id) != shown) return shown;
        var texture = file.Load((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        // Decoding starts now, while the click is answered; the preview shows once it is done.
        texture.MakeInBackground();
        preview = (id, shown, Sprite.Whole(texture));
        return preview.Value.Preview;
    }

    void ClearSelection()
    {
        picture_Selected.Color = picture_Selected.Color.WithAlpha(0);
        picture_Selected.Sprite = null;
        preview = null;
    }

    public void OnButtonStartClick()
    {
        if (!HasSelection) return;
        // A grey picture would be cut into grey pieces; its saved game, if any, waits for the file to be mended.
        if (files.TryGetValue(GameManager.instance.selectedID, out var file) && file.IsKnownGrey)
        {
            UIManager.instance.ShowNotice(UnreadableNotice);
            return;
        }
        var picture = GameManager.instance.pictureName;
        if (File.Exists(Paths.SavedGame(picture)) && !DataManager.dataManager.IsFinishedGameSave(picture))
        {
            UIManager.instance.Show_Panel_Affirm("是否继续上次游戏");
            EventCenter.AddListener<bool>(EventDefine.Affirm, StartGame);
        }
        else UIManager.instance.Show_Panel_Information();
    }

    public void StartGame(bool _bool)
    {
        if (_bool) GameManager.instance.LoadGame();
        else UIManager.instance.Show_Panel_Information();
        EventCenter.RemoveListener<bool>(EventDefine.Affirm, StartGame);
    }

    public void OnDeleteButtonClick()
    {
        if (!HasSelection) return;
        UIManager.instance.Show_Panel_Affirm("是否确认删除图片及存档");
        EventCenter.AddListener<bool>(EventDefine.Affirm, Delete);
    }

    public void Delete(bool _bool)
    {
        // Gone before anything can fail, so that a later yes to another question deletes nothing.
        EventCenter.RemoveListener<bool>(EventDefine.Affirm, Delete);
        if (_bool)
        {
            var k = GameManager.instance.selectedID;
            var name = names[k];
            var paths = Paths;
            if (!TryDelete(paths.Picture(name), "无法删除图片")) return;
            Rebuild();
            // The picture is gone: a save or records left behind are told of, and the selection still moves on.
            if (TryDelete(paths.SavedGame(name), "无法删除存档") && TryDelete(paths.RecordsOf(name), "无法删除存档"))
                DataManager.dataManager.ForgetRecords(name);
            if (sprites.TryGetValue(k - 1, out var before)) EventCenter.Broadcast(EventDefine.SelectPicture, k - 1, before);
            else ClearSelection();
        }
    }

    /// <summary>
    /// Deletes the file if it is there; one that cannot be deleted stays and the player is told, <paramref name="notice"/>
    /// and the cause. A picture that cannot be deleted keeps its save and records too.
    /// </summary>
    bool TryDelete(string path, string notice)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (WriteFaults.Of(e) is { } fault)
        {
            Scene.Platform.Log($"Could not delete {path}: {e.Message}");
            UIManager.instance.ShowNotice($"{notice}：{WriteNotices.Reason(fault)}");
            return false;
        }
    }

    public void OnAddButtonClick()
    {
        if (choosing)
        {
            Scene.Platform.Log("import: the file chooser is still open; no second one");
            return;
        }
        droppedFile = null;
        UIManager.instance.Show_Panel_Ad_Affirm("AddPicture");
    }

    /// <summary>A dropped image file goes through the same gate as the add button.</summary>
    void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (importing || paths.FirstOrDefault(ImageFiles.IsImage) is not { } file) return;
        droppedFile = file;
        UIManager.instance.Show_Panel_Ad_Affirm("AddPicture");
    }

    /// <summary>The reward of an "AddPicture" advert: one import, of the dropped file or of one picked now.</summary>
    public void AddPicture()
    {
        if (!IsDesktop && !IsAndroid) return;
        if (droppedFile is { } dropped)
        {
            droppedFile = null;
            Import(dropped);
            return;
        }
        choosing = true;
        Scene.Platform.Picker.PickImage(Scene, "选择一张图片", Import);
    }

    /// <summary>The picker's answer: decoding and writing go to a worker while the loading screen shows.</summary>
    void Import(string? path)
    {
        choosing = false;
        if (path == null) return;
        // The chooser can stay open while the player leaves the library (a game started meanwhile): its answer then
        // would show the loading screen over that game and make another picture the game's own. It changes nothing.
        if (!Node.ActiveInHierarchy || ScreenStack.Topmost() is { } top && top.Screen != Node)
        {
            Scene.Platform.Log($"import: {path} was chosen after the library was left; nothing imported");
            return;
        }
        var name = PictureImport.NameOf(path);
        var pictureName = name + DataPaths.PictureExtension;
        if (name == "" || DataPaths.RefusalOf(pictureName) != null) { UIManager.instance.ShowNotice(UnreadableNotice); return; }
        var target = Paths.Picture(pictureName);
        if (File.Exists(target)) { UIManager.instance.ShowNotice(TakenNotice); return; }

        importing = true;
        UIManager.instance.Show_Panel_Loading();
        var (scene, import, log) = (Scene, Scene.Platform.ImageImport, Scene.Platform.Log);
        Task.Run(() => PictureImport.Run(import, path, target, log)).ContinueWith(done => scene.Post(() =>
        {
            if (done.Exception != null) log($"import: {path} failed: {done.Exception}");
            Imported(done.IsCompletedSuccessfully ? done.Result : new(PictureImport.Outcome.NotAPicture), pictureName);
        }), TaskScheduler.Default);
    }

    void Imported(PictureImport.Result result, string pictureName)
    {
        importing = false;
        UIManager.instance.Panel_Loading.SetActive(false);
        switch (result.Outcome)
        {
            case PictureImport.Outcome.Added:
                Rebuild();
                // Chosen as a press on its tile chooses it, so that the list also slides the new picture into view.
                if (names.FirstOrDefault(n => n.Value == pictureName) is { Value: not null } added)
                    content.GetChild(added.Key).GetRequired<PictureForSelect>().SelectThis();
                break;
            case PictureImport.Outcome.NameTaken: UIManager.instance.ShowNotice(TakenNotice); break;
            case PictureImport.Outcome.NotAPicture: UIManager.instance.ShowNotice(UnreadableNotice); break;
            case PictureImport.Outcome.NotWritten: UIManager.instance.ShowNotice($"图片保存失败：{WriteNotices.Reason(result.Fault)}"); break;
        }
    }

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
