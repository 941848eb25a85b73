/*
 * Loads the list of server groups, attaches to each the account's role and the time it was last
 * entered, and picks the group whose screen opens next. OnLoginAfter drives this: it may first
 * hand over to the age check, whose callback starts it again, then fills the groups and opens the
 * server list view. LoginLog closes the circle by storing the entry times that the next
 * OnLoginAfter reads back from the preferences. The group objects in SvrGroupList are shared and
 * changed in place, so both steps reset or overwrite what an earlier login left there.
 */
using System.Collections;
using System.Globalization;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Tables;
using QX.Game.Framework.Core;
using QX.Game.Net.Client;
using QX.Game.Player.Client;
using QX.Game.Startup.Core;

namespace QX.Game.Startup;

/// <summary>
/// What the client knows of the login server's server groups between the account login and the
/// role login: the list, the player's role on each group, when each was last entered, and the
/// group to enter next.
/// </summary>
public class LoginManager : BaseManager, IManagerInit
{
    readonly GlobalAPI mApi;
    readonly NetManager mNet;
    readonly GameTableManager mTables;
    readonly MyUserData mUser;
    readonly AgeComplianceManager mAge;

    internal LoginManager(GlobalAPI api, NetManager net, GameTableManager tables, MyUserData user, AgeComplianceManager age)
    {
        mApi = api;
        mNet = net;
        mTables = tables;
        mUser = user;
        mAge = age;
    }

    public const string DefaultSvrKey = "DefaultSvr_";
    public const string LoginGroup = "SVR_LOGIN";
    public const string RealNameParam = "玩家验证_开启实名认证";

    public List<SvrGroup> SvrGroupList { get; } = new();
    /// <summary>
    /// Empty means the default group from FindSvr is chosen; LoginLog sets it, so a later
    /// OnLoginAfter returns to the group last entered.
    /// </summary>
    public string WillLoginSvr { get; set; } = "";
    /// <summary>
    /// Kept so that AgeComplianceCallBack can resume OnLoginAfter with the same roles.
    /// </summary>
    string mRoles = "";

    public void OnInit() { }

    public IEnumerator OnRefSvrList()
    {
        // Cleared before the call, so a failed answer leaves an empty list rather than old groups.
        SvrGroupList.Clear();
        yield return mNet.Call(NetCatalogue.Login.GetSvrGroup, m =>
        {
            if (m.Result() != NetResult.Success) return;
            int count = m.Get<int>("Count");
            var dic = m.Get<MemoryStreamIntDic>("Svr");
            // Missing entries are skipped, so the list can end up shorter than count.
            for (int i = 0; i < count; i++)
                if (dic?.Get<SvrGroup>(i) is { } g) SvrGroupList.Add(g);
            TRLog.Log("开放服务器数量:" + count);
        });
        if (SvrGroupList.Count == 0) TRLog.LogError("没有获取到服务器列表");
    }

    /// <summary>Parses a role list "uid,sid,nick;..."; malformed entries are skipped.</summary>
    public static List<UserInfo> ParseRoles(string? roles) => UserInfo.ParseRoles(roles);

    /// <summary>
    /// Part of the preference key, so each account has its own entry times; the user must be set
    /// before OnLoginAfter or LoginLog runs.
    /// </summary>
    string UserText => mUser.User;

    public IEnumerator OnLoginAfter(string? roles, bool ischeck)
    {
        mRoles = roles ?? "";
        // The age check runs only where the operators switch it on.
        var age = mAge;
        if (ischeck && age.Enabled && RealNameCheckOn())
        {
            // Set before StartUp so it is in place whenever the check answers; this run ends here
            // and the callback decides how the login goes on.
            age.ActionCallBack = AgeComplianceCallBack;
            age.StartUp(UserText);
            yield break;
        }
        // A list that is reused still carries the roles of the previous login, which must not show
        // up for this account.
        if (SvrGroupList.Count == 0) yield return OnRefSvrList();
        else foreach (var g in SvrGroupList) g.User = null;
        // Groups without a stored entry must count as never entered, not keep the time of another
        // account.
        foreach (var g in SvrGroupList) g.Ticks = 0;

        var key = DefaultSvrKey + UserText;
        var memory = StartupPrefs.GetString(key);
        // The key holds the account's user name, which for a device account is its device code,
        // the credential that logs the device in: the log line leaves it out.
        TRLog.Log(DefaultSvrKey + ":" + memory);
        // The value is what LoginLog wrote: "s1:500|s2:0" gives s1 the ticks 500 and s2 zero.
        // Broken entries and groups no longer in the list are passed over.
        foreach (var entry in memory.Split('|'))
        {
            if (entry.Length == 0) continue;
            var p = entry.Split(':');
            if (p.Length < 2 || !long.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)) continue;
            var g = SvrGroupList.Find(x => x.SID == p[0]);
            if (g != null) g.Ticks = ticks;
        }
        SvrGroupList.Sort(SvrGroupComparer.Instance);

