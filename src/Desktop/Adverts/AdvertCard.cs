using Jigsaw.Engine.Input;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;

namespace Jigsaw.Desktop.Adverts;

/// <summary>
/// The stand-in's advert: loads for a moment, then covers the window with a countdown; when it has
/// run out the reward is sent and the close button appears. While it shows, the application is
/// paused as if sent to the background.
/// </summary>
public sealed class AdvertCard : Component
{
    const float LoadSeconds = 0.8f;
    const float CountdownSeconds = 5f;

    public required Action<string, string?> Send { get; init; }
    public required Node Card { get; init; }
    public required Label Seconds { get; init; }
    public required Label Status { get; init; }
    public required Node Done { get; init; }
    public required Node Close { get; init; }

    float loading = -1, remaining;
    bool failing;

    /// <summary>A load asked for while one runs or the advert shows is the same load.</summary>
    public void Load(bool fail)
    {
        if (loading >= 0 || Card.ActiveSelf) return;
        loading = LoadSeconds;
        failing = fail;
    }

    protected override void Created() => Close.GetRequired<Button>().Clicked.AddListener(Dismiss);

    protected override void Frame()
    {
        // Escape or Enter closes the advert once its close button is offered, as that button does; not before.
        var keys = Scene.Input.Keys;
        if (Close.ActiveInHierarchy && (keys.WasPressed(Key.Escape) || keys.WasPressed(Key.Enter) || keys.WasPressed(Key.KeypadEnter))) Dismiss();
        Tick(Scene.Time.DeltaTime);
        // A still window needs its next frame when the load ends or the shown second changes.
        if (loading >= 0) Scene.WakeIn(loading);
        else if (Card.ActiveSelf && remaining > 0) Scene.WakeIn(remaining - MathF.Ceiling(remaining) + 1);
    }

    void Tick(float dt)
    {
        if (loading >= 0)
        {
            loading -= dt;
            if (loading < 0) Answer();
            return;
        }
        if (!Card.ActiveSelf || remaining <= 0) return;
        remaining -= dt;
        if (remaining > 0) { ShowCountdown(); return; }
        Seconds.Node.SetActive(false);
        Done.SetActive(true);
        Status.Text = "奖励已获得，可以关闭了";
        Close.SetActive(true);
        Send("onReward", null);
    }

    void Answer()
    {
        if (failing)
        {
            Send("onFailed", "no advert available (--ads-fail)");
            return;
        }
        Send("Loaded", "advert ready");
        remaining = CountdownSeconds;
        ShowCountdown();
        Seconds.Node.SetActive(true);
        Done.SetActive(false);
        Close.SetActive(false);
        Card.SetActive(true);
        Scene.SendApplicationPause(true);
    }

    void ShowCountdown()
    {
        Seconds.Text = ((int)MathF.Ceiling(remaining)).ToString();
        Status.Text = "秒后获得奖励";
    }

    void Dismiss()
    {
        Card.SetActive(false);
        Send("onADClosed", null);
        Scene.SendApplicationPause(false);
    }
}
