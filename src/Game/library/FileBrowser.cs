using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Library;

/// <summary>
/// The game's own file browser, for a desktop that offers no file dialog: the folders and image files
/// of one folder at a time. A folder opens at a press; an image is chosen by a press and then open,
/// or by a second press.
/// </summary>
public sealed class FileBrowser : GameBehaviour
{
    public Label title = null!;
    public Label folderLabel = null!;
    public Label emptyLabel = null!;
    public Node content = null!;
    public ScrollContent scroll = null!;
    public Button btn_Up = null!;
    public Button btn_Open = null!;
    public Button btn_Cancel = null!;
    public Button bg = null!;
    public List<Node> ThemeColorGameObjects = [];

    /// <summary>Builds one row of the list: its name, whether it is a folder, and its height.</summary>
    public Func<Node, string, bool, float, Node> MakeRow = null!;

    string folder = "";
    string? chosen;
    Action<string?>? answer;

    /// <summary>The folder shown now.</summary>
    public string Folder => folder;

    /// <summary>Characters of a folder's path that fit its bar; a longer path shows its end.</summary>
    const int PathShown = 60;

    /// <summary>Characters of a name that fit its row; a longer name shows its start.</summary>
    public const int NameShown = 70;

    /// <summary>Row height in pixels.</summary>
    float RowHeight => H * 0.065f;

    protected override void Created()
    {
        btn_Up.Clicked.AddListener(OnUpClick);
        btn_Open.Clicked.AddListener(OnOpenClick);
        btn_Cancel.Clicked.AddListener(() => Close(null));
        bg.Clicked.AddListener(() => Close(null));
        // A wheel notch moves a desktop list by about three rows.
        scroll.WheelStep = 3 * RowHeight;
    }

    protected override void Activated() => ThemeColors.Apply(ThemeColorGameObjects, UIManager.instance.ThemeColor);

    /// <summary>Shows <paramref name="startFolder"/>; <paramref name="onAnswer"/> gets the chosen file's path, or null on cancel.</summary>
    public void Open(string titleText, string startFolder, Action<string?> onAnswer)
    {
        title.Text = titleText;
        answer = onAnswer;
        Show(startFolder);
    }

    public void Show(string path)
    {
        folder = Path.GetFullPath(path);
        chosen = null;
        for (var k = content.ChildCount - 1; k >= 0; k--) content.GetChild(k).DestroyNow();
        var listing = FolderListing.Read(folder);
        var rows = listing == null ? [] : listing.Folders.Select(n => (n, true)).Concat(listing.Images.Select(n => (n, false))).ToList();
        for (var k = 0; k < rows.Count; k++)
        {
            var (name, isFolder) = rows[k];
            var row = MakeRow(content, name, isFolder, RowHeight);
            row.AnchoredPosition = new Vector2(0, -(k + 0.5f) * RowHeight);
            row.GetRequired<Button>().Clicked.AddListener(() => OnRowClick(name, isFolder));
        }
        content.Size = new Vector2(content.Size.X, rows.Count * RowHeight);
        content.AnchoredPosition = Vector2.Zero;
        scroll.StopMovement();
        folderLabel.Text = folder.Length <= PathShown ? folder : "…" + folder[^(PathShown - 1)..];
        emptyLabel.Text = listing == null ? "无法打开这个文件夹" : rows.Count == 0 ? "这里没有文件夹或图片" : "";
        ShowChoice();
    }

    void OnRowClick(string name, bool isFolder)
    {
        var path = Path.Combine(folder, name);
        if (isFolder) Show(path);
        else if (chosen == path) Close(path);
        else
        {
            chosen = path;
            ShowChoice();
        }
    }

    void OnUpClick()
    {
        if (Directory.GetParent(folder) is { } parent) Show(parent.FullName);
    }

    void OnOpenClick()
    {
        if (chosen != null) Close(chosen);
    }

    /// <summary>The chosen row lit in the theme colour, and open usable only with a choice.</summary>
    void ShowChoice()
    {
        var theme = UIManager.instance.ThemeColor;
        foreach (var row in content.Children)
            row.GetRequired<Image>().Color = Path.Combine(folder, row.Name) == chosen ? theme.WithAlpha(0.45f) : Color.Clear;
        btn_Open.Enabled = chosen != null;
        btn_Open.Node.GetRequired<Image>().Color = chosen != null ? theme : theme.WithAlpha(0.35f);
    }

    void Close(string? path)
    {
        var told = answer;
        answer = null;
        Node.SetActive(false);
        told?.Invoke(path);
    }
}