        foreach (var role in ParseRoles(mRoles))
        {
            var g = FindSvr(role.SID);
            // FindSvr answers an empty id with the default group, so the id is tested too;
            // otherwise a role without a group would land there.
            if (g != null && !string.IsNullOrEmpty(role.SID)) g.User = role;
            else TRLog.LogError("角色所在分区不存在: " + role.UID + "," + role.SID + "," + role.Nick);
        }

        SvrGroup? target;
        if (string.IsNullOrEmpty(WillLoginSvr))
        {
            target = FindSvr("");
            TRLog.Log("进入默认分区:" + target?.SID);
        }
        else
        {
            target = FindSvr(WillLoginSvr);
            TRLog.Log("进入指定分区:" + WillLoginSvr);
        }
        // Reached when the list is empty or WillLoginSvr names a group not in it; no view is
        // opened then.
        if (target == null)
        {
            TRLog.LogError("该分区不存在!");
            yield break;
        }
        string param;
        if (target.User != null)
        {
            TRLog.Log("有角色, 直接进入.");
            // The view gets group and role id in one string: group 7 with role 1234 gives
            // "7_1234", and "7_0" means no role yet.
            param = target.SID + "_" + target.User.UID;
        }
        else
        {
            TRLog.Log("没有角色, 等待创建...");
            param = target.SID + "_0";
        }
        StartupViews.Open(mApi, ScreenNames.SvrListView, param, closeOthers: true);
    }

    bool RealNameCheckOn()
    {
        return mTables.GetParameter<int>(RealNameParam.ToInt()) == 1;
    }

    public void AgeComplianceCallBack(int code)
    {
        // Passing false skips the age check on the second run, which would otherwise start it
        // again without end. Any other outcome goes back to the login view.
        if (mAge.Enabled && mAge.GetUserAgeLimit() == 18) mApi.StartRoutine(OnLoginAfter(mRoles, false));
        else StartupViews.Open(mApi, ScreenNames.LoginView, LoginMode.LoginOut, closeOthers: true);
    }

    /// <summary>
    /// True for the group with the latest readable open date. If no date can be read, every group
    /// in the list counts as new; an unknown id never does.
    /// </summary>
    public bool IsNewSvr(string? sid)
    {
        if (SvrGroupList.Find(g => g.SID == sid) == null) return false;
        var now = GlobalAPI.Clock.Now;
        SvrGroup? kept = null;
        double best = double.MaxValue;
        foreach (var g in SvrGroupList)
        {
            if (!SvrGroupComparer.TryParseDate(g.OpenDate, out var d)) continue;
            // Now minus the open date, with its sign: a group that opens later is newer, whether its
            // date has passed or not.
            var diff = (now - d).TotalSeconds;
            // The smallest difference wins: opened two days ago gives 172800, opening in two days
            // gives -172800, so the latter is kept. On a tie the earlier one in the list stays.
            if (kept == null || diff < best)
            {
                kept = g;
                best = diff;
            }
        }
        return kept == null || kept.SID == sid;
    }

    /// <summary>
    /// A given id is matched exactly and may yield null. An empty id asks for the default group,
    /// which is null only when the list is empty.
    /// </summary>
    public SvrGroup? FindSvr(string? sid)
    {
        if (!string.IsNullOrEmpty(sid) || SvrGroupList.Count == 0)
            return SvrGroupList.Find(g => g.SID == sid);
        // Sorting a copy leaves the order of the shared list untouched.
        var copy = new List<SvrGroup>(SvrGroupList);
        copy.Sort(SvrGroupComparer.Sort);
        var svrNow = mApi.GetSvrTime();
        foreach (var g in copy)
            if (g.IsOpen != 0 && SvrGroupComparer.TryParseDate(g.OpenDate, out var d) && d <= svrNow) return g;
        // With no open group whose date has come, the first in sort order is returned, even if it
        // is closed.
        return copy[0];
    }

    public void ForeachSvr(Action<SvrGroup>? action)
    {
        if (action == null) return;
        // Walks a copy, so the action may change or sort SvrGroupList without breaking the loop.
        foreach (var g in SvrGroupList.ToArray()) action(g);
    }

    public void ReverseForeachSvr(Action<SvrGroup>? action)
    {
        if (action == null) return;
        var arr = SvrGroupList.ToArray();
        for (int i = arr.Length - 1; i >= 0; i--) action(arr[i]);
    }

    /// <summary>
    /// Records an entry into a group; an unknown id returns false and changes nothing.
    /// </summary>
    public bool LoginLog(string? sid, UserInfo userinfo)
    {
        var g = SvrGroupList.Find(x => x.SID == sid);
        if (g == null) return false;
        g.User = userinfo;
        g.Ticks = GlobalAPI.Clock.Now.Ticks;
        // Writes every group, not just this one, because the stored value is replaced as a whole.
        var value = string.Join("|", SvrGroupList.Select(x => x.SID + ":" + x.Ticks.ToString(CultureInfo.InvariantCulture)));
        var key = DefaultSvrKey + UserText;
        StartupPrefs.SetString(key, value);
        TRLog.Log(DefaultSvrKey + " Set:" + value);
        WillLoginSvr = sid ?? "";
        SvrGroupList.Sort(SvrGroupComparer.Instance);
        return true;
    }
}
