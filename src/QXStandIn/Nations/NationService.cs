using System.Globalization;
using QX.Base;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Network;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using QX.Game.Nations.Core;

namespace QX.StandIn.Nations;

/// <summary>
/// The nation service (server group "GAMESERVER_COUNTRY") on the stand-in's stored state: the
/// nations of table "country", each role's membership, daily trade counters, caravan, war entry and
/// world-boss record, and the world boss and the war that every client shares. A nation call must
/// carry the "UID" of the role logged in on its connection and the "NKey" issued to that
/// connection by the "OnCountry" push; each runs as one transaction.
/// </summary>
public sealed partial class NationService
{
    public const string UserKey = "Nation.User";
    public const string BusiKey = "Nation.Busi";
    public const string CountKey = "Nation.Count";
    public const string WarUserKey = "Nation.WarUser";
    public const string WarAwardKey = "Nation.WarAward";
    public const string BossMyKey = "Nation.BossMy";
    public const string BossShared = "Nation.Boss";
    public const string BossRankShared = "Nation.BossRank";
    public const string WarShared = "Nation.War";
    /// <summary>The connection item holding the nation key issued to it.</summary>
    public const string NKeyItem = "Nation.NKey";
    public const int MaxMembers = 500;

    readonly StandInRewards mRewards;
    readonly Random mRandom;

    public NationService(StandInRewards rewards, Random? random = null)
    {
        mRewards = rewards;
        mRandom = random ?? new Random();
    }

    GameTableManager Tables => mRewards.Tables;

    public void Register(StandInHandlers h)
    {
        Nation(h, NetCatalogue.Nation.GetSelfData, GetSelfData);
        Nation(h, NetCatalogue.Nation.GetAbortWarWithCountry, GetAbortWarWithCountry);
        Nation(h, NetCatalogue.Nation.GetCountryData, GetCountryData);
        Nation(h, NetCatalogue.Nation.TryJoinCountry, TryJoinCountry);
        Nation(h, NetCatalogue.Nation.GetCountryPlayer, GetCountryPlayer);
        Nation(h, NetCatalogue.Nation.OutCountry, OutCountry);
        Nation(h, NetCatalogue.Nation.GetCountryDataAndPlayer, GetCountryDataAndPlayer);
        RegisterBusi(h);
        RegisterBoss(h);
        RegisterWar(h);
        RegisterConsole(h);
    }

    /// <summary>Adds a nation call: its identity checked, then run.</summary>
    void Nation(StandInHandlers h, NetRequest request, Action<StandInCall, int> handler, bool debugOnly = false) =>
        h.Add(request, call =>
        {
            if (debugOnly && !TestHandlers.Allowed(call))
            {
                call.Fail(NetErr.UnknownRequest);
                return;
            }
            int uid = call.GetInt("UID");
            if (!IdentityHolds(call, uid))
            {
                call.Log(request.Function + ": the nation key does not match");
                call.Fail(NetErr.NotLoggedIn);
                return;
            }
            // The request is one unit of work already: a refusal keeps nothing of it, not even
            // what the clock moved (a war or boss reaching its end), which is moved again when read next.
            handler(call, uid);
        });

    static bool IdentityHolds(StandInCall call, int uid) =>
        uid > 0 && call.Connection.Role?.Uid == uid
        && call.Connection.Items.TryGetValue(NKeyItem, out var k) && k is int key && key == call.GetInt("NKey");

    /// <summary>The login's "OnCountry" push: a fresh nation key for the connection, and the living boss's name.</summary>
    public void PushLogin(StandInCall call, RoleRow role)
    {
        int key = RandomKey();
        call.Connection.Items[NKeyItem] = key;
        var boss = LoadBoss(call.Store);
        var nick = boss is { Status: WorldBossData.STATUS_ALIVE } ? Tables.GetTableString(TableDef.NPC, boss.NPCID, TABNPC.ShowName) : "";
        call.Push(NetCatalogue.NationPush.OnCountry, m =>
        {
            m.Set("NKey", key);
            m.Set("BossNick", nick);
        });
    }

    int RandomKey()
    {
        lock (mRandom) return mRandom.Next(1, int.MaxValue);
    }

    int Roll(int below)
    {
        lock (mRandom) return mRandom.Next(below);
    }

    // ------------------------------------------------------------------ stored records

