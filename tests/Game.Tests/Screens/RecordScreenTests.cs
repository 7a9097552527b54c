/*
 * Writes record files into a test host's data folder, opens the records screen through the main
 * menu's button, and checks the cards it builds. A test writes or deletes its files while the
 * screen is closed and then calls OpenRecords, because the cards are built when the screen is
 * shown. Cards then hands back the card components in child order for checks of text, picture,
 * size and place. Later visits start with a click on back, since OpenRecords needs the main menu
 * in front.
 */
using System.Numerics;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Rendering;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Persistence;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;
using Record = Jigsaw.Game.Screens.Record;

namespace Jigsaw.Game.Tests.Screens;

public class RecordScreenTests
{
    static void WriteRecords(GameHost host, string picture, params string[] levels)
    {
        // The three lists run in parallel, one entry per record: levels "4*4" and "5*5" get scores
        // 0:0:30 and 0:1:30 and times 2026/12/1 10:00:00 and 2026/12/2 10:00:00.
        var record = new RecordData
        {
            pictureName = picture,
            levels = [.. levels],
            score = [.. levels.Select((_, k) => $"0:{k}:30")],
            time = [.. levels.Select((_, k) => $"2026/12/{k + 1} 10:00:00")],
        };
        // Cutting four characters drops an extension such as ".png", so "dogs.png" is stored as
        // records/dogs.json. The records folder must already exist, as WriteAllText does not
        // create it.
        File.WriteAllText($"{host.DataDir}/records/{picture[..^4]}.json", JsonForm.Write(record));
    }

    static Panel_Record OpenRecords(GameHost host)
    {
        host.Click(UIManager.instance.Panel_Main.GetRequired<Panel_Main>().go_Records);
        Assert.True(UIManager.instance.Panel_Record.ActiveInHierarchy);
        return UIManager.instance.Panel_Record.GetRequired<Panel_Record>();
    }

    static List<Record> Cards(Panel_Record records) => [.. records.content.Children.Select(c => c.GetRequired<Record>())];

    [Fact]
    public void Two_pictures_with_three_and_two_records_give_five_cards_a_quarter_of_the_screen_apart()
    {
        using var host = new GameHost();
        WriteRecords(host, "dogs.png", "4*4", "6*8\n旋转", "10*10");
        WriteRecords(host, "creek.png", "3*3", "5*5");

        var records = OpenRecords(host);

        var cards = Cards(records);
        Assert.Equal(5, cards.Count);
        // A card is centred in its quarter: card 0 at 0.125 W, card 4 at 1.125 W. Five quarters
        // make the content 1.25 W wide.
        for (var k = 0; k < 5; k++) Assert.Equal((k + 0.5f) * host.W * 0.25f, cards[k].Node.AnchoredPosition.X, 3);
        Assert.Equal(1.25f * host.W, records.content.Size.X, 3);

        // The cards of one picture stand together, oldest first, in the order the records are listed.
        var expected = records.RecordDatas.SelectMany(r => r.levels.Select((level, c) => (r.pictureName, "难度：" + level, "用时：" + r.score[c], r.time[c])));
        // The expected list follows RecordDatas, so the test holds whichever of the two files is
        // read first.
        Assert.Equal(expected, cards.Select(card => (card.image.Sprite!.Texture.Name, card.level.Text, card.score.Text, card.time.Text)));

        // A picture keeps its proportions inside a box b wide and 0.3 H high. The tall one is
        // limited by the height and ends narrower than b; the wide one fills b and its height
        // follows from 1065 / 1600.
        var b = host.W * 0.25f - 5;
        var dogs = cards.First(c => c.image.Sprite!.Texture.Name == "dogs.png").image.Node.Size; // 1364 × 2048: tall
        Assert.Equal(host.H * 0.3f, dogs.Y, 3);
        Assert.True(dogs.X < b);
        var creek = cards.First(c => c.image.Sprite!.Texture.Name == "creek.png").image.Node.Size; // 1600 × 1065: wide
        Assert.Equal(b, creek.X, 3);
        Assert.Equal(1065 * b / 1600, creek.Y, 2);
    }

    [Fact]
    public void Every_visit_rebuilds_the_cards_once_from_the_files()
    {
        using var host = new GameHost();
        var records = OpenRecords(host);
        Assert.Empty(records.content.Children);
        Assert.Equal(0f, records.content.Size.X);

        host.Click(records.back.Node);
        WriteRecords(host, "ducks.png", "4*4", "5*5", "6*6", "7*7", "8*8", "9*9");
        OpenRecords(host);
        // Six cards take 1.5 W, wider than the screen, which gives the drag below something to
        // scroll.
        Assert.Equal(6, records.content.ChildCount);
        var middle = new Vector2(host.W * 0.5f, host.H * 0.5f);
        host.Driver.Drag(middle, middle - new Vector2(host.W * 0.3f, 0));
        Assert.True(records.content.AnchoredPosition.X < -host.W * 0.2f);

        host.Click(records.back.Node);
        Assert.True(UIManager.instance.Panel_Main.ActiveInHierarchy);
        OpenRecords(host);
        // Six again and not twelve: the cards of the previous visit are gone before new ones are
        // added. The scroll offset left by the drag is back at zero too.
        Assert.Equal(6, records.content.ChildCount);
        Assert.Equal(1.5f * host.W, records.content.Size.X, 3);
        Assert.Equal(0f, records.content.AnchoredPosition.X);
    }

