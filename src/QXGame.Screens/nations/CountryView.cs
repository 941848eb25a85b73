/*
 * Connects the nation map panel to the game's notifications while the screen is shown. OnParams
 * registers five handlers, builds the map and starts the music; OnHideParams removes the handlers.
 * Each handler refreshes just the part of the panel its event concerns, except the common award
 * one, which starts GetCentCount to ask for a count and open the award screen.
 */
using System.Collections;
using QX.Game.Framework;
using QX.Game.Nations.Core;
using QX.Game.UI.Client;

namespace QX.Game.Nations.Screens;

/// <summary>The nation map screen: a shell over its map panel that follows the nation notifications while shown.</summary>
public class CountryView : ServicedView<INationMapServices>
{
    public const string Music = "背景音乐_主体界面_05帝国";
    public const string DebugReleaseParam = "调试释放界面_CountryView";

    public CountryViewMapPanelUI? CountryViewMapPanel { get; set; }

    public const string ReleaseDelayParam = "调试释放界面_按钮主界面释放时长";

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.TopAndBottom;

    /// <summary>How long the hidden screen stays loaded: the parameter, 3 s when it is 0 or below.</summary>
    public override float DestroyReleaseDelay()
    {
        float v = Services.ParamFloat(ReleaseDelayParam);
        return v <= 0 ? 3f : v;
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        // This only switches DestroyOnHide on; any other parameter value leaves it as it was.
        if (Services.ParamInt(DebugReleaseParam) == 1) DestroyOnHide = true;
        var n = Services.Notifier;
        n?.Reg(NotifyKeys.OnCountryBusiDataModify, OnBusiModify);
        n?.Reg(NotifyKeys.OnNoviceCountryData, OnCountryData);
        n?.Reg(NotifyKeys.OnCountryWarDataModify, OnWarModify);
        n?.Reg(NotifyKeys.OnCountryChangeCenterPos, OnCenter);
        n?.Reg(NotifyKeys.OnCountryWarGetComAward, OnComAward);
        CountryViewMapPanel?.InitCountryMap();
        Services.PlayBackGround(Music);
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var n = Services.Notifier;
        // These calls mirror the registrations in OnParams. A key added there needs its line here
        // too, or the hidden screen would still be called.
        n?.UnReg(NotifyKeys.OnCountryBusiDataModify, OnBusiModify);
        n?.UnReg(NotifyKeys.OnNoviceCountryData, OnCountryData);
        n?.UnReg(NotifyKeys.OnCountryWarDataModify, OnWarModify);
        n?.UnReg(NotifyKeys.OnCountryChangeCenterPos, OnCenter);
        n?.UnReg(NotifyKeys.OnCountryWarGetComAward, OnComAward);
    }

    void OnBusiModify(NotifyParams? p)
    {
        CountryViewMapPanel?.RefSelfBusiLine();
        CountryViewMapPanel?.RefCountryIcon();
    }

    void OnCountryData(NotifyParams? p)
    {
        // A missing payload counts as mask 0 and refreshes nothing. The map is redrawn only when
        // the CountryID bit is set, so changes to other fields are ignored.
        int mask = p != null && p.GetData(out int m) ? m : 0;
        if (mask > 0 && (mask & (int)CountryUserField.CountryID) != 0) CountryViewMapPanel?.RefCountry();
    }

    void OnWarModify(NotifyParams? p)
    {
        TRLogLine("战况变化:" + (p != null && p.GetData(out string? step) ? step : ""));
        CountryViewMapPanel?.WarCon?.RefCountryWar();
    }

    static void TRLogLine(string line) => QX.Base.TRLog.Log(line);

    void OnCenter(NotifyParams? p) => CountryViewMapPanel?.ResetMapPos();

    /// <summary>
    /// The routine is static and gets the services handed in, so it uses neither this view nor its
    /// map panel.
    /// </summary>
    void OnComAward(NotifyParams? p) => Services.StartRoutine(GetCentCount(Services));

    /// <summary>Asks for the common war award; a count of 0 or more opens the award screen, even when the map was closed meanwhile.</summary>
    public static IEnumerator GetCentCount(INationMapServices services)
    {
        // -1 marks "no answer": it remains when Country is null or the callback doesn't run, and
        // then no screen opens. A count of 0 is an answer and does open it.
        int count = -1;
        if (services.Country is { } c) yield return c.OnGetWarCentCount(n => count = n);
        if (count >= 0) services.OpenView(nameof(CountryWarGetAwardView), new ViewParams(count) { CloseOtherAll = false });
    }
}