    static T? Shared<T>(StandInStore store, string key) where T : class, IMemoryStreamObject =>
        MemoryStreamEx.ConvertBytesToObj<T>(store.GetShared(key));

    static void SetShared(StandInStore store, string key, IMemoryStreamObject? value) =>
        store.SetShared(key, value == null ? null : MemoryStreamEx.ConvertObjToBytes(value));

    internal static string Stamp(DateTime d) => CountryWar.WriteDate(d);
    internal static string Day(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The role's membership, made (in no nation) from its role row the first time.</summary>
    CountryUserData Member(StandInCall call, int uid)
    {
        var state = call.StateOf(uid);
        var u = state.Get<CountryUserData>(UserKey) ?? new CountryUserData { UID = uid };
        var role = call.Store.FindRole(uid);
        var player = call.Store.LoadPlayer(uid);
        u.UID = uid;
        u.Nick = role?.Nick ?? u.Nick;
        u.Work = role?.Work ?? u.Work;
        u.Level = player?.Level ?? u.Level;
        u.HeadIcon = player?.Head ?? u.HeadIcon;
        u.Power = PowerOf(call, uid);
        u.Online = call.Services.GameConnections.Any(c => c.Role?.Uid == uid) ? 1 : 0;
        return u;
    }

    static int PowerOf(StandInCall call, int uid)
    {
        var player = call.Store.LoadPlayer(uid);
        if (player == null) return 0;
        var a = RoleAttributes.Of(call.Services, call.StateOf(uid), player.Level);
        return RoleAttrCalc.Power(a, player.Level);
    }

    static void SaveMember(StandInCall call, CountryUserData u) => call.StateOf(u.UID).Set(UserKey, u);

    /// <summary>
    /// Stores the membership only when it differs from what is stored: a client asks for its own
    /// again and again, and most times nothing it shows (level, power, name) has moved, so the ask
    /// stays a read (no commit, and every nation's member list stays as it was read).
    /// </summary>
    static void SaveMemberIfMoved(StandInCall call, CountryUserData u)
    {
        var bytes = MemoryStreamEx.ConvertObjToBytes(u);
        if (bytes is not null && call.Store.GetState(u.UID, UserKey) is { } stored && stored.AsSpan().SequenceEqual(bytes)) return;
        SaveMember(call, u);
    }

    /// <summary>The role's counters of the current server day (a new day starts them at 0; a clock turned back keeps the later day's).</summary>
    ConutryBusiCount Counts(StandInCall call, int uid)
    {
        var c = call.StateOf(uid).Get<ConutryBusiCount>(CountKey);
        var now = call.Services.Now();
        if (c == null || GrantDays.Due(GrantDays.FromDay(c.DateStr), now)) c = new ConutryBusiCount { UID = uid, DateStr = Day(now) };
        return c;
    }

    static void SaveCounts(StandInCall call, ConutryBusiCount c) => call.StateOf(c.UID).Set(CountKey, c);

    /// <summary>Every stored membership in a nation, by uid.</summary>
    static List<CountryUserData> MembersOf(StandInCall call, int countryId)
    {
        var list = new List<CountryUserData>();
        foreach (var uid in call.Store.UidsWithState(UserKey))
            if (call.StateOf(uid).Get<CountryUserData>(UserKey) is { } u && u.CountryID == countryId && countryId != 0) list.Add(u);
        return list;
    }

    bool IsNation(int id) => id != 0 && Tables.HasTab(TableDef.Country, id);

    int InitRef(int id, TABCountry column)
    {
        var skey = Tables.GetTableString(TableDef.Country, id, column);
        return skey.Length == 0 ? 0 : StringEx.ToInt(skey);
    }

    CountryData NationData(StandInCall call, int id)
    {
        var war = LoadWar(call);
        int enemy = war != null && war.IsOver == 0 && (war.CountryA == id || war.CountryB == id) ? (war.CountryA == id ? war.CountryB : war.CountryA) : 0;
        var members = MembersOf(call, id);
        return new CountryData
        {
            CountryID = id, Level = 1, MaxPlayer = MaxMembers, CurPlayer = members.Count, BusiCountry = InitRef(id, TABCountry.InitBusi),
            EnemyCountry = enemy, Exp = (int)Math.Min(int.MaxValue, members.Sum(m => (long)m.TotalCost)),
        };
    }

    static CountryPlayer Page(List<CountryUserData> members, int page)
    {
        var shown = members.OrderByDescending(m => m.JoinLv).ThenByDescending(m => m.TotalCost).ThenBy(m => m.UID)
            .Skip(Math.Max(0, (Math.Max(1, page) - 1) * CountryPlayer.PageSize)).Take(CountryPlayer.PageSize).ToList();
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < shown.Count; i++) dic.Set(i, shown[i]);
        return new CountryPlayer { Count = shown.Count, PlayerDic = dic };
    }

