/*
 * Switches between the player's own team, the create and search panel, and a loading panel.
 * Opening the view or a team-change notice leads to OnGetMyTeamInfo, which fetches the team and
 * picks the panel by whether there is one. Searching runs as a single routine kept in mSearch; a
 * new search or a team creation stops it first. Notices are registered in OnParams and removed in
 * OnHideParams.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.Adventure.Core;
using QX.Game.PVP3V3.Client;
using QX.Game.UI.Client;

namespace QX.Game.PVP3V3;

/// <summary>
/// The bounty-team screen: the player's own team while it has one, else the panel that opens a
/// team for a ticket tier or searches the open teams of that tier to join.
/// </summary>
public class PVP3V3View : ServicedView<IPVP3V3ScreenServices>
{
    /// <summary>
    /// Seconds a search waits before it asks the server.
    /// </summary>
    public const float SearchPause = 1f;
    public const float ReloadDelay = 0.1f;

    public PVP3V3ViewMyTeamPanel? MainPanel { get; set; }
    public PVP3V3ViewCreateTeamPanel? CreatePanel { get; set; }
    public QXUIPanel? LoadingPanel { get; set; }
    public Text? TextRule { get; set; }

    [NonCloned] public GameEventPVPTeam? mMyTeam;
    [NonCloned] Routine? mSearch;
    Action<NotifyParams?>? mOnChgTeam, mOnSearch;

    public override NeedMainUIBarKind GetNeedMainUIBarKind() => NeedMainUIBarKind.Ignore;

    /// <summary>Whether a search is running (its handle is kept until it ends or is stopped).</summary>
    public bool IsSearching => mSearch is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenBind.Click(this, "Create/BtnSearch", UI_OnSearchTeam);
        ScreenBind.Click(this, "Create/Box/BtnFight", UI_OnCreateTeam);
        ScreenBind.Click(this, "Main/BtnQuit", UI_OnQuitCurTeam);
        ScreenBind.Click(this, "Main/BtnRefresh", UI_OnRefreshMyTeam);
        ScreenBind.Click(this, "Top/BtnReturn", UI_OnCloseThisView);
        if (CreatePanel != null) CreatePanel.View = this;
    }

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        var n = Services.Notifier;
        // Each delegate is created once and kept, since UnReg has to be given the same one that
        // Reg received; a fresh lambda would not match.
        mOnChgTeam ??= _ => OnGameEventChgPVPTeam();
        mOnSearch ??= _ => UI_OnSearchTeam();
        n?.Reg(NotifyKeys.OnGameEventChgPVPTeam, mOnChgTeam);
        n?.Reg(NotifyKeys.OnPVP3V3ViewOnChgSearchTeam, mOnSearch);
        // The first load takes the same path as a team-change notice.
        OnGameEventChgPVPTeam();
        if (TextRule != null) TextRule.Value = Services.GetTabDesByPartSkey("对战规则");
    }

    public override void OnHideParams(ViewParams? param)
    {
        base.OnHideParams(param);
        var n = Services.Notifier;
        if (mOnChgTeam != null) n?.UnReg(NotifyKeys.OnGameEventChgPVPTeam, mOnChgTeam);
        if (mOnSearch != null) n?.UnReg(NotifyKeys.OnPVP3V3ViewOnChgSearchTeam, mOnSearch);
    }

    /// <summary>Reloads the player's team after a short delay, with the loading panel in front.</summary>
    public void OnGameEventChgPVPTeam()
    {
        MainPanel?.SetShow(false);
        CreatePanel?.SetShow(false);
        LoadingPanel?.SetShow(true);
        Services.StartRoutine(OnGetMyTeamInfo(ReloadDelay));
    }

    /// <summary>
    /// A delay of 0 skips the wait, as the refresh button does. The old team's display is cleared
    /// first, so it does not linger while the request runs.
    /// </summary>
    public IEnumerator OnGetMyTeamInfo(float delay)
    {
        MainPanel?.OnClearShow();
        if (delay > 0) yield return Wait.Seconds(delay);
        yield return Services.OnPVP3V3GetMyTeamInfo(t => mMyTeam = t);
        LoadingPanel?.SetShow(false);
        // Exactly one of the two panels ends up shown, whichever was visible before.
        if (mMyTeam != null)
        {
            CreatePanel?.SetShow(false);
            MainPanel?.OnInitMyTeamInfo(mMyTeam);
            MainPanel?.SetShow(true);
        }
        else
        {
            MainPanel?.SetShow(false);
            CreatePanel?.SetShow(true);
        }
    }

    public void UI_OnRefreshMyTeam() => Services.StartRoutine(OnGetMyTeamInfo(0));

    /// <summary>
    /// Ends the running search, if there is one, and empties the result list, so no teams from an
    /// older search stay on offer.
    /// </summary>
    public void StopSearch()
    {
        mSearch?.Stop();
        CreatePanel?.RefreshTeamListShow(new PVPTeamList());
        mSearch = null;
    }

    public void UI_OnSearchTeam()
    {
        // Restarting instead of ignoring the tap means the latest one counts. Taps at 0 and 0.5
        // seconds send one request, at about 1.5 seconds, because the first routine is stopped
        // inside its pause.
        StopSearch();
        mSearch = Services.StartRoutine(Search());
    }

    public void UI_OnClick3V3Btn() => UI_OnSearchTeam();

    IEnumerator Search()
    {
        CreatePanel?.SetShowSearch();
        yield return Wait.Seconds(SearchPause);
        PVPTeamList? found = null;
        if (CreatePanel != null)
        {
            // The filter is read after the pause, so a tier changed meanwhile is the one searched.
            CreatePanel.GetCurTeamFilter(out var tier, out int count);
            yield return Services.OnPVP3V3RandomTeamList(tier, count, l => found = l);
        }
        // No answer is shown as an empty list, which also replaces the searching display.
        CreatePanel?.RefreshTeamListShow(found ?? new PVPTeamList());
        mSearch = null;
    }

    public void UI_OnCreateTeam()
    {
        // A search finishing later would otherwise refill the list behind the new team.
        StopSearch();
        if (CreatePanel == null) return;
        CreatePanel.GetCurTeamFilter(out var tier, out int count);
        Services.StartRoutine(Services.OnCreatePVPTeam(tier, count, t =>
        {
            // A null team means creation failed: the create panel stays up for another try. On
            // success the team is drawn from this answer, without a further fetch.
            mMyTeam = t;
            if (t == null) return;
            CreatePanel.SetShow(false);
            LoadingPanel?.SetShow(false);
            MainPanel?.OnInitMyTeamInfo(t);
            MainPanel?.SetShow(true);
        }));
    }

    public void UI_OnQuitCurTeam() => Services.StartRoutine(Services.OnQuitPVPTeam());

    public void UI_OnClick1V1Btn() => CreatePanel?.Set1V1BoxState();

    /// <summary>Joins the team of a search row for one member's share of its pool.</summary>
    public void JoinTeam(GameEventPVPTeam? team)
    {
        if (team == null) return;
        Services.StartRoutine(Services.OnJoinPVPTeam(team.TeamID, team.AwardID, team.CalcPartAwardCount(2)));
    }
}
