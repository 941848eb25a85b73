/*
 * Holds the war ranking and defence history screens with their row parts. Both screens work alike:
 * OnParams returns the shown rows to a pool and starts a routine, which asks the nation client for
 * a list and fills a row per entry through GetObj and SetPlayer. The rows share WarRowArt for the
 * player summary. The ranking loads once per opening, while the history goes on page by page,
 * guarded by a lock, a pause and an end flag.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>
/// Shared by both row types, so a change here shows in the ranking and the history alike.
/// </summary>
static class WarRowArt
{
    /// <summary>Head, class icon, name and power of a war summary.</summary>
    public static void User(CountryWBUser? u, Image? head, Image? work, Text? nick, Text? power, INationCellServices services)
    {
        // A null user still overwrites every field, with an empty name, power 0 and the art for
        // class 0, so a reused row cannot keep the previous player's data.
        if (nick != null) nick.Value = u?.Nick ?? "";
        if (power != null) power.Value = (u?.Power ?? 0).ToString(CultureInfo.InvariantCulture);
        if (head != null) head.Sprite = services.Sprite(NationArt.Head(u?.HeadIcon, u?.Work ?? 0));
        HeadCellArt.WorkIcon(work, u?.Work ?? 0, services);
    }
}

/// <summary>One row of the war ranking.</summary>
public class CountryWarRankUserUI : ServicedPart<INationCellServices>
{
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public Text? ScoreNum { get; set; }
    public Text? RankNum { get; set; }

    /// <summary>
    /// The rank comes from the caller, since the row does not know its place in the list.
    /// </summary>
    public void SetPlayer(CountryWarRankUser e, int rank)
    {
        WarRowArt.User(e.User, HeadImg, WorkIcon, Nick, Power, Services);
        if (RankNum != null) RankNum.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (ScoreNum != null) ScoreNum.Value = e.Score.ToString(CultureInfo.InvariantCulture);
    }

    public void Clear() { }
}

/// <summary>One attack on the player in the defence history.</summary>
public class CountryWarFightLogUserUI : ServicedPart<INationCellServices>
{
    public Image? HeadImg { get; set; }
    public Image? WorkIcon { get; set; }
    public Text? Nick { get; set; }
    public Text? Power { get; set; }
    public Text? Info { get; set; }
    public SceneObject? WinBk { get; set; }

    public void SetPlayer(CountryWarFightLog e, Func<string, string> tr)
    {
        WarRowArt.User(e.User, HeadImg, WorkIcon, Nick, Power, Services);
        // Compares the winner with the player, not with the attacker: any winner other than the
        // player counts as a failed defence.
        bool held = e.WinUser == Services.PlayerUID;
        if (Info != null) Info.Value = held ? "<color=#45f01a>" + tr("防守成功") + "</color>" : "<color=#e30800>" + tr("防守失败") + "</color>";
        WinBk?.SetActive(held);
    }

    public void Clear() { }
}

/// <summary>The war ranking of the own nation, in the service's order, numbered by position.</summary>
public class CountryWarRankView : ServicedView<ICountryWarScreenServices>
{
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? PlayerPr { get; set; }
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    /// <summary>
    /// ClearObj puts rows in from first to last and GetObj takes them from the front, without
    /// moving them among their siblings.
    /// </summary>
    [NonCloned] public readonly Queue<SceneObject> mHideList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // Old rows go before the request starts, so the previous ranking is not on screen while
        // the answer is awaited.
        ClearObj();
        Services.StartRoutine(GetCountryRankUser());
    }

    public IEnumerator GetCountryRankUser()
    {
        if (Services.Country is not { } c) yield break;
        List<CountryWarRankUser?>? list = null;
        yield return c.GetCountryRankUser(l => list = l);
        // Without an answer the ranking just stays empty.
        if (list == null) yield break;
        for (int i = 0; i < list.Count; i++)
        {
            // A null entry gets no row but still uses up its place: for A, null, B the ranks shown
            // are 1 and 3.
            if (list[i] is not { } e || GetObj() is not { } row) continue;
            if (row.GetComponent<CountryWarRankUserUI>() is { } ui)
            {
                ui.SetPlayer(e, i + 1);
                // GetObj activates only pooled rows; a fresh clone is switched on here, once it
                // has been filled.
                row.SetActive(true);
            }
        }
    }

    /// <summary>
    /// Returns null when the pool is empty and the template or its parent is missing; the caller
    /// then skips that entry.
    /// </summary>
    public SceneObject? GetObj()
    {
        SceneObject? o = mHideList.Count > 0 ? mHideList.Dequeue() : null;
        if (o != null) o.SetActive(true);
        else if (PlayerPref != null && PlayerPr != null) o = ObjectCloner.Clone(PlayerPref, PlayerPr);
        if (o != null) mShowList.Add(o);
        return o;
    }

    public void ClearObj()
    {
        // Rows are hidden for reuse, and the list is emptied only after the loop, as removing
        // during the foreach would throw.
        foreach (var o in mShowList)
        {
            o.GetComponent<CountryWarRankUserUI>()?.Clear();
            o.SetActive(false);
            mHideList.Enqueue(o);
        }
        mShowList.Clear();
    }
}

/// <summary>The attacks on the player, a page at a time from the newest, more pages as the list is pulled past its end.</summary>
public class CountryWarDefHistoryView : ServicedView<ICountryWarScreenServices>
{
    public const float PagePause = 2f;
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? PlayerPr { get; set; }
    public ScrollView? PlayerScroll { get; set; }
    /// <summary>
    /// ID of the last row filled, sent with the next request to continue from there; 0 asks for the
    /// first page.
    /// </summary>
    [NonCloned] public int mFromID;
    /// <summary>
    /// True while a request is waiting, which keeps two pulls from fetching the same page twice.
    /// </summary>
    [NonCloned] public bool mLock;
    [NonCloned] public float mLastTime;
    /// <summary>
    /// Set by an empty answer; from then on scrolling requests nothing until OnParams resets it.
    /// </summary>
    [NonCloned] public bool mEmpty;
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    [NonCloned] public readonly Stack<SceneObject> mHideList = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        PlayerScroll?.OnValueChanged.AddListener(OnViewChg);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        ClearObj();
        mFromID = 0;
        mEmpty = false;
        // Counts the opening as a page request, so pulls within the first PagePause are ignored.
        mLastTime = Services.GameTime;
        Services.StartRoutine(GetCountryWarFightLog());
    }

    public void OnViewChg(Vector2 v)
    {
        // Only a negative vertical value, the list pulled past its end, asks for more.
        if (v.Y >= 0 || mEmpty) return;
        float now = Services.GameTime;
        // With a pause of 2, a pull at 11.5 after a request at 10 is dropped and one at 12 goes
        // through. A dropped pull does not restart the pause.
        if (now - mLastTime < PagePause) return;
        mLastTime = now;
        Services.StartRoutine(GetCountryWarFightLog());
    }

    public IEnumerator GetCountryWarFightLog()
    {
        if (mLock || Services.Country is not { } c) yield break;
        mLock = true;
        List<CountryWarFightLog>? list = null;
        try
        {
            yield return c.GetCountryFightLog(mFromID, l => list = l);
        }
        finally
        {
            // Releases the lock even when the request throws; otherwise no further page could
            // load.
            mLock = false;
        }
        // A missing list is not taken as the end, so the next pull repeats the request from the
        // same ID.
        if (list == null) yield break;
        Services.Log("获取记录数:" + list.Count.ToString(CultureInfo.InvariantCulture));
        if (list.Count == 0) mEmpty = true;
        foreach (var e in list)
        {
            if (e == null || GetObj() is not { } row) continue;
            if (row.GetComponent<CountryWarFightLogUserUI>() is { } ui)
            {
                ui.SetPlayer(e, Services.Tr);
                row.SetActive(true);
                // The cursor moves only with a row that was actually filled, so it ends on the
                // last entry shown.
                mFromID = e.ID;
            }
        }
    }

    public SceneObject? GetObj()
    {
        SceneObject? o = mHideList.Count > 0 ? mHideList.Pop() : null;
        if (o != null)
        {
            // Pooled rows come off the stack last in, first out; moving each to the end keeps
            // older attacks below newer ones.
            o.SetAsLastSibling();
            o.SetActive(true);
        }
        else if (PlayerPref != null && PlayerPr != null) o = ObjectCloner.Clone(PlayerPref, PlayerPr);
        if (o != null) mShowList.Add(o);
        return o;
    }

    /// <summary>
    /// Needed before a new first page, which would otherwise be added below the rows of the
    /// previous opening.
    /// </summary>
    public void ClearObj()
    {
        foreach (var o in mShowList)
        {
            o.GetComponent<CountryWarFightLogUserUI>()?.Clear();
            o.SetActive(false);
            mHideList.Push(o);
        }
        mShowList.Clear();
    }
}
