/*
 * Answers the account and notice requests that Register ties to their catalogue entries. The
 * account handlers work on two records kept per role, "BindAward" and "SSDB": they read one, check
 * it, change it and hand it back with Set. All of them but OnGetSrc first require a bound account.
 * A referral runs through three handlers: OnApplySrc gives a role its code, OnBindSrc lets another
 * role bind it and raises the owner's count, and OnGetSrcShareAward checks claims against that
 * count. The notice handlers only read the fixed Notices array.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Startup;
using QX.StandIn.Data;
using QX.Game.Startup.Core;

namespace QX.StandIn.Handlers;

/// <summary>
/// The binding award, referral codes and the notice board. A referral code is "QX" and the owner's
/// role id; a player binds at most one code; the share gift counts the players who bound the code.
/// </summary>
public static class AccountHandlers
{
    public const string NoticeGroup = MSGCFG.GAMESERVER_NOTICE;
    /// <summary>
    /// Used both to build a code and to parse it; codes already stored hold the old text, so
    /// changing this makes them fail in OnBindSrc.
    /// </summary>
    public const string SrcPrefix = "QX";

    /// <summary>Whether the binding award was taken.</summary>
    public sealed class BindAwardState : IMemoryStreamObject
    {
        /// <summary>
        /// 0 until the award is taken, then 1; a new record therefore counts as not taken.
        /// </summary>
        [MStreamField(1)] public int Taken;
    }

    /// <summary>The notices the board shows: (id, title, publication date, text).</summary>
    public static readonly (int Id, string Title, string Date, string Info)[] Notices = Content.StandInNotices.All;

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Account.OnCheckBindAccAward, OnCheckBindAccAward);
        handlers.Add(NetCatalogue.Account.OnGetBindAccAward, OnGetBindAccAward);
        handlers.Add(NetCatalogue.Account.OnGetSrc, OnGetSrc);
        handlers.Add(NetCatalogue.Account.OnApplySrc, OnApplySrc);
        handlers.Add(NetCatalogue.Account.OnGetSrcShareAward, OnGetSrcShareAward);
        handlers.Add(NetCatalogue.Account.OnBindSrc, OnBindSrc);
        handlers.Add(NetCatalogue.Notice.OnGetNoticeList, OnGetNoticeList);
        handlers.Add(NetCatalogue.Notice.OnGetNoticeInfo, OnGetNoticeInfo);
    }

    /// <summary>
    /// Goes from the role to its account through role.User; a missing role, a missing account or an
    /// empty Acc all count as not bound.
    /// </summary>
    static bool IsBound(StandInCall call)
    {
        var role = call.Store.FindRole(call.RequireRole.Uid);
        return role is not null && !string.IsNullOrEmpty(call.Store.AccountByKey(role.User)?.Acc);
    }

    /// <summary>
    /// Takes the uid apart from the call because OnBindSrc also needs the code owner's record, not
    /// just the caller's.
    /// </summary>
    static SrcStateDB Src(StandInCall call, int uid) => call.StateOf(uid).Get("SSDB", () => new SrcStateDB());

    public static void OnCheckBindAccAward(StandInCall call)
    {
        if (!IsBound(call))
        {
            call.Fail(NetErr.Account.NotBound);
            return;
        }
        var state = call.StateOf(call.RequireRole.Uid).Get("BindAward", () => new BindAwardState());
        call.Ok().Set("State", state.Taken);
    }

    public static void OnGetBindAccAward(StandInCall call)
    {
        var uid = call.RequireRole.Uid;
        if (!IsBound(call))
        {
            call.Fail(NetErr.Account.NotBound);
            return;
        }
        var ps = call.StateOf(uid);
        var state = ps.Get("BindAward", () => new BindAwardState());
        if (state.Taken != 0)
        {
            call.Fail(NetErr.Account.BindAwardTaken);
            return;
        }
        // This mark is what makes a repeated request fail with BindAwardTaken instead of paying
        // twice.
        state.Taken = 1;
        ps.Set("BindAward", state);
        var player = call.Store.LoadPlayer(uid);
        if (player is not null)
        {
            // What the box shows; a parameter below 0 takes nothing away.
            player.Diamond += Math.Max(0, AccountRules.AwardDiamonds(call.Services.GameTables?.Invoke()));
            call.Store.SavePlayer(player);
            // Sent after the addition, so the client gets the new total rather than the amount
            // added.
            call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        }
        call.Ok();
    }

    public static void OnGetSrc(StandInCall call)
    {
        var src = Src(call, call.RequireRole.Uid);
        // BindUser holds the code that was bound, such as "QX1001", not a role id; none is sent as
        // empty text.
        call.Ok().Set("SSDB", src).Set("BindSrc", src.BindUser ?? "");
    }

    public static void OnApplySrc(StandInCall call)
    {
        var uid = call.RequireRole.Uid;
        if (!IsBound(call))
        {
            call.Fail(NetErr.Account.NotBound);
            return;
        }
        var src = Src(call, uid);
        // The code is made only once: role 1001 gets "QX1001", and Level keeps the player's level
        // at that moment (0 without a player row). Later requests return the record unchanged.
        if (string.IsNullOrEmpty(src.Src))
        {
            src.Src = SrcPrefix + uid;
            src.Level = call.Store.LoadPlayer(uid)?.Level ?? 0;
            call.StateOf(uid).Set("SSDB", src);
        }
        call.Ok().Set("SSDB", src);
    }

    public static void OnGetSrcShareAward(StandInCall call)
    {
        var uid = call.RequireRole.Uid;
        if (!IsBound(call))
        {
            call.Fail(NetErr.Account.NotBound);
            return;
        }
        var need = call.GetInt("ACount");
        var src = Src(call, uid);
        // The count asked for must be at least 1 and already reached by the binds counted in
        // OnBindSrc.
        if (need < 1 || string.IsNullOrEmpty(src.Src) || src.UseCount < need)
        {
            call.Fail(NetErr.Account.ShareNotReached);
            return;
        }
        // AwardCount keeps the highest count claimed, so claims only go upward: with 5 binds and 3
        // claimed, asking for 3 fails and asking for 5 passes.
        if (src.AwardCount >= need)
        {
            call.Fail(NetErr.Account.ShareAwardTaken);
            return;
        }
        src.AwardCount = need;
        call.StateOf(uid).Set("SSDB", src);
        call.Ok().Set("SSDB", src);
    }

    public static void OnBindSrc(StandInCall call)
    {
        var uid = call.RequireRole.Uid;
        if (!IsBound(call))
        {
            call.Fail(NetErr.Account.NotBound);
            return;
        }
        var code = call.GetText("Src").Trim();
        var mine = Src(call, uid);
        if (!string.IsNullOrEmpty(mine.BindUser))
        {
            call.Fail(NetErr.Account.SrcBoundAlready);
            return;
        }
        // The length test keeps an empty code from matching a caller who has no code yet; it falls
        // through to BadSrc instead.
        if (code.Length > 0 && code == mine.Src)
        {
            call.Fail(NetErr.Account.OwnSrc);
            return;
        }
        // "QX1001" yields owner 1001. The uid test also catches a caller who sends their own
        // number without having applied for a code.
        if (!code.StartsWith(SrcPrefix, StringComparison.Ordinal) || !int.TryParse(code.AsSpan(SrcPrefix.Length), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var owner)
            || owner == uid || call.Store.FindRole(owner) is null)
        {
            call.Fail(NetErr.BadSrc);
            return;
        }
        var theirs = Src(call, owner);
        // The parse accepts other spellings, such as "QX01001" for 1001, so the full text must
        // equal the stored code; this also turns down an owner who never applied.
        if (theirs.Src != code)
        {
            call.Fail(NetErr.BadSrc);
            return;
        }
        // UseCount is the figure OnGetSrcShareAward measures claims against.
        theirs.UseCount++;
        theirs.TotalCount++;
        call.StateOf(owner).Set("SSDB", theirs);
        // A non-empty BindUser is what blocks a second bind.
        mine.BindUser = code;
        call.StateOf(uid).Set("SSDB", mine);
        call.Ok().Set("BindSrc", code).Set("Award", 1);
    }

    public static void OnGetNoticeList(StandInCall call)
    {
        var dic = new MemoryStreamIntDic();
        // Keys are positions from 0, not notice ids; the id travels inside each entry, and the
        // text is left for OnGetNoticeInfo.
        for (int i = 0; i < Notices.Length; i++)
            dic.Set(i, new NoticeData { NoticeID = Notices[i].Id, NoticeTitle = Notices[i].Title, NoticePubDate = Notices[i].Date });
        call.Ok().Set("data", new NoticeList { Count = Notices.Length, NoticeDic = dic });
    }

    public static void OnGetNoticeInfo(StandInCall call)
    {
        var id = call.GetInt("msgid");
        foreach (var n in Notices)
        {
            if (n.Id != id) continue;
            call.Ok().Set("info", n.Info);
            return;
        }
        // Reached when no notice has the requested id.
        call.Fail(NetErr.BadData);
    }
}
