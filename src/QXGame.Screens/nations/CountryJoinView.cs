/*
 * Shows one nation to a player and lets a player of no nation join it. OnParams takes the nation
 * id from the parameters, fills the texts and icon from the table row, and starts GetCountryData,
 * which fetches the live record into mData and then writes the member count. The join button tests
 * that record before it starts TryJoinCountry, so a tap before the record arrives ends in a log
 * line. A successful join closes the screen.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A nation shown to a player of no nation: name, icon, description, member count and the join button.</summary>
public class CountryJoinView : ServicedView<ICountryScreenServices>
{
    public const string JoinLock = "TryJoinCountry";
    /// <summary>The log line of an unanswered nation record; the words are those the log readers search for.</summary>
    public const string DataErrorLog = "GlobalAPI" + ".Ins.CountryMgr.GetCountryData Error!";

    public Text? CountryName { get; set; }
    public Image? CountryIcon { get; set; }
    public Text? CountryInfo { get; set; }
    public Text? CountryPlayer { get; set; }
    [NonCloned] public int mCountryId;
    [NonCloned] public CountryData? mData;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Box/BtnClose", UI_OnCloseThisView);
        ScreenBind.Click(this, "Box/BtnJoin", UI_OnClickJoinCountry);
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        mCountryId = NationScreenLoad.Key(param, Services);
        if (mCountryId == 0 || Services.Nation(mCountryId) is not { } row) return;
        if (CountryName != null) CountryName.Value = row.ShowName;
        if (CountryInfo != null) CountryInfo.Value = Services.NationInfo(mCountryId);
        NationScreenLoad.Icon(CountryIcon, row.Icon, Services);
        Services.StartRoutine(GetCountryData());
    }

    public override void OnHideParams(ViewParams? param)
    {
        // Empties the count, so that the next nation shown does not carry this one's number until
        // its own record arrives.
        if (CountryPlayer != null) CountryPlayer.Value = "";
        base.OnHideParams(param);
    }

    public IEnumerator GetCountryData()
    {
        if (mCountryId == 0 || Services.Country is not { } c) yield break;
        // Cleared before the request: a null afterwards then means no answer came, and a join tap
        // during the wait stops at its mData test.
        mData = null;
        yield return c.GetCountryData(mCountryId, d => mData = d);
        if (mData == null)
        {
            Services.LogError(DataErrorLog);
            yield break;
        }
        if (CountryPlayer != null) CountryPlayer.Value = NationScreenLoad.Count(Services.Tr("成员: %MIN/%MAX 名"), mData);
    }

    public void UI_OnClickJoinCountry()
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
        var c = Services.Country;
        // A full nation is refused before membership is looked at, so with 50 of 50 members even
        // one of its own members reads the full message. InCountry(0) asks for a player of no
        // nation, the one case that sends a request.
        if (mData.MaxPlayer == mData.CurPlayer) Services.SysMessage_Red(Services.Tr("帝国人数已满，无法加入"));
        else if (c?.InCountry(mCountryId) == true) Services.SysMessage_Red(Services.Tr("您已经加入了该帝国"));
        else if (c?.InCountry(0) == true) StartRoutine(TryJoinCountry());
        else Services.SysMessage_Red(Services.Tr("您已经加入了其他帝国"));
    }

    public IEnumerator TryJoinCountry()
    {
        if (Services.Country is not { } c) yield break;
        if (!CheckSetLock(JoinLock))
        {
            Services.SysMessage_Green(Services.Tr(LockTip));
            yield break;
        }
        bool success = false;
        try
        {
            yield return c.TryJoinCountry(mCountryId, ok => success = ok);
        }
        finally
        {
            // Released in finally, so that a request that throws does not leave the button locked.
            ReleaseLock(JoinLock);
        }
        if (success) UI_OnCloseThisView();
    }

    /// <summary>The "too fast" tip of a second press while a request runs.</summary>
    internal const string LockTip = "点击过快了，慢点呦~";
}