    /// <summary>Pushes to every game connection of a role but the request's own, which gets its pushes after the answer.</summary>
    static void PushTo(StandInCall call, int uid, NetPush push, Action<ZNTCPMessage> fill)
    {
        if (call.Connection.Role?.Uid == uid)
        {
            call.Push(push, fill);
            return;
        }
        foreach (var conn in call.Services.GameConnections)
            if (conn.Role?.Uid == uid) conn.Push(push, fill);
    }

    // ------------------------------------------------------------------ membership

    void GetSelfData(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        SaveMemberIfMoved(call, u);
        var busi = call.StateOf(uid).Get<CountryBusiData>(BusiKey);
        call.Ok().Set("Data", u).Set("Count", Counts(call, uid));
        if (busi != null) call.Set("Busi", busi);
        SetWarOf(call, uid, u.CountryID);
    }

    void GetAbortWarWithCountry(StandInCall call, int uid)
    {
        call.Ok();
        SetWarOf(call, uid, Member(call, uid).CountryID);
    }

    void GetCountryData(StandInCall call, int uid)
    {
        int id = NationCountryBody.Read(call).Cid;
        if (!IsNation(id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("Data", NationData(call, id));
    }

    void TryJoinCountry(StandInCall call, int uid)
    {
        int id = NationCountryBody.Read(call).Cid;
        if (!IsNation(id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var u = Member(call, uid);
        if (u.CountryID != 0)
        {
            call.Fail(NetErr.Nation.InOther);
            return;
        }
        if (CountryWar.TryParseDate(u.OutDate, out var left))
        {
            var until = left.AddHours(Math.Max(0, mRewards.IntParam("帝国_脱离冷却", 24)));
            var wait = (until - call.Services.Now()).TotalSeconds;
            if (wait > 0)
            {
                call.Fail(NetErr.Nation.JoinWait).Set("Sec", (int)Math.Ceiling(wait));
                return;
            }
        }
        if (MembersOf(call, id).Count >= MaxMembers)
        {
            call.Fail(NetErr.Nation.Full);
            return;
        }
        u.CountryID = id;
        u.JoinDate = Stamp(call.Services.Now());
        u.JoinLv = 1;
        u.CurCost = 0;
        SaveMember(call, u);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefCountryUser, m => m.Set("Data", u));
    }

    void OutCountry(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        int id = NationCountryBody.Read(call).Cid;
        if (u.CountryID == 0 || u.CountryID != id)
        {
            call.Fail(NetErr.Nation.NotJoined);
            return;
        }
        u.CountryID = 0;
        u.JoinLv = 0;
        u.OutDate = Stamp(call.Services.Now());
        SaveMember(call, u);
        // A caravan on the way is given up with the nation; the war entry goes with it.
        var state = call.StateOf(uid);
        if (state.Get<CountryBusiData>(BusiKey) is { GetOk: 0 } busi)
        {
            busi.GetOk = 1;
            state.Set(BusiKey, busi);
        }
        state.Set(WarUserKey, null);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefCountryUser, m => m.Set("Data", u));
        call.Push(NetCatalogue.NationPush.QuitCountry, m => m.Set("Type", 1));
    }

    void GetCountryPlayer(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        if (u.CountryID == 0)
        {
            call.Fail(NetErr.Nation.NotJoined);
            return;
        }
        call.Ok().Set("Player", Page(MembersOf(call, u.CountryID), NationPageBody.Read(call).Page));
    }

    void GetCountryDataAndPlayer(StandInCall call, int uid)
    {
        var (id, page) = NationCountryPageBody.Read(call);
        if (!IsNation(id))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        call.Ok().Set("Data", NationData(call, id)).Set("Player", Page(MembersOf(call, id), page));
    }
}
