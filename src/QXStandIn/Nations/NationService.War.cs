using QX.Base;
using QX.Game.GameIn;
using QX.Game.GDungeon;
using QX.Game.Nations;
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.StaticData;
using QX.StandIn.Data;
using QX.StandIn.Handlers;
using QX.Game.Nations.Core;

namespace QX.StandIn.Nations;

/// <summary>A role's duels of one war (attacks and defences), oldest first, with the other side's name.</summary>
public sealed class StandInWarResults : IMemoryStreamObject
{
    [MStreamField(1)] public string? WarKey;
    /// <summary>The entries as a codec list (the codec keeps no typed lists of records).</summary>
    [MStreamField(2)] public MemoryStreamIntDic? Entries;

    public List<CountryWarFightResultInfo> Read() => StandInRecordList.Read<CountryWarFightResultInfo>(Entries);
    public void Write(List<CountryWarFightResultInfo> list) => Entries = StandInRecordList.Write(list);
}

static class StandInRecordList
{
    public static List<T> Read<T>(MemoryStreamIntDic? dic) where T : class
    {
        var list = new List<T?>();
        dic?.ToIMSList(list);
        return list.Where(v => v != null).Select(v => v!).ToList();
    }

    public static MemoryStreamIntDic Write<T>(IReadOnlyList<T> list)
    {
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(list);
        return dic;
    }
}

/// <summary>A role's defence history, newest last.</summary>
public sealed class StandInWarLog : IMemoryStreamObject
{
    [MStreamField(2)] public int NextID;
    /// <summary>The entries as a codec list (the codec keeps no typed lists of records).</summary>
    [MStreamField(3)] public MemoryStreamIntDic? Entries;

    public List<CountryWarFightLog> Read() => StandInRecordList.Read<CountryWarFightLog>(Entries);
    public void Write(List<CountryWarFightLog> list) => Entries = StandInRecordList.Write(list);
}

/// <summary>The defenders a role has challenged in one war (each may be challenged once), and when its list may be refreshed again.</summary>
public sealed class StandInWarFought : IMemoryStreamObject
{
    [MStreamField(1)] public string? WarKey;
    /// <summary>The defenders' user ids, joined by ",".</summary>
    [MStreamField(2)] public string? Uids;
    /// <summary>The date from which the list may be refreshed again; empty before the first refresh.</summary>
    [MStreamField(3)] public string? RefreshAt;

