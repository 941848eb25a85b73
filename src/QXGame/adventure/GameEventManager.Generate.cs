/*
 * Picks the next adventure event for a chapter and builds its record. TryMakeEventDataClient
 * starts the normal path: MakeNewEventData may swap the chapter through CalcRealChapter, draws an
 * event from that chapter's pool in CalcEventID, turns a tower event into its floor row and has
 * MakeEventData fill the record. The draws share mLastGetEventIDList, which holds the last two
 * picks, and mLastGetEventIDTime, which reveals a change of day. While automatic fighting is on, a
 * successful draw in CalcEventID also checks the idle limit and can switch automatic fighting off.
 * Records made by kind or for the world boss do not enter the list of recent picks.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Adventure.Core;

namespace QX.Game.Adventure;

public sealed partial class GameEventManager
{
    /// <summary>
    /// The chapter group's number is appended to this, and the whole name is turned into the
    /// parameter's id.
    /// </summary>
    public const string ChapterLibraryParam = "章节回忆关卡_章节库_";

    string ChapterSKey(int chapterid) => Tables?.GetTableString(TableDef.CHAPTER, chapterid, TABChapter.SKey) ?? "";

    string EventSKey(int eventid) => Tables?.GetTableString(TableDef.GAMEEVENT, eventid, TABGameEvent.SKey) ?? "";

    /// <summary>Hands the next event of the chapter to the action; logs and calls nothing when there is none.</summary>
    public IEnumerator TryMakeEventDataClient(int chapterid, Action<UserGameEventData>? action)
    {
        var rec = MakeNewEventData(chapterid);
        if (rec == null)
            TRLog.Log("生成事件数据错误:" + chapterid + ":" + ChapterSKey(chapterid));
        else
            action?.Invoke(rec);
        // Nothing here waits: the work is done in the iterator's first step, so it does not run
        // until the coroutine is driven.
        yield break;
    }

    /// <summary>
    /// Returns null when no event could be drawn; the log line for a failed record shows the id
    /// before and after conversion.
    /// </summary>
    public UserGameEventData? MakeNewEventData(int chapterid)
    {
        int real = CalcRealChapter(chapterid);
        int id = CalcEventID(real);
        if (id == 0) return null;
        // The id is stored before the tower conversion, because the repeat checks compare it with
        // unconverted pool ids. Only two stay: with 5 and 7 held, drawing 9 leaves 7 and 9.
        mLastGetEventIDList.Add(id);
        if (mLastGetEventIDList.Count > 2) mLastGetEventIDList.RemoveAt(0);
        int converted = TryConvertEventID(id);
        var rec = MakeEventData(real, converted);
        if (rec != null) return rec;
        TRLog.Log("<color=#FF0000>生成事件数据失败 关卡[" + ChapterSKey(real) + "] 事件[" + id + "][" + EventSKey(id) + "] ====> 事件["
            + converted + "][" + EventSKey(converted) + "]</color>");
        return null;
    }

    /// <summary>The chapter-library pick: a chapter of a group drawn from the chapter group's library parameter.</summary>
    public int CalcRealChapter(int chapterid)
    {
        // Integer division gives the group: chapter number 3012 belongs to group 3, so the
        // parameter name ends in 3.
        int g = AllChapter.ChapterNumber(chapterid) / 1000;
        var lib = Tables?.GetParameter<List<SqlTabParameterDataTypeIntProbabilityList.VO>>(StringEx.ToInt(ChapterLibraryParam + g));
        // A library with a single entry changes nothing either; a swap needs at least two entries.
        if (lib == null || lib.Count <= 1) return chapterid;
        int chosen;
        var set = Settings;
        if (set != null && set.IsAutoFight && set.IsStartAdvancedAI)
        {
            // Automatic fighting with the advanced AI uses the group set by the player and skips
            // the weighted draw.
            chosen = set.ChapterGroup;
        }
        else
        {
            int sum = 0;
            foreach (var e in lib) sum += e.Probability;
            // Weighted draw: each entry takes its weight off the roll, and the one that makes it
            // negative wins. With weights 30 and 70, a roll of 29 picks the first entry, while 30
            // leaves 0 there and picks the second.
            int r = Rnd.HubInt(sum);
            int? pick = null;
            foreach (var e in lib)
            {
                r -= e.Probability;
                if (r < 0)
                {
                    pick = e.Value;
                    break;
                }
            }
            if (pick == null) return chapterid;
            chosen = pick.Value;
        }
        // A drawn value of 0 or less means keeping the given chapter, as does a group that yields
        // no chapter. The limit of 999 admits the whole group as long as its MaxIndex is not above
        // 999.
        if (chosen > 0)
        {
            int c = GetRandomChapgerID(chosen, 999);
            if (c != 0) return c;
        }
        return chapterid;
    }

    /// <summary>
    /// Returns 0 when the group is unknown or no chapter qualifies. The chapter index from the
    /// settings counts only when maxindex covers the whole group; under a lower limit the choice is
    /// random among the chapters up to it.
    /// </summary>
    public int GetRandomChapgerID(int group, int maxindex)
    {
        var g = AllChapter.GetChapterGroup(group);
        if (g == null) return 0;
        var all = g.AllChapter;
        if (maxindex >= g.MaxIndex)
        {
            var set = Settings;
            if (set != null && set.IsAutoFight && set.IsStartAdvancedAI)
            {
                foreach (var c in all)
                    if (c.ChapterIndex == set.ChapterIndex) return c.ChapterID;
            }
            // Also reached in advanced automatic fighting when the group has no chapter with the
            // configured index.
            return all.Count == 0 ? 0 : all[Rnd.HubInt(all.Count)].ChapterID;
        }
        var within = all.Where(c => c.ChapterIndex <= maxindex).ToList();
        return within.Count == 0 ? 0 : within[Rnd.HubInt(within.Count)].ChapterID;
    }

    /// <summary>
    /// This is a range test on the enum's numeric values, so a kind whose value lies between these
    /// two falls under the rule as well.
    /// </summary>
    static bool IsOncePerTwoKind(GameEventKind k) => k is >= GameEventKind.三选一 and <= GameEventKind.黑市商人;

    /// <summary>The weighted pool pick among the events the player may see, with the idle limit of automatic fighting.</summary>
    public int CalcEventID(int chapterid)
    {
        var pool = mPools.GetChapter(chapterid);
        if (pool == null)
        {
            TRLog.Log("<color=#FF0000>读取事件关卡失败：" + chapterid + ":" + ChapterSKey(chapterid) + "</color>");
            return 0;
        }
        var now = Host.SvrNow;
        var set = Settings;
        var cands = new List<_UCECount>();
        int total = 0;
        foreach (var e in pool)
        {
            var gesi = GameEventStaticInfo.Get(e.EventID);
            // These kinds are left out while they are among the last two picks, which keeps the
            // same event from returning at once.
            if (IsOncePerTwoKind(gesi.EKind) && mLastGetEventIDList.Contains(e.EventID)) continue;
            if (!IsEventCanShow(gesi)) continue;
            if (set != null && set.IsAutoFight)
            {
                // The used-up list is valid for one day. It must be cleared before the test below,
                // or events spent yesterday would still be skipped; the time stamp set further
                // down keeps it from being cleared again the same day.
                if (mLastGetEventIDTime.Date != now.Date) set.ClearCompleteEventID();
                if (set.HaveCompleteEvents.Contains(e.EventID)) continue;
            }
            mLastGetEventIDTime = now;
            // Count serves as the weight of the draw, so an entry with 0 or less can never be
            // chosen by weight.
            if (e.Count > 0)
            {
                cands.Add(new _UCECount { EventID = e.EventID, LeftCount = e.Count });
                total += e.Count;
            }
        }
        if (total == 0)
        {
            TRLog.Log("<color=#FF0000>事件数量不足：" + chapterid + ":" + ChapterSKey(chapterid) + "</color>");
            return 0;
        }
        int pick = DrawCandidate(cands, total);
        if (pick == 0) return 0;
        // Runs only after a successful draw. The pick is still returned when the check switches
        // automatic fighting off.
        CheckIdleLimit();
        return pick;
    }

    /// <summary>Up to three weighted draws; the first candidate when none gives an id.</summary>
    int DrawCandidate(List<_UCECount> cands, int total)
    {
        for (int draw = 0; draw < 3; draw++)
        {
            // Total must be the sum of the candidates' counts. With counts 2 and 3, a roll of 1
            // picks the first and a roll of 2 the second. Another draw follows only when the
            // chosen entry has event id 0.
            int r = Rnd.NextInt(total);
            foreach (var c in cands)
            {
                r -= c.LeftCount;
                if (r >= 0) continue;
                if (c.EventID != 0) return c.EventID;
                break;
            }
        }
        return cands.Count > 0 ? cands[0].EventID : 0;
    }

    /// <summary>
    /// Measures the time since mLastEnterFightTime, which TryDoClnEvent sets at each automatic
    /// entry and moves PaidEntryDelaySeconds later once the entry is paid. Drawing events without
    /// entering them therefore runs into the limit.
    /// </summary>
    void CheckIdleLimit()
    {
        var set = Settings;
        if (set == null || !set.IsAutoFight)
        {
            mLastEnterFightTime = NotRunning;
            return;
        }
        var t = Host.LocalNow;
        // A reference in year 1000 counts as not started, so the current draw becomes the start
        // and measures 0 seconds.
        if (mLastEnterFightTime.Year == 1000) mLastEnterFightTime = t;
        // The paid delay shows here: an entry begun 20 seconds ago and paid counts as only 5
        // seconds.
        if ((t - mLastEnterFightTime).TotalSeconds > EnterFightMaxTimer)
        {
            set.SetIsAutoFight(false, "");
            mLastEnterFightTime = NotRunning;
            Host.SysMessage_Green(Lan.Str("事件上限，自动战斗已取消"));
        }
    }

    /// <summary>Daily count and show conditions.</summary>
    public bool IsEventCanShow(GameEventStaticInfo? gesi)
    {
        var p = mS.Player();
        if (gesi == null || p == null) return false;
        // Puzzle and tower events skip the daily count; their show conditions still apply.
        if (gesi.EKind != GameEventKind.解谜 && gesi.EKind != GameEventKind.爬塔 && !JudgeEventCountIsEnough(gesi)) return false;
        if (gesi.ShowConditionList == null) return true;
        // Without task data a finished-task condition fails, an unfinished-task condition passes,
        // and the current task counts as 0.
        var tasks = mS.Tasks();
        foreach (var c in gesi.ShowConditionList)
        {
            // The same data is read two ways: as the number d for thresholds and the month card,
            // and as the key k for tasks. A condition kind not handled in the switch passes.
            int d = c.GetInt();
            int k = StringEx.ToInt(c.Data);
            bool ok = c.Kind switch
            {
                GameEventShowCondition.等级不小于 => p.Level >= d,
                GameEventShowCondition.等级不大于 => p.Level <= d,
                GameEventShowCondition.体力不小于 => p.CurPhysical >= d,
                GameEventShowCondition.金币不小于 => p.CurGold >= d,
                GameEventShowCondition.钻石不小于 => p.CurDiamond >= d,
                GameEventShowCondition.体力不大于 => p.CurPhysical <= d,
                GameEventShowCondition.当前战力不小于 => p.LadderMaxPower >= d,
                GameEventShowCondition.当前战力不大于 => p.LadderMaxPower <= d,
                GameEventShowCondition.拥有月卡 => p.HasAnyMonthCard(d),
                GameEventShowCondition.已经完成任务 => tasks?.IsTaskOver(k) == true,
                GameEventShowCondition.当前任务 => (tasks?.GetCurTaskID() ?? 0) == k,
                GameEventShowCondition.未完成任务 => tasks?.IsCurOrOverTask(k) != true,
                GameEventShowCondition.不连续出现 => !mLastGetEventIDList.Contains(gesi.ID),
                _ => true,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// True while the event may still be entered or another entry can be bought today. Missing
    /// counts and a DayCount of 0 or less mean no limit.
    /// </summary>
    public bool JudgeEventCountIsEnough(GameEventStaticInfo gesi)
    {
        var dc = mUserEventDailyCount;
        if (dc == null) return true;
        int used = dc.GetCount(gesi.ID);
        if (gesi.DayCount <= 0) return true;
        int extra = Math.Max(0, GetExtraEventCount(gesi.SKey));
        // With a DayCount of 3 and 2 extra entries, 4 used entries still pass, while 5 go on to
        // the checks below.
        if (used < gesi.DayCount + extra) return true;
        var now = Host.SvrNow;
        // The date is packed as year, month and day digits to match YMD. Counts stored for another
        // day do not block the event.
        if (now.Year * 10000 + now.Month * 100 + now.Day != dc.YMD) return true;
        // A spent event stays visible while fewer than MaxResetTime entries have been bought, so
        // that the player can reach the purchase.
        return gesi.MaxResetTime > 0 && dc.GetBuyCount(gesi.ID) < gesi.MaxResetTime;
    }

    /// <summary>Extra daily entries earned by recharging, for the two demon-hunt events.</summary>
    public int GetExtraEventCount(string? skey)
    {
        if (string.IsNullOrEmpty(skey)) return 0;
        var p = mS.Player();
        if (p == null || p.TotalRec <= 0) return 0;
        // These are parameter ids: ka gives the factor, kb the exponent and kc the cap of the
        // formula below.
        int ka, kb, kc;
        if (skey.Contains("猎魔_上位恶魔")) (ka, kb, kc) = (217537135, 235208943, 260109775);
        else if (skey.Contains("猎魔_柯罗诺斯")) (ka, kb, kc) = (164315631, 164982207, 87722319);
        else return 0;
        var t = Tables;
        float a = t?.GetParameter<float>(ka) ?? 0f;
        float b = t?.GetParameter<float>(kb) ?? 0f;
        int cap = t?.GetParameter<int>(kc) ?? 0;
        // Missing or non-positive parameters fall back to factor 1, exponent 1 and cap 10.
        if (a <= 0f) a = 1f;
        if (b <= 0f) b = 1f;
        if (cap < 1) cap = 10;
        // With TotalRec 400, exponent 0.5 and factor 0.25 this is 20 * 0.25 = 5 entries. The cap
        // is applied before the cast, which drops the fraction.
        return (int)Math.Min(cap, Math.Pow(p.TotalRec, b) * a);
    }

    /// <summary>A tower event becomes the row of the current floor when that row exists.</summary>
    public int TryConvertEventID(int eventid)
    {
        var t = Tables;
        if (t == null || (GameEventKind)t.GetTableInt(TableDef.GAMEEVENT, eventid, TABGameEvent.EventKind) != GameEventKind.爬塔) return eventid;
        int k = EventChapters.TowerFloor(mCurFightTowerID);
        return t.HasTab(TableDef.GAMEEVENT, k) ? k : eventid;
    }

    /// <summary>The event record with its power, awards, monsters, player-power ranges and sealed check data.</summary>
    public UserGameEventData MakeEventData(int chapterid, int eventid)
    {
        var t = Tables;
        var rec = new UserGameEventData { ChapterID = chapterid, EventID = eventid, ClnIKey = Rnd.NextInt() };
        int power = t?.GetTableInt(TableDef.GAMEEVENT, eventid, TABGameEvent.Power) ?? 0;
        // Only a power of at least 1 gets the random addition; 0 stays 0.
        rec.Power = power >= 1 ? power + Rnd.NextInt(100) : power;

        // One set of drop values serves both the award roll and the check data, so the two are
        // based on the same numbers.
        var dmv = mS.Player()?.MakeDropMFValue() ?? new DropMFValue();
        if (t != null)
        {
            int slot = 0;
            foreach (var (kind, id, count) in EventAwardCheck.Roll(t, eventid, mS.Player()?.Work ?? 0, dmv)) rec.SetAward(slot++, kind, id, count);
        }

        var ekind = (GameEventKind)(t?.GetTableInt(TableDef.GAMEEVENT, eventid, TABGameEvent.EventKind) ?? 0);
        // A boss fights its waves as a monster wave does: a boss event without them would be won by entering it.
        if (t != null && EventMonsters.Fights(ekind)) FillMonsters(rec, eventid, EventMonsters.Levels(t, ekind, chapterid));
        // Must follow the power, awards and monsters, so that the check data is made from a filled
        // record.
        rec.MakeCheckData(dmv);
        rec.MakeRandomString(Rnd.NextInt);
        return rec;
    }

    /// <summary>
    /// Monster and player-power slots from the event's makers (see <see cref="EventMonsters.Fill"/>).
    /// A null level range gives every monster level 0.
    /// </summary>
    void FillMonsters(UserGameEventData rec, int eventid, (int Min, int Max)? levels)
        => EventMonsters.Fill(rec, Tables is { } t ? EventMonsters.Makers(t, eventid) : "", levels, Rnd.NextInt);

    /// <summary>An event of one kind from the chapter's pool, without the last-two rule, the used-up list or the idle limit.</summary>
    public int GetEventIDByChapterAndKind(int chapterid, GameEventKind kind)
    {
        var pool = mPools.GetChapter(chapterid);
        if (pool == null) return 0;
        var cands = new List<_UCECount>();
        int total = 0;
        foreach (var e in pool)
        {
            var gesi = GameEventStaticInfo.Get(e.EventID);
            // IsEventCanShow still reads the last two picks for events that carry the condition
            // 不连续出现.
            if (gesi.EKind != kind || !IsEventCanShow(gesi)) continue;
            mLastGetEventIDTime = Host.SvrNow;
            if (e.Count <= 0) continue;
            cands.Add(new _UCECount { EventID = e.EventID, LeftCount = e.Count });
            total += e.Count;
        }
        return total == 0 ? 0 : DrawCandidate(cands, total);
    }

    /// <summary>
    /// Always returns a record: when no event of the kind is drawn, the id 0 is passed on to the
    /// conversion and the record.
    /// </summary>
    public UserGameEventData MakeEventDataByKind(GameEventKind kind, string? syschapter)
    {
        int chapterid = StringEx.ToInt(syschapter);
        int eventid = TryConvertEventID(GetEventIDByChapterAndKind(chapterid, kind));
        return MakeEventData(chapterid, eventid);
    }

    /// <summary>The world-boss record: the task's chapter, the event, its monsters at level 0 and its power ranges; no seal, power or awards.</summary>
    public UserGameEventData MakeEventDataForWorldBoss(int eventid)
    {
        // The chapter is 0 when there is no task data.
        var rec = new UserGameEventData { ChapterID = mS.Tasks()?.TaskChapterID ?? 0, EventID = eventid };
        FillMonsters(rec, eventid, null);
        rec.MakeRandomString(Rnd.NextInt);
        return rec;
    }
}