    [Fact]
    public void An_empty_records_screen_says_there_are_none_and_says_nothing_once_there_are()
    {
        using var host = new GameHost();
        var records = OpenRecords(host);
        Assert.True(records.noRecords.IsActiveAndEnabled);
        Assert.Equal(Panel_Record.NoRecordsText, records.noRecords.Text);

        host.Click(records.back.Node);
        WriteRecords(host, "ducks.png", "4*4");
        OpenRecords(host);
        Assert.False(records.noRecords.IsActiveAndEnabled);

        // The third visit takes the record away again, so the message has to be switched in both
        // directions and not just hidden once.
        host.Click(records.back.Node);
        File.Delete(host.DataDir + "/records/ducks.json");
        OpenRecords(host);
        Assert.True(records.noRecords.IsActiveAndEnabled);
    }

    [Fact]
    public void A_record_whose_picture_is_gone_keeps_its_texts_beside_a_placeholder()
    {
        using var host = new GameHost();
        WriteRecords(host, "ducks.png", "7*7");
        // Only the picture goes; the record file that names it stays, so a card is still due.
        File.Delete(host.DataDir + "/tex/ducks.png");

        var records = OpenRecords(host);

        var card = Assert.Single(Cards(records));
        Assert.Same(records.missingPicture, card.image.Sprite);
        Assert.Equal(("难度：7*7", "用时：0:0:30", "2026/12/1 10:00:00"), (card.level.Text, card.score.Text, card.time.Text));
    }

    [Fact]
    public void A_finished_rotated_game_shows_on_a_card_with_the_rotation_on_a_second_line()
    {
        using var host = new GameHost();
        host.StartGame("meadow.png", 4, 6, rotate: true);
        Game.Core.GameManager.instance.FinishGame();
        host.Frames(1);
        // Home leads from the finish screen to the main menu, where OpenRecords looks for its
        // button.
        host.Click(UIManager.instance.Panel_Finish.GetRequired<Panel_Finish>().btn_Home);

        var records = OpenRecords(host);

        var card = Assert.Single(Cards(records));
        Assert.Equal("难度：4*6\n旋转", card.level.Text);
        Assert.Equal("meadow.png", card.image.Sprite!.Texture.Name);
        // An exact time can be expected only because the finish is stamped from a fixed clock and
        // not from the machine's.
        Assert.Equal("2026/12/23 10:30:00", card.time.Text);
    }

    [Fact]
    public void Cards_stand_a_gap_apart_and_from_the_edge_and_a_rotated_level_keeps_its_first_line_in_line()
    {
        using var host = new GameHost(1600, 900);
        Directory.CreateDirectory($"{host.DataDir}/records");
        WriteRecords(host, "creek.png", "4*6", "10*8\n旋转", "3*3");
        WriteRecords(host, "dogs.png", "5*5\n旋转");
        // Sorted by place from left to right, so that neighbours in the list are neighbours on the
        // screen, whatever order the files were read in.
        var cards = Cards(OpenRecords(host)).OrderBy(c => c.Node.Position.X).ToList();

        var panels = cards.Select(c => SceneWalker.ScreenBounds(c.Node.FindChild("Panel")!)).ToList();
        // The left edge of the screen is x = 0, so the first panel's X is itself the gap that must
        // recur between panels.
        var gap = panels[0].X;
        Assert.True(gap > 5, $"the first card stands {gap} from the edge");
        for (var k = 1; k < panels.Count; k++) Assert.Equal(gap, panels[k].X - panels[k - 1].XMax, 2);
        foreach (var (card, panel) in cards.Zip(panels))
        {
            var picture = SceneWalker.ScreenBounds(card.image.Node);
            Assert.True(picture.X - panel.X >= 10 && panel.XMax - picture.XMax >= 10 && panel.YMax - picture.YMax >= 10, "the picture keeps an inset");
        }

        // The first line of a level stands where a one-line level stands: its block is centred on the label.
        float FirstLine(Record c) =>
            FrameDriver.CenterOf(c.level.Node).Y + c.level.Text.Count(ch => ch == '\n') * c.level.FontSize * Label.LineStep / 2;
        // A one-line level adds nothing to its label's centre, while a two-line block starts half
        // a line step above it. The label of a rotated level must therefore sit lower by that half
        // step for the first lines to agree.
        Assert.All(cards, c => Assert.Equal(FirstLine(cards[0]), FirstLine(c), 2));
        // Without a two-line level among the cards the comparison above would prove nothing.
        Assert.Contains(cards, c => c.level.Text.Contains('\n'));
    }

    [Fact]
    public void A_wheel_notch_over_the_row_scrolls_it_sideways_by_a_step()
    {
        using var host = new GameHost();
        WriteRecords(host, "ducks.png", "4*4", "5*5", "6*6", "7*7", "8*8", "9*9");
        var records = OpenRecords(host);

        host.Driver.Scroll(new Vector2(host.W * 0.5f, host.H * 0.5f), -1);
        host.Frames(2);

        // One notch of -1 moves the content 60 to the left; the six cards overflow the screen, so
        // there is room to move.
        Assert.Equal(-60f, records.content.AnchoredPosition.X, 2);
    }
}
