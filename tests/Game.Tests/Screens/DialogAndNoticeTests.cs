/*
 * Runs the question dialog and the passing notice of UIManager inside a simulated host. Dialog
 * answers travel over EventCenter, so the tests listen there and click real nodes. The notice is
 * an animation, so its tests step the host's clock and compare position, scale and size at chosen
 * moments.
 */
using System.Numerics;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Core;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Support;

namespace Jigsaw.Game.Tests.Screens;

public class DialogAndNoticeTests
{
    /// <summary>
    /// Pressing outside the card counts as a no.
    /// </summary>
    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    [InlineData("Backdrop", false)]
    public void Each_dialog_button_answers_on_the_bus_before_the_dialog_hides(string button, bool answer)
    {
        using var host = new GameHost();
        var ui = UIManager.instance;
        ui.Show_Panel_Affirm("是否继续上次游戏");
        host.Frames(1);
        Assert.Equal("是否继续上次游戏", ui.Panel_Affirm.GetRequired<Panel_Affirm>().information.Text);
        var answers = new List<(bool, bool)>();
        // The dialog's active state is stored with the answer at the moment of the event. A true
        // there proves that listeners are called before the dialog hides.
        EventCenter.AddListener<bool>(EventDefine.Affirm, a => answers.Add((a, ui.Panel_Affirm.ActiveSelf)));
        // The backdrop fills the screen: press it in a corner, away from the card.
        if (button == "Backdrop") host.Click(new Vector2(10, 10));
        else host.Click(ui.Panel_Affirm.FindInSubtree(button)!);
        Assert.Equal([(answer, true)], answers);
        Assert.False(ui.Panel_Affirm.ActiveSelf);
    }

    [Fact]
    public void An_answer_without_listeners_only_closes_the_dialog()
    {
        using var host = new GameHost();
        var ui = UIManager.instance;
        ui.Show_Panel_Affirm("是否确认删除图片及存档");
        host.Frames(1);
        host.Click(ui.Panel_Affirm.FindInSubtree("Yes")!);
        Assert.False(ui.Panel_Affirm.ActiveSelf);
    }

    [Fact]
    public void A_notice_rises_from_30_to_70_percent_of_the_height_and_ends_shrunk_and_hidden()
    {
        using var host = new GameHost(1600, 900);
        var notice = UIManager.instance.Notice;
        // Moved away first, so the position checked below can only come from ShowNotice: half of
        // 1600 is 800, and 30 percent of 900 is 270.
        notice.Position = new Vector3(5, 5, 0);
        UIManager.instance.ShowNotice("该图片已存在");
        Assert.Equal(new Vector3(800, 270, 0), notice.Position);
        Assert.Equal(Vector3.Zero, notice.LocalScale);
        Assert.Equal("该图片已存在", notice.GetRequired<Notice>().notice.Text);

        host.Seconds(0.6f);
        // 450 is half of 900, midway between the start at 270 and the end at 630.
        Assert.Equal(450, notice.Position.Y, 1);
        Assert.Equal(1f, notice.LocalScale.X, 3);
        host.Seconds(1.0f);
        // After 1.6 seconds in all the notice is still up; it must then go within 2 more.
        Assert.True(notice.ActiveSelf);
        host.WaitFor("the notice to go", () => !notice.ActiveSelf, 2f);
        Assert.Equal(new Vector3(800, 630, 0), notice.Position, new Vector3Comparer(0.01f));
        Assert.Equal(0f, notice.LocalScale.X, 3);
    }

    [Fact]
    public void A_second_notice_restarts_at_once_and_the_first_run_to_end_hides_both()
    {
        using var host = new GameHost(1600, 900);
        var ui = UIManager.instance;
        ui.ShowNotice("一");
        host.Seconds(1.0f);
        ui.ShowNotice("二");
        Assert.Equal("二", ui.Notice.GetRequired<Notice>().notice.Text);
        Assert.Equal(270, ui.Notice.Position.Y, 1);
        host.WaitFor("the notice to go", () => !ui.Notice.ActiveSelf, 3f);
        // WaitFor alone would accept an end near 4 seconds, as the second notice began after 1.0.
        // This tighter limit on the scene's clock shows that the second does not get a full wait
        // of its own.
        Assert.True(host.Scene.Time.Elapsed < 3.5);
    }
    [Fact]
    public void A_notice_of_several_lines_grows_to_hold_them_with_the_margin_of_one_line_and_shrinks_back()
    {
        using var host = new GameHost(1600, 900);
        var ui = UIManager.instance;
        var label = ui.Notice.GetRequired<Notice>().notice;
        // Height left over around the text. The first line takes one FontSize and each further
        // line adds FontSize × LineStep, so two lines take FontSize × (1 + LineStep).
        float Margin() => ui.Notice.Size.Y - label.FontSize * (1 + (label.Text.Split('\n').Length - 1) * Label.LineStep);

        ui.ShowNotice("一");
        var oneLine = (ui.Notice.Size, Margin());
        ui.ShowNotice("无法保存游戏：磁盘已满\n无法保存设置：磁盘已满");
        Assert.Equal(oneLine.Item2, Margin(), 3);
        // Only the height follows the number of lines; the width stays.
        Assert.Equal(oneLine.Size.X, ui.Notice.Size.X);
        ui.ShowNotice("一");
        Assert.Equal(oneLine.Size, ui.Notice.Size);
    }
}
