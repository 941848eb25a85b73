/*
 * Lists attacks on the player and loads further pages on demand. OnParams resets the paging state,
 * pools the old rows and requests the first page; OnViewChg requests another when the list is
 * pulled past its end. Both go through GetCountryWarFightLog, which continues from mFromID and
 * lets only one request run at a time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The attacks on the player, a page at a time from the newest, more pages as the list is pulled past its end.</summary>
public class CountryWarDefHistoryView : ServicedView<ICountryWarScreenServices>
{
    /// <summary>
    /// Least time between page requests made by scrolling, on the GameTime scale.
    /// </summary>
    public const float PagePause = 2f;
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? PlayerPr { get; set; }
    public ScrollView? PlayerScroll { get; set; }
    /// <summary>
    /// Paging cursor: the ID of the last row filled, or 0 for the first page. If that row has ID
    /// 57, the next request passes 57.
    /// </summary>
    [NonCloned] public int mFromID;
    [NonCloned] public bool mLock;
    [NonCloned] public float mLastTime;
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
        // Starts the pause at opening, so an early pull does not request a second page straight
        // after the first.
        mLastTime = Services.GameTime;
        Services.StartRoutine(GetCountryWarFightLog());
    }

    public void OnViewChg(Vector2 v)
    {
        if (v.Y >= 0 || mEmpty) return;
        float now = Services.GameTime;
        if (now - mLastTime < PagePause) return;
        mLastTime = now;
        Services.StartRoutine(GetCountryWarFightLog());
    }

    public IEnumerator GetCountryWarFightLog()
    {
        // A call made while another request waits ends here; it is not queued.
        if (mLock || Services.Country is not { } c) yield break;
        mLock = true;
        List<CountryWarFightLog>? list = null;
        try
        {
            yield return c.GetCountryFightLog(mFromID, l => list = l);
        }
        finally
        {
            // In a finally block so that an exception during the wait cannot leave paging locked.
            mLock = false;
        }
        // No list leaves mEmpty false, so a later pull can ask again; an empty list sets it and
        // stops scrolling requests until the view is reopened.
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
                mFromID = e.ID;
            }
        }
    }

    public SceneObject? GetObj()
    {
        SceneObject? o = mHideList.Count > 0 ? mHideList.Pop() : null;
        if (o != null)
        {
            // The stack hands rows back in reverse order, so each is moved to the end to keep the
            // display in list order.
            o.SetAsLastSibling();
            o.SetActive(true);
        }
        else if (PlayerPref != null && PlayerPr != null) o = ObjectCloner.Clone(PlayerPref, PlayerPr);
        if (o != null) mShowList.Add(o);
        return o;
    }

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
