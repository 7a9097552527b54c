using System.Collections;
using Jigsaw.Engine.Hosting;
using Jigsaw.Engine.Routines;
using Jigsaw.Game.Board;
using Jigsaw.Game.Core;
using Jigsaw.Game.Library;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.Adverts;

/// <summary>
/// The bridge to the advert service of the host: asks it for rewarded adverts and answers its
/// callbacks, which the host sends by name to this component's node.
/// </summary>
public sealed class PacketAds : GameBehaviour
{
    /// <summary>The host's class that serves the adverts.</summary>
    public const string HostActivityClass = "com.korvane.zumt.VantorMainActivity";
    public const string NetworkNotice = "网络异常，请稍后重试";

    public static PacketAds instance = null!;
    public IHostObject _ajc = null!;
    public object? content;
    public int reLoadTime;
    public string appID = "";
    public string chanel = "";
    public string ADID = "";
    public bool reLoading;
    public string? funName;

    Routine? reLoad;
    // Set by a load the player asked for. A retry's failure may come after the notice; it must not
    // start the retries again, or a service that keeps failing would be asked forever.
    bool playerLoadPending;

    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        reLoading = false;
        reLoadTime = 3;
        (appID, chanel, ADID) = (AdvertAccount.AppId, AdvertAccount.Channel, AdvertAccount.AdSlotId);
        _ajc = Scene.Bridge.New(HostActivityClass);
        content = Scene.Bridge.GetStatic(HostBridge.PlayerClass, HostBridge.CurrentActivity);
        _ajc.Call("Init", Node.Name, chanel, appID, ADID, content);
    }

    /// <summary>Asks for an advert that unlocks the feature <paramref name="_funName"/>.</summary>
    public void LoadAD(string _funName)
    {
        _ajc.Call("LoadAD");
        funName = _funName;
        // Asked again while the retries run, the player waits for them: its failure must not start a second round.
        playerLoadPending = !reLoading;
    }

    public void Loaded(string _message)
    {
        reLoadTime = 4;
        playerLoadPending = false;
        reLoad?.Stop();
        reLoading = false;
    }

    public void onFailed(string _message)
    {
        if (reLoading || !playerLoadPending) return;
        playerLoadPending = false;
        reLoad = StartRoutine(ReLoadAd());
    }

    IEnumerator ReLoadAd()
    {
        reLoading = true;
        for (var attempt = 0; attempt < reLoadTime; attempt++)
        {
            yield return Wait.Seconds(1f);
            _ajc.Call("LoadAD");
        }
        yield return Wait.Seconds(0.5f);
        UIManager.instance.ShowNotice(NetworkNotice);
        reLoading = false;
    }

    public void onReward()
    {
        if (funName == "AddPicture") Panel_PictureSelect.instance.AddPicture();
        else if (funName == "AddList")
        {
            GameManager.instance.addListFunSet = true;
            Panel_GameMain.instance.PanelAddList.SetActive(true);
            ResumeGame();
        }
    }

    public void onADClosed()
    {
        Log($"Advert closed ({funName ?? "none"}).");
        if (funName == "AddList") ResumeGame();
    }

    public void ShowInit(string _message) => Log($"Advert service: {_message}");

    public void ShowMessage(string _message) => Log($"Advert service: {_message}");

    /// <summary>The pause the advert caused ends as the pause screen's back button ends it.</summary>
    static void ResumeGame() => UIManager.instance.Panel_Pause.GetRequired<Panel_Pause>().OnButtonBackClick();
}
