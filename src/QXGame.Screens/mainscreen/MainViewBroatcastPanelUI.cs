using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>
/// The broadcast strip of the tip overlay: the news of the broadcast manager cross it from right to
/// left one after the other, and on a slow timer a line with a random tip of the game, both moving
/// 5 units per fixed step.
/// </summary>
public class MainViewBroatcastPanelUI : ServicedPart<IBroadcastPanelServices>
{
    public const float StepUnits = 5f;
    public const string TipIntervalParam = "常用提示_刷新间隔";
    public const string TipListParam = IBroadcastPanelServices.TipListParam;

    Routine? mPlayThread;
    // Set before the routine starts: its first step runs at once and may already end it.
    bool mRunning;
    bool mFetched;
    float mTimer;
    string mTipInfo = "";

    public bool Played { get; private set; }
    public float WightPix { get; private set; } = 1080f;
    public float RefrashTipTime { get; private set; } = 60f;
    public string TipInfo => mTipInfo;
    public bool IsPlaying => mRunning;

    SceneObject? BroatObj => TryGetChildObj("Broat");
    SceneObject? BroatBkObj => TryGetChildObj("BroatBk");
    Text? BroatText => TryGetChildTF<Text>("Broat/Text");
    RectTransform? BroatTrans => TryGetChildTF<RectTransform>("Broat/Text");
    RectTransform? RTFTip => TryGetChildTF<RectTransform>("TipPar/Text");
    Text? TextTip => TryGetChildTF<Text>("TipPar/Text");
    SceneObject? ObjTextPar => TryGetChildObj("TipPar");
    SceneObject? ObjTextBG => TryGetChildObj("TipBG");

    /// <summary>The overlay's opening: the first one fetches the server's news, later ones play what is queued.</summary>
    public void OnInit(bool first)
    {
        WightPix = RectTF?.Width is > 0 and var w ? w : WightPix;
        // The overlay first opens for the tips of the start-up screens, before any login: the news of
        // the player's server group are fetched at the first opening that finds a logged-in player.
        if ((first || !mFetched) && Services.CanFetchNews && Services.FetchNews() is { } fetch)
        {
            mFetched = true;
            Services.StartRoutine(fetch);
        }
        else
        {
            PlayBroadcast();
        }
        Owner.SetActive(true);
        int sec = StaticTables.Parameter<int>(TipIntervalParam);
        RefrashTipTime = sec < 1 ? 60f : sec;
        ObjTextPar?.SetActive(false);
        ObjTextBG?.SetActive(false);
        PrepareTips();
    }

    /// <summary>
    /// Lays every tip out once while the overlay opens (a tip line is drawn minutes later, in a
    /// battle as often as not, and a text's first layout costs what its later ones do not).
    /// </summary>
    public void PrepareTips()
    {
        if (Services.Tips is not { Count: > 0 } list || TextTip is not { } t || mTipInfo.Length > 0) return;
        foreach (var key in list)
        {
            t.Value = StaticText.GetTabelDesByID(key);
            _ = t.PreferredWidth;
        }
        t.Value = "";
    }

    public void PlayBroadcast()
    {
        if (mRunning) return;
        mRunning = true;
        mPlayThread = Services.StartRoutine(PlayBroadInUI());
        if (!mRunning) mPlayThread = null;
    }

    public void ShowBroadcast(bool show) => Owner.SetActive(show);

    /// <summary>The strip belongs with the event pages only.</summary>
    public void SetCurPage(string? pageName) => Owner.SetActive(pageName?.StartsWith("Event", StringComparison.Ordinal) == true);

    public void SetBroatShowAndHide(bool show)
    {
        BroatObj?.SetActive(show);
        BroatBkObj?.SetActive(show);
    }

    IEnumerator PlayBroadInUI()
    {
        SetBroatShowAndHide(true);
        while (true)
        {
            var text = Services.NextNews();
            if (text.Length == 0) break;
            if (BroatText is { } t && BroatTrans is { } rt)
            {
                t.Value = text;
                rt.SizeDelta = new Vector2(t.PreferredWidth, rt.SizeDelta.Y);
                rt.AnchoredPosition = new Vector2(WightPix + t.PreferredWidth, 0);
                Played = true;
            }
            yield return Wait.Seconds(1f);
            while (Played) yield return Wait.Seconds(1f);
        }
        mRunning = false;
        mPlayThread = null;
        SetBroatShowAndHide(false);
    }

    protected override void OnFixedUpdate()
    {
        float dt = Engine?.Time.FixedDeltaTime ?? 0.02f;
        if (Played && BroatTrans is { } rt)
        {
            rt.AnchoredX -= StepUnits;
            if (rt.AnchoredX < 0) Played = false;
        }
        mTimer += dt;
        if (mTimer < RefrashTipTime) return;
        if (mTipInfo.Length == 0) SetTiptextSizeDelta();
        if (RTFTip is not { } tip) return;
        tip.AnchoredX -= StepUnits;
        if (tip.AnchoredX >= 0) return;
        mTimer = 0;
        mTipInfo = "";
        ObjTextBG?.SetActive(false);
        ObjTextPar?.SetActive(false);
    }

    public void SetTiptextSizeDelta()
    {
        mTipInfo = GetTipInfo();
        if (mTipInfo.Length == 0) return;
        ObjTextBG?.SetActive(true);
        ObjTextPar?.SetActive(true);
        if (TextTip is { } t && RTFTip is { } rt)
        {
            t.Value = mTipInfo;
            rt.SizeDelta = new Vector2(t.PreferredWidth, rt.SizeDelta.Y);
            rt.AnchoredPosition = new Vector2(WightPix + t.PreferredWidth, 0);
        }
    }

    /// <summary>A random entry of the tip list, translated as a table text; "" without tips.</summary>
    public string GetTipInfo()
    {
        var list = Services.Tips;
        if (list == null || list.Count == 0) return "";
        return StaticText.GetTabelDesByID(list[QXRandom.NextInt(list.Count)]);
    }
}