    public bool Has(int uid) => Uids != null && Uids.Split(',').Contains(uid.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Add(int uid) =>
        Uids = string.IsNullOrEmpty(Uids) ? uid.ToString(System.Globalization.CultureInfo.InvariantCulture) : Uids + "," + uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A role's morale in one war: what is left, and when a spent morale is whole again.</summary>
public sealed class StandInWarMorale : IMemoryStreamObject
{
    [MStreamField(1)] public string? WarKey;
    [MStreamField(2)] public int HP;
    /// <summary>Empty while morale is left; else the date it is restored in full.</summary>
    [MStreamField(3)] public string? RecoverAt;
}

// The war: one at a time between two nations, on the stand-in's clock: sign-up until its war date,
// fighting until its end date, then over, when every signed-up player's common award is stored.
public sealed partial class NationService
{
    public const string WarLogKey = "Nation.WarLog";
    public const int DuelsPerDay = 5;
    public const int DuelScore = 10;
    public const int LogsKept = 20;
    public const string WarResultsKey = "Nation.WarResults";
    public const string WarFoughtKey = "Nation.WarFought";
    public const string WarMoraleKey = "Nation.WarMorale";
    /// <summary>Seconds between two refreshes of a role's challenge list.</summary>
    public const int RefreshCoolSec = 60;
    /// <summary>Morale a lost attack costs.</summary>
    public const int MoraleLoss = 50;
    /// <summary>Seconds until a spent morale is whole again.</summary>
    public const int MoraleRecoverySec = 300;

    void RegisterWar(StandInHandlers h)
    {
        Nation(h, NetCatalogue.NationWar.TrySignUp, TrySignUp);
        Nation(h, NetCatalogue.NationWar.GetWarMainViewInfo, GetWarMainViewInfo);
        Nation(h, NetCatalogue.NationWar.OnRefAtkUserList, OnRefAtkUserList);
        Nation(h, NetCatalogue.NationWar.GetCountryPlayerSRank, GetRank);
        Nation(h, NetCatalogue.NationWar.GetFightLog, GetFightLog);
        Nation(h, NetCatalogue.NationWar.OnEnterWorld, OnEnterWorld);
        Nation(h, NetCatalogue.NationWar.OnGetWarRankAndFightLog, OnGetWarRankAndFightLog);
        Nation(h, NetCatalogue.NationWar.OnQuitWorld, OnQuitWorld);
        Nation(h, NetCatalogue.NationWar.OnGetWarCentCount, OnGetWarCentCount);
        Nation(h, NetCatalogue.NationWar.GWarScore, GWarScore);
        Nation(h, NetCatalogue.NationWar.OnStartWar, OnStartWar, debugOnly: true);
        Nation(h, NetCatalogue.NationWar.OnFightWar, OnFightWar, debugOnly: true);
        Nation(h, NetCatalogue.NationWar.OnResetWar, OnResetWar, debugOnly: true);
        Nation(h, NetCatalogue.NationWar.OnCloseWar, OnCloseWar, debugOnly: true);
        h.Add(NetCatalogue.NationWar.OnEnterWarPVP, OnEnterWarPVP);
        h.Add(NetCatalogue.Progress.OnGetComWarAward, OnGetComWarAward);
    }

    int WarParam(string name) => Tables.GetParameter<int>(StringEx.ToInt(name));

    /// <summary>The full morale of a rank, as the client's challenge list reads it.</summary>
    int Morale(int joinLv) => CountryWarRules.MaxMorale(Tables.GetParameter<List<int>>(StringEx.ToInt(CountryWarRules.MoraleListParam)), joinLv);

    /// <summary>A role's morale now and the whole seconds until a spent one is restored (0 when it is not spent).</summary>
    (int HP, int Recovery) MoraleOf(StandInCall call, CountryWar war, int uid, int joinLv)
    {
        var m = call.StateOf(uid).Get<StandInWarMorale>(WarMoraleKey);
        if (m == null || m.WarKey != war.WarKey) return (Morale(joinLv), 0);
        if (!CountryWar.TryParseDate(m.RecoverAt, out var at)) return (m.HP, 0);
        var left = at - call.Services.Now();
        return left.TotalSeconds > 0 ? (0, (int)Math.Ceiling(left.TotalSeconds)) : (Morale(joinLv), 0);
    }

    /// <summary>A lost attack: the morale falls, and once it is gone it is restored in full after its recovery.</summary>
    (int HP, int Recovery) SpendMorale(StandInCall call, CountryWar war, int uid, int joinLv)
    {
        int hp = MoraleOf(call, war, uid, joinLv).HP - MoraleLoss;
        var m = new StandInWarMorale { WarKey = war.WarKey, HP = Math.Max(0, hp) };
        if (hp <= 0) m.RecoverAt = Stamp(call.Services.Now().AddSeconds(MoraleRecoverySec));
        call.StateOf(uid).Set(WarMoraleKey, m);
        return hp <= 0 ? (0, MoraleRecoverySec) : (hp, 0);
    }

    /// <summary>
    /// The war as it stands on the clock: it moves to fighting after its war date and ends after its
    /// end date; with none under way, the day's war of the schedule starts once its hour has come.
    /// </summary>
    CountryWar? LoadWar(StandInCall call)
    {
        var war = AdvanceWar(call);
        return war == null || war.IsOver != 0 ? ScheduleWar(call) ?? war : war;
    }

    /// <summary>
    /// The schedule's pass, with no request behind it: the war moved on by the clock (opened with
    /// "OnWarReadying", fighting, over with the war world's duels ended and the awards announced),
    /// as the first nation call would. One transaction, inside the caller's unit of work.
    /// </summary>
    internal void RunSchedule(StandInCall call) =>
        call.Store.InTransaction(() =>
        {
            LoadWar(call);
            return true;
        }, _ => true);

    CountryWar? AdvanceWar(StandInCall call)
    {
        var war = Shared<CountryWar>(call.Store, WarShared);
        if (war == null || war.IsOver != 0) return war;
        war.FormatTime();
        var now = call.Services.Now();
        bool changed = false;
        if (war.WarStep == 0 && now > war.WarD)
        {
            war.WarStep = 1;
            changed = true;
        }
        if (now > war.EnD)
        {
            EndWar(call, war);
            changed = true;
        }
        if (changed) SetShared(call.Store, WarShared, war);
        return war;
    }

    /// <summary>The end: the higher score wins; each signed-up player's common award waits, and the online ones hear of it.</summary>
    void EndWar(StandInCall call, CountryWar war)
    {
        war.IsOver = 1;
        war.WarStep = 0;
        EndWorldFights(call);
        var signUps = SignUps(call, war);
        foreach (var (uid, entry) in signUps)
        {
            int side = entry.CountryID == war.CountryA ? 1 : -1;
            int win = Math.Sign(war.ScoreA - war.ScoreB) * side;
            // The score rank in the own nation, as "OnGetWarRankAndFightLog" gives it, for the rank award.
            int rank = signUps.Where(s => s.Entry.CountryID == entry.CountryID).OrderByDescending(s => s.Entry.Score).ThenBy(s => s.Uid)
                .ToList().FindIndex(s => s.Uid == uid) + 1;
            call.StateOf(uid).Set(WarAwardKey, new CountryWarAward { State = 0, Score = entry.Score, Rank = rank, Win = win });
            PushTo(call, uid, NetCatalogue.NationPush.WarOverSendComAward, _ => { });
        }
    }

    /// <summary>The players signed up for the war, with their entries.</summary>
    static List<(int Uid, CountryWWUser Entry)> SignUps(StandInCall call, CountryWar war)
    {
        var list = new List<(int, CountryWWUser)>();
        foreach (var uid in call.Store.UidsWithState(WarUserKey))
            if (call.StateOf(uid).Get<CountryWWUser>(WarUserKey) is { } e && e.WarKey == war.WarKey) list.Add((uid, e));
        return list;
    }

    static bool Sides(CountryWar war, int country) => country != 0 && (war.CountryA == country || war.CountryB == country);

    /// <summary>The war of a nation and the role's entry for it into an answer ("DWar", "UWar").</summary>
    void SetWarOf(StandInCall call, int uid, int country)
    {
        var war = LoadWar(call);
        if (war == null || !Sides(war, country)) return;
        call.Set("DWar", war);
        if (call.StateOf(uid).Get<CountryWWUser>(WarUserKey) is { } e && e.WarKey == war.WarKey) call.Set("UWar", e);
    }

    CountryWBUser Summary(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        return new CountryWBUser { UID = uid, GroupID = call.Store.FindRole(uid)?.Sid, Nick = u.Nick, HeadIcon = u.HeadIcon, Work = u.Work, Level = u.Level, Power = u.Power };
    }

    void TrySignUp(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        var war = LoadWar(call);
        if (war == null || war.IsOver != 0)
        {
            call.Fail(NetErr.NationWar.NoWar);
            return;
        }
        if (!Sides(war, u.CountryID))
        {
            call.Fail(NetErr.NationWar.NotASide);
            return;
        }
        if (war.WarStep != 0)
        {
            call.Fail(NetErr.NationWar.SignUpOver);
            return;
        }
        if (call.StateOf(uid).Get<CountryWWUser>(WarUserKey) is { } e && e.WarKey == war.WarKey)
        {
            call.Fail(NetErr.NationWar.SignedUp);
            return;
        }
        if (PowerOf(call, uid) < CountryWarRules.LimitPower(Tables.GetParameter<int>(CountryWarRules.SignUpPowerKey)))
        {
            call.Fail(NetErr.NationWar.PowerShort);
            return;
        }
        if (!PaySignUp(call, uid)) return;
        var entry = new CountryWWUser
        {
            UID = uid, WarKey = war.WarKey, CountryID = u.CountryID, JoinLv = u.JoinLv, DefDate = Stamp(call.Services.Now()),
            DateStr = Day(call.Services.Now()),
        };
        call.StateOf(uid).Set(WarUserKey, entry);
        call.Ok().Set("User", entry);
    }

    /// <summary>The sign-up cost of its item group; a group that is not there costs nothing.</summary>
    bool PaySignUp(StandInCall call, int uid)
    {
        int group = StringEx.ToInt(CountryWarRules.SignUpCostGroup);
        if (!Tables.HasTab(TableDef.ITEMGROUP, group)) return true;
        if (call.Store.LoadPlayer(uid) is not { } player)
        {
            call.Fail(NetErr.BadData);
            return false;
        }
        var state = call.StateOf(uid);
        var bag = state.Get("IBag", () => new UserItemBag { MaxCount = 200 });
        bag.ConvertDataToT();
        int err = mRewards.PayItemGroup(group, player, bag, NetErr.NationWar.SignUpItemsShort);
        if (err != 0)
        {
            call.Fail(err is NetErr.NoCost or NetErr.NoDiamond ? NetErr.NationWar.SignUpItemsShort : err);
            return false;
        }
        call.Store.SavePlayer(player);
        state.Set("IBag", bag);
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
        call.Push(NetCatalogue.Push.OnUserBag, m => m.Set("IBag", bag));
        return true;
    }

    (CountryWar War, CountryWWUser Entry)? OwnWar(StandInCall call, int uid)
    {
        var war = LoadWar(call);
        if (war == null || call.StateOf(uid).Get<CountryWWUser>(WarUserKey) is not { } e || e.WarKey != war.WarKey) return null;
        return (war, e);
    }

    /// <summary>The defenders a role has challenged in the war (none of an earlier war).</summary>
    static StandInWarFought Fought(StandInCall call, CountryWar war, int uid) =>
        call.StateOf(uid).Get<StandInWarFought>(WarFoughtKey) is { } f && f.WarKey == war.WarKey ? f : new StandInWarFought { WarKey = war.WarKey };

    AtkUserList Defenders(StandInCall call, CountryWar war, int country, int uid)
    {
        int enemy = war.CountryA == country ? war.CountryB : war.CountryA;
        var fought = Fought(call, war, uid);
        var list = SignUps(call, war).Where(s => s.Entry.CountryID == enemy).Select(s => new CountryAtkUser
        {
            User = Summary(call, s.Uid), JoinLv = s.Entry.JoinLv, DefDate = s.Entry.DefDate, LoseCount = s.Entry.LoseCount, WarHP = MoraleOf(call, war, s.Uid, s.Entry.JoinLv).HP,
            Atk = fought.Has(s.Uid) ? 1 : 0,
        }).ToList();
        list.Sort(CountryAtkUser.Sort);
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < list.Count; i++) dic.Set(i, list[i]);
        return new AtkUserList { CoolTime = string.IsNullOrEmpty(fought.RefreshAt) ? Stamp(call.Services.Now()) : fought.RefreshAt, Count = list.Count, Dic = dic };
    }

    int OwnRank(StandInCall call, int uid)
    {
        if (OwnWar(call, uid) is not { } w) return 0;
        var mine = SignUps(call, w.War).Where(s => s.Entry.CountryID == w.Entry.CountryID).OrderByDescending(s => s.Entry.Score).ThenBy(s => s.Uid).ToList();
        return mine.FindIndex(s => s.Uid == uid) + 1;
    }

    void GetWarMainViewInfo(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        var war = LoadWar(call);
        if (war == null || !Sides(war, u.CountryID))
        {
            call.Fail(NetErr.NationWar.NoWar);
            return;
        }
        int lv = OwnWar(call, uid)?.Entry.JoinLv ?? u.JoinLv;
        var (hp, recovery) = MoraleOf(call, war, uid, lv);
        call.Ok().Set("AtkUser", Defenders(call, war, u.CountryID, uid)).Set("Rank", OwnRank(call, uid)).Set("War", war)
            .Set("MyHP", hp).Set("MyMaxHP", Morale(lv)).Set("Recovery", recovery);
    }

    void OnRefAtkUserList(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        var war = LoadWar(call);
        if (war == null || !Sides(war, u.CountryID))
        {
            call.Fail(NetErr.NationWar.NothingToList);
            return;
        }
        var fought = Fought(call, war, uid);
        var now = call.Services.Now();
        if (CountryWar.TryParseDate(fought.RefreshAt, out var at) && at > now)
        {
            call.Fail(NetErr.NationWar.RefreshCooling);
            return;
        }
        var list = Defenders(call, war, u.CountryID, uid);
        if (list.Count == 0)
        {
            call.Fail(NetErr.NationWar.NothingToList);
            return;
        }
        fought.RefreshAt = Stamp(now.AddSeconds(RefreshCoolSec));
        call.StateOf(uid).Set(WarFoughtKey, fought);
        list.CoolTime = fought.RefreshAt;
        call.Ok().Set("Data", list);
    }

    void GetRank(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        var war = LoadWar(call);
        var rows = war == null ? new List<CountryWarRankUser>() : SignUps(call, war).Where(s => s.Entry.CountryID == u.CountryID)
            .OrderByDescending(s => s.Entry.Score).ThenBy(s => s.Uid).Select(s => new CountryWarRankUser { User = Summary(call, s.Uid), Score = s.Entry.Score }).ToList();
        call.Ok().Set("Count", rows.Count).Set("List", ListOf(rows));
    }

    void GetFightLog(StandInCall call, int uid)
    {
        int from = FightLogBody.Read(call).FromID;
        var logs = (call.StateOf(uid).Get<StandInWarLog>(WarLogKey)?.Read() ?? new()).Where(l => from <= 0 || l.ID < from)
            .OrderByDescending(l => l.ID).Take(10).ToList();
        call.Ok().Set("Count", logs.Count).Set("List", ListOf(logs));
    }

    void OnGetWarRankAndFightLog(StandInCall call, int uid)
    {
        var war = LoadWar(call);
        var mine = call.StateOf(uid).Get<StandInWarResults>(WarResultsKey);
        var list = war != null && mine != null && mine.WarKey == war.WarKey ? mine.Read() : new List<CountryWarFightResultInfo>();
        var dic = new MemoryStreamIntDic();
        dic.SetIMSList(list);
        call.Ok().Set("Rank", OwnRank(call, uid)).Set("List", dic);
    }

    void NoteResult(StandInCall call, CountryWar war, int uid, CountryWarFightResultInfo entry)
    {
        var state = call.StateOf(uid);
        var r = state.Get<StandInWarResults>(WarResultsKey);
        if (r == null || r.WarKey != war.WarKey) r = new StandInWarResults { WarKey = war.WarKey };
        var list = r.Read();
        list.Add(entry);
        if (list.Count > LogsKept) list.RemoveAt(0);
        r.Write(list);
        state.Set(WarResultsKey, r);
    }

    /// <summary>
    /// The nation's war award of the last war: its item group by the outcome's percent into the bag and
    /// money, the score as contribution; once.
    /// </summary>
    void OnGetComWarAward(StandInCall call)
    {
        int uid = call.RequireRole.Uid;
        var state = call.StateOf(uid);
        if (state.Get<CountryWarAward>(WarAwardKey) is not { } award)
        {
            call.Fail(NetErr.First);
            return;
        }
        if (award.State != 0)
        {
            call.Fail(NetErr.NationWar.AwardTaken);
            return;
        }
        if (call.Store.LoadPlayer(uid) is not { } player)
        {
            call.Fail(NetErr.Second);
            return;
        }
        int percent = CountryWarRules.WarPercent(award.Win, WarParam(CountryWarRules.LossPercentParam), WarParam(CountryWarRules.DrawPercentParam));
        int gold = 0, diamonds = 0;
        var items = new Dictionary<int, int>();
        void AddGroup(string group, int pct)
        {
            var entries = new List<ItemGroupVO>();
            ItemGroupVO.AnalyzeItemStr(Tables.GetTableString(TableDef.ITEMGROUP, StringEx.ToInt(group), TABItemGroup.Items), entries);
            foreach (var e in entries.Where(e => e.Kind == (int)DropKind.Item))
            {
                int n = (int)((long)e.Count * pct / 100);
                if (n < 1) continue;
                if (e.ID == StringEx.ToInt("特殊物品_金币")) gold += n;
                else if (e.ID == StringEx.ToInt("特殊物品_钻石")) diamonds += n;
                else items[e.ID] = items.GetValueOrDefault(e.ID) + n;
            }
        }
        AddGroup(CountryWarRules.WarAwardGroup, percent);
        // The award of the score rank, whole, as the award panel shows it.
        var rankGroup = CountryWarRules.RankAwardGroup(Tables.GetParameter<List<SqlTabParameterDataTypeRankAward.VO>>(StringEx.ToInt(CountryWarRules.RankAwardParam)),
            award.Rank, award.Score, WarParam(CountryWarRules.LeastScoreParam));
        if (rankGroup != null && Tables.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(rankGroup))) AddGroup(rankGroup, 100);
        player.Diamond = (int)Math.Min(int.MaxValue, (long)player.Diamond + diamonds);
        if (mRewards.Give(call, player, gold, 0, items) == null)
        {
            call.Fail(NetErr.Second);
            return;
        }
        award.State = 1;
        state.Set(WarAwardKey, award);
        var u = Member(call, uid);
        u.TotalCost += award.Score;
        u.CurCost += award.Score;
        SaveMember(call, u);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefCountryUser, m => m.Set("Data", u));
    }

    void OnGetWarCentCount(StandInCall call, int uid)
    {
        call.Ok();
        if (call.StateOf(uid).Get<CountryWarAward>(WarAwardKey) is { } award) call.Set("ComWarAward", award).Set("CentCount", award.Score);
    }

    void GWarScore(StandInCall call, int uid)
    {
        var war = LoadWar(call);
        if (war == null || !Sides(war, Member(call, uid).CountryID))
        {
            call.Fail(NetErr.NationWar.NoWar);
            return;
        }
        call.Ok().Set("War", war);
    }

    void OnStartWar(StandInCall call, int uid)
    {
        var u = Member(call, uid);
        int enemy = InitRef(u.CountryID, TABCountry.InitEmeny);
        if (u.CountryID == 0 || !IsNation(enemy) || enemy == u.CountryID)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var now = call.Services.Now();
        var st = Stamp(now);
        var key = "War" + now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var war = CountryWar.CreateByNet(key, enemy, st, u.CountryID, call.Store.FindRole(uid)?.Sid ?? "", WarParam);
        EndWorldFights(call);
        SetShared(call.Store, WarShared, war);
        call.Ok();
        AnnounceWar(call, war);
    }

    void OnFightWar(StandInCall call, int uid)
    {
        var war = LoadWar(call);
        if (war == null || war.IsOver != 0)
        {
            call.Fail(NetErr.NationWar.NoWar);
            return;
        }
        var now = call.Services.Now();
        // Fighting starts now and lasts its minutes from here.
        int fight = CountryWar.Minutes(WarParam).Fight;
        war.WarDate = Stamp(now.AddSeconds(-1));
        war.EnDate = Stamp(now.AddMinutes(fight));
        war.WarStep = 1;
        SetShared(call.Store, WarShared, war);
        call.Ok();
    }

    void OnResetWar(StandInCall call, int uid)
    {
        var war = LoadWar(call);
        if (war == null)
        {
            call.Fail(NetErr.NationWar.NoWar);
            return;
        }
        foreach (var (who, entry) in SignUps(call, war))
        {
            entry.AtkCount = 0;
            call.StateOf(who).Set(WarUserKey, entry);
            PushTo(call, who, NetCatalogue.NationPush.WarResetCount, _ => { });
        }
        call.Ok();
    }

    void OnCloseWar(StandInCall call, int uid)
    {
        EndWorldFights(call);
        SetShared(call.Store, WarShared, null);
        call.Ok();
    }

    /// <summary>
    /// A duel starts a battle that the attacker's client fights: the attack counts now and the
    /// defender may not be challenged again in this war; the outcome comes with the battle's summary.
    /// </summary>
    void OnEnterWarPVP(StandInCall call)
    {
        int uid = call.RequireRole.Uid, enemy = call.GetInt("EUID");
        var war = LoadWar(call);
        if (war == null || war.IsOver != 0 || OwnWar(call, uid) is not { } own)
        {
            call.Fail(NetErr.NationWar.WarOver);
            return;
        }
        if (war.WarStep == 0)
        {
            call.Fail(NetErr.NationWar.NotFighting);
            return;
        }
        var def = call.StateOf(enemy).Get<CountryWWUser>(WarUserKey);
        if (enemy == uid || def == null || def.WarKey != war.WarKey || def.CountryID == own.Entry.CountryID
            || call.StateOf(enemy).Get<CountryUserData>(UserKey)?.CountryID != def.CountryID)
        {
            call.Fail(NetErr.NationWar.TargetLeft);
            return;
        }
        // A duel the attacker left unfinished is given up before the next one starts.
        DropFightsOf(call, uid);
        if (InDuel(call, enemy))
        {
            call.Fail(NetErr.NationWar.DefenderFighting);
            return;
        }
        var fought = Fought(call, war, uid);
        if (fought.Has(enemy))
        {
            call.Fail(NetErr.NationWar.FoughtAlready);
            return;
        }
        var me = own.Entry;
        if (MoraleOf(call, war, uid, me.JoinLv).Recovery > 0)
        {
            call.Fail(NetErr.NationWar.MoraleSpent);
            return;
        }
        if (MoraleOf(call, war, enemy, def.JoinLv).Recovery > 0)
        {
            call.Fail(NetErr.NationWar.TargetRecovering);
            return;
        }
        if (GrantDays.Due(GrantDays.FromDay(me.DateStr), call.Services.Now()))
        {
            me.AtkCount = 0;
            me.DateStr = Day(call.Services.Now());
        }
        if (me.AtkCount >= DuelsPerDay)
        {
            call.Fail(NetErr.NationWar.DuelsSpent);
            return;
        }
        me.AtkCount++;
        call.StateOf(uid).Set(WarUserKey, me);
        fought.Add(enemy);
        call.StateOf(uid).Set(WarFoughtKey, fought);
        var fight = StartWorldFight(call, uid, enemy);
        var setup = new CountryFightWar { ChallengeUID = uid, OpponentUID = enemy, Score = DuelScore, FightID = fight.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var b = StartNationBattle(call, uid, DuelPrefix, new StandInNationFight { War = setup, WarKey = war.WarKey, FightKey = fight }, [enemy]);
        call.Ok();
        call.Push(NetCatalogue.NationPush.RefCountryWar, m => m.Set("Data", me));
        PushBattleStart(call, NetCatalogue.BattlePush.OnCountryWarDungeon, b, setup);
    }

    /// <summary>
    /// A duel's summary: a win scores for the attacker and its side, a loss for the defender and costs
    /// the attacker morale. A war that ended (or gave way to another) while it was fought takes nothing.
    /// </summary>
    void SettleDuel(StandInCall call, int uid, StandInNationFight f, bool won)
    {
        int enemy = f.War!.OpponentUID;
        var war = LoadWar(call);
        var enemySummary = Summary(call, enemy);
        var def = call.StateOf(enemy).Get<CountryWWUser>(WarUserKey);
        EndWorldFight(call, f.FightKey, won ? uid : enemy);
        if (war == null || war.IsOver != 0 || war.WarKey != f.WarKey || OwnWar(call, uid) is not { } own || def == null || def.WarKey != war.WarKey)
        {
            call.Push(NetCatalogue.BattlePush.OnCountryWarDungeonOver, m =>
            {
                m.Set("OverKind", won ? 3 : 1);
                m.Set("Er", 2);
                m.Set("ScoreA", 0);
                m.Set("ScoreB", 0);
                m.Set("AtkUser", enemySummary);
            });
            return;
        }
        var me = own.Entry;
        var winner = won ? me : def;
        winner.Score += DuelScore;
        if (!won) me.LoseCount++;
        else def.LoseCount++;
        var morale = won ? MoraleOf(call, war, uid, me.JoinLv) : SpendMorale(call, war, uid, me.JoinLv);
        if (winner.CountryID == war.CountryA) war.ScoreA += DuelScore;
        else war.ScoreB += DuelScore;
        SetShared(call.Store, WarShared, war);
        call.StateOf(uid).Set(WarUserKey, me);
        call.StateOf(enemy).Set(WarUserKey, def);
        var log = call.StateOf(enemy).Get<StandInWarLog>(WarLogKey) ?? new StandInWarLog();
        var logs = log.Read();
        logs.Add(new CountryWarFightLog { User = Summary(call, uid), WinUser = won ? uid : enemy, ID = ++log.NextID });
        if (logs.Count > LogsKept) logs.RemoveAt(0);
        log.Write(logs);
        call.StateOf(enemy).Set(WarLogKey, log);
        int gainA = won ? DuelScore : 0, gainB = won ? 0 : DuelScore;
        NoteResult(call, war, uid, new CountryWarFightResultInfo { WinUID = won ? uid : enemy, DefUID = enemy, ScoreA = gainA, ScoreB = gainB, ONick = enemySummary.Nick });
        NoteResult(call, war, enemy, new CountryWarFightResultInfo { WinUID = won ? uid : enemy, DefUID = enemy, ScoreA = gainA, ScoreB = gainB, ONick = Member(call, uid).Nick });
        call.Push(NetCatalogue.BattlePush.OnCountryWarDungeonOver, m =>
        {
            m.Set("OverKind", won ? 3 : 1);
            m.Set("Er", 0);
            m.Set("ScoreA", gainA);
            m.Set("ScoreB", gainB);
            m.Set("AtkUser", enemySummary);
        });
        call.Push(NetCatalogue.NationPush.RefCountryWar, m => m.Set("Data", me));
        call.Push(NetCatalogue.NationPush.CWarInfo, m =>
        {
            m.Set("Score", me.Score);
            m.Set("WarHP", morale.HP);
            m.Set("MaxWarHP", Morale(me.JoinLv));
            m.Set("HPCD", morale.Recovery);
        });
        PushTo(call, enemy, NetCatalogue.NationPush.RefCountryWar, m => m.Set("Data", def));
        // The defender's overlay rewrites its score only from this push.
        PushTo(call, enemy, NetCatalogue.NationPush.CWarInfo, m => m.Set("Score", def.Score));
    }
}
