/*
 * Shows the player's nation and its members as a scrolling list of pooled cells. OnParams resolves
 * the nation and starts GetCountryData, which loads the nation's data with page 1, puts the
 * player's own cell first and then adds the page's members. Scrolling fetches further pages
 * through GetCountryPlayer until a short page sets mGetAll. Cells move between mShowList and
 * mHideList; OnHideParams hands them back and clears mUserList for the next showing. Leaving the
 * nation goes through a confirm box and a request guarded by a lock.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The player's own nation: name, icon, members, contribution, enemy and partner, and its member list paged from the service.</summary>
public class CountrySelfView : ServicedView<ICountryScreenServices>
{
    public const string OutLock = "TryOutCountry";
    public const string OutCoolDownParam = "帝国_脱离冷却";
    /// <summary>A page of at most this many members is the last one.</summary>
    public const int LastPageMax = 9;
    public const float PagePause = 2f;

    public Text? CountryName { get; set; }
    public Image? CountryIcon { get; set; }
    public Text? CountryPlayer { get; set; }
    public Image? CountryEmeny { get; set; }
    public Image? CountryBusi { get; set; }
    public Text? CountryCost { get; set; }
    public SceneObject? PlayerPr { get; set; }
    public SceneObject? PlayerPref { get; set; }
    public SceneObject? EmptyPref { get; set; }
    public ScrollView? PlayerScroll { get; set; }

    [NonCloned] public int mCountryId;
    [NonCloned] public CountryData? mData;
    [NonCloned] public readonly List<SceneObject> mShowList = new();
    [NonCloned] public readonly Stack<SceneObject> mHideList = new();
    [NonCloned] public readonly List<CountryUserData> mUserList = new();
    /// <summary>
    /// Starts at the lowest float so that the first scroll request passes the PagePause test at any
    /// game time.
    /// </summary>
    [NonCloned] public float mLastTime = float.MinValue;
    [NonCloned] public bool mGetAll;
    [NonCloned] public int mPage;
    [NonCloned] public SceneObject? mEmptyObj;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Top/BtnBack", UI_BackCountry);
        ScreenBind.Click(this, "Top/BtnRule", UI_OnClickRuleTip);
        ScreenBind.Click(this, "Bottom/BtnOut", UI_OnClickOutCountry);
        ScreenBind.Click(this, "Bottom/BtnWeekAward", UI_OpenWeekAward);
        PlayerScroll?.OnValueChanged.AddListener(UI_OnValueChg);
    }

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.OnlyTop;

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // OnHideParams empties mUserList, so an empty list means a fresh showing whose paging must
        // be open again.
        if (mUserList.Count == 0) mGetAll = false;
        mCountryId = NationScreenLoad.Key(param, Services);
        if (mCountryId == 0 || Services.Nation(mCountryId) is not { } row) return;
        if (CountryName != null) CountryName.Value = row.ShowName;
        NationScreenLoad.Icon(CountryIcon, row.Icon, Services);
        // Both icons stay hidden until GetCountryData has its answer, so those of an earlier
        // showing don't appear meanwhile.
        CountryEmeny?.Owner.SetActive(false);
        CountryBusi?.Owner.SetActive(false);
        Services.StartRoutine(GetCountryData());
    }

    public IEnumerator GetCountryData()
    {
        if (mCountryId == 0 || Services.Country is not { } c) yield break;
        CountryPlayer? page = null;
        // Cleared before the request so that the header isn't filled from an earlier answer and
        // UI_OnClickOutCountry refuses until new data is in.
        mData = null;
        mPage = 1;
        yield return c.GetCountryDataAndPlayer(mCountryId, 1, (d, p) =>
        {
            mData = d;
            page = p;
        });
        if (mData != null)
        {
            if (CountryPlayer != null) CountryPlayer.Value = NationScreenLoad.Count(Services.Tr("成员: %MIN/%MAX"), mData);
            if (CountryCost != null) CountryCost.Value = Services.Tr("贡献度：$v$").Replace("$v$", mData.Exp.ToString(CultureInfo.InvariantCulture));
            if (CountryEmeny != null)
            {
                if (mData.EnemyCountry != 0 && Services.Nation(mData.EnemyCountry) is { } enemy)
                {
                    NationScreenLoad.Icon(CountryEmeny, enemy.Icon, Services);
                    CountryEmeny.Owner.SetActive(true);
                }
                else CountryEmeny.Owner.SetActive(false);
            }
            if (CountryBusi != null)
            {
                // An unknown partner nation gets an empty icon name and the image is still
                // switched on, unlike the enemy's, which is hidden.
                NationScreenLoad.Icon(CountryBusi, Services.Nation(mData.BusiCountry)?.Icon ?? "", Services);
                CountryBusi.Owner.SetActive(true);
            }
        }
        // The own cell is made before the page's cells so that it heads the list, and it is made
        // even when the request brought no data.
        CreatePlayerWithMe();
        if (page != null) CreatePlayer(page);
    }

    public SceneObject? GetObj()
    {
        if (mHideList.Count > 0)
        {
            var o = mHideList.Pop();
            mShowList.Add(o);
            // The stack hands cells back in reverse: A, B, C shown and then hidden return as C, B,
            // A. Moving each to the end keeps the list in the order of the calls.
            o.SetAsLastSibling();
            o.SetActive(true);
            return o;
        }
        if (PlayerPref == null || PlayerPr == null) return null;
        var made = ObjectCloner.Clone(PlayerPref, PlayerPr);
        mShowList.Add(made);
        return made;
    }

    public void CreatePlayerWithMe()
    {
        if (GetObj() is not { } obj) return;
        if (obj.GetComponent<CountryUserHeadUI>() is { } head && Services.Country?.UserData is { } me) head.SetPlayer(me);
        // The button opens the weekly award from the player's own cell. OnHideParams strips it
        // again, because the same cell may show another member next time.
        var btn = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
        btn.Transition = Transition.None;
        btn.OnClick.AddListener(UI_OpenWeekAward);
        obj.SetActive(true);
    }

    public void CreatePlayer(CountryPlayer page)
    {
        // The test uses the page's full count, before own or repeated entries are skipped: a page
        // of 10 leaves paging open, one of 9 or fewer ends it.
        if (page.Count <= LastPageMax) mGetAll = true;
        int me = Services.PlayerUID;
        for (int i = 0; i < page.Count; i++)
        {
            if (page.PlayerDic?.Get<CountryUserData>(i) is not { } member) continue;
            // The player already has the first cell, and a UID listed before is skipped, so pages
            // that overlap add no second cell.
            if (member.UID == me || mUserList.Any(u => u.UID == member.UID)) continue;
            mUserList.Add(member);
            if (GetObj() is not { } obj) continue;
            if (obj.GetComponent<CountryUserHeadUI>() is { } head)
            {
                head.SetPlayer(member);
                obj.SetActive(true);
            }
        }
        if (PlayerPr == null) return;
        if (mEmptyObj == null && EmptyPref != null) mEmptyObj = ObjectCloner.Clone(EmptyPref, PlayerPr);
        if (mEmptyObj != null)
        {
            mEmptyObj.SetActive(true);
            // New cells land behind this object, so it is moved back to the end after each page.
            // It is kept out of mShowList, and GetObj therefore never hands it out as a member
            // cell.
            mEmptyObj.SetAsLastSibling();
        }
    }

    public void UI_OnValueChg(Vector2 v)
    {
        if (v.Y >= 0 || mGetAll) return;
        float now = Services.GameTime;
        // After a request at 10.0, a scroll at 11.5 is dropped and one at 12.0 goes through, as
        // the gap only has to reach PagePause.
        if (now - mLastTime < PagePause) return;
        mLastTime = now;
        Services.StartRoutine(GetCountryPlayer());
    }

    public IEnumerator GetCountryPlayer()
    {
        if (mCountryId == 0 || Services.Country is not { } c) yield break;
        // Page 1 came with GetCountryData, so the first call after it asks for page 2.
        mPage++;
        CountryPlayer? page = null;
        yield return c.GetCountryPlayer(mPage, p => page = p);
        if (page != null) CreatePlayer(page);
    }

    public void UI_OnClickOutCountry()
    {
        if (mCountryId == 0)
        {
            Services.Log("miss mCountryId");
            return;
        }
        if (mData == null)
        {
            Services.Log("miss mData");
            return;
        }
        // Comparing with true also stops the case where Country is null.
        if (Services.Country?.InCountry(mCountryId) != true)
        {
            Services.SysMessage_Red(Services.Tr("您未加入该帝国"));
            return;
        }
        int hours = Services.ParamInt(OutCoolDownParam);
        Services.AskBox(Services.Tr("脱离帝国后有%N小时不能加入其它帝国,是否要退出帝国?").Replace("%N", hours.ToString(CultureInfo.InvariantCulture)),
            Services.Tr("脱离确认"), r =>
            {
                // Any answer other than 1 ends here without a request.
                if (r == 1) Services.StartRoutine(TryOutCountry());
            }, Services.Tr("我要离开"), Services.Tr("再想想"));
    }

    public IEnumerator TryOutCountry()
    {
        if (Services.Country is not { } c) yield break;
        if (!CheckSetLock(OutLock))
        {
            Services.SysMessage_Green(Services.Tr(CountryJoinView.LockTip));
            yield break;
        }
        bool success = false;
        // The lock is taken before the try, so a caller refused above doesn't release a lock that
        // another run holds. The finally releases it when the request throws or the routine is
        // disposed, too.
        try
        {
            yield return c.OutCountry(mCountryId, ok => success = ok);
        }
        finally
        {
            ReleaseLock(OutLock);
        }
        if (success) Services.OpenView(nameof(CountryView), ViewParams.CloseOther);
    }

    public void UI_OpenWeekAward() => Services.OpenView(nameof(CountryWeekAwardView), ViewParams.NotCloseOher);
    public void UI_BackCountry() => Services.OpenView(nameof(CountryView), ViewParams.CloseOther);

    public void UI_OnClickRuleTip() =>
        Services.OpenView(nameof(RuleTipsView), new RuleTipParams { TitleStr = Services.Tr("帝国说明"), RuleStr = Services.TabDesByPartSkey("帝国说明"), CloseOtherAll = false });

    public override void OnHideParams(ViewParams? param)
    {
        mUserList.Clear();
        foreach (var o in mShowList)
        {
            o.SetActive(false);
            if (o.GetComponent<Button>() is { } btn)
            {
                // Listener and button both go before the cell is pooled; otherwise a reused cell
                // would open the award screen for another member, or twice for the player.
                btn.OnClick.RemoveAllListeners();
                btn.DestroyImmediate();
            }
            mHideList.Push(o);
        }
        mShowList.Clear();
        if (CountryPlayer != null) CountryPlayer.Value = "";
        mPage = 0;
        if (PlayerPr?.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = Vector2.Zero;
        base.OnHideParams(param);
    }
}
