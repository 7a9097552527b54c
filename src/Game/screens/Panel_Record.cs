using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.Imaging;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.UiKit;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The records screen: every finished game of every picture as a row of cards, a quarter of the
/// screen wide each. Rebuilt from the files at every visit.
/// </summary>
public sealed class Panel_Record : GameBehaviour
{
    public List<RecordData> RecordDatas = [];
    public Node content = null!;
    public Button back = null!;
    public ManagerVars vars = null!;
    public string texPath = "";
    public Dictionary<string, Sprite> _sprites = [];
    public Node[] ThemeColorGameObjects = [];
    /// <summary>Shown on the cards of a picture that is no longer in the pictures folder.</summary>
    public Sprite missingPicture = null!;
    /// <summary>Tells the player why the screen is empty, while it is.</summary>
    public Label noRecords = null!;
    public const string NoRecordsText = "暂无记录，拼完一幅图后成绩会显示在这里";
    CancellationTokenSource? decoding;

    protected override void Activated()
    {
        texPath = Paths.Pictures;
        RecordDatas = [];
        _sprites = [];
        vars = ManagerVars.GetManagerVars()!;

        back.Clicked.RemoveListener(Back);
        back.Clicked.AddListener(Back);

        BuildCards();
        SetColor(UIManager.instance.ThemeColor);
    }

    void BuildCards()
    {
        for (var k = content.ChildCount - 1; k >= 0; k--) content.GetChild(k).DestroyNow();
        // Nothing carries over between visits, the scroll position included.
        content.AnchoredPosition = Vector2.Zero;
        content.GetComponentInParents<ScrollContent>()?.StopMovement();
        LoadPictures();
        RecordDatas = DataManager.dataManager.GetRecordings();

        var n = 0;
        var shown = new List<Sprite>();
        foreach (var r in RecordDatas)
        {
            var sprite = _sprites.GetValueOrDefault(r.pictureName);
            if (sprite != null && !shown.Contains(sprite)) shown.Add(sprite);
            for (var c = 0; c < r.levels.Count; c++)
            {
                var card = vars.record.Instantiate(content).GetRequired<Record>();
                card.Init(sprite ?? missingPicture, r.levels[c], Entry(r.score, c), Entry(r.time, c), n);
                n++;
            }
        }
        content.Size = new Vector2(W * n * 0.25f, 0);
        noRecords.Node.Parent!.SetActive(n == 0);

        // Decode the pictures on the cards off the main thread, in card order; each shows once it is ready.
        decoding?.Cancel();
        decoding = new CancellationTokenSource();
        TexturePrefetch.InOrder([.. shown.Select(sprite => sprite.Texture)], PictureFolder.DecodeWorkers, decoding.Token);
    }

    /// <summary>A hand-edited file may have lists of different lengths; a missing entry shows empty.</summary>
    static string Entry(List<string> list, int c) => c < list.Count ? list[c] : "";

    /// <summary>Every picture kept at the size of a card's picture; the pixels are decoded where a card shows them.</summary>
    void LoadPictures()
    {
        var (width, height) = ((int)MathF.Ceiling(W * 0.25f), (int)MathF.Ceiling(H * 0.3f));
        foreach (var picture in PictureFolder.List(texPath, Log))
            _sprites[picture.Name] = Sprite.Whole(picture.Load(width, height));
    }

    public void Back() => UIManager.instance.Show_Panel_Main();

    void SetColor(Color _color) => ThemeColors.Apply(ThemeColorGameObjects, _color);
}
