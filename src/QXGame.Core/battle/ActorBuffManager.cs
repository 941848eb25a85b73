/*
 * Keeps the timed, stacking buffs on a battle fighter and turns them into summed attributes, state
 * masks, periodic ticks and triggered effects. An added buff enters mBuffDic, then the trigger
 * lists and its cover group, after which the sums are rebuilt and the fighter refreshed. Deleting
 * calls merely drain layers; the frame's Update ages the buffs, collects due ticks and takes dead
 * buffs out. OnDHOT must follow Update, because it consumes the tick list Update fills. Buff
 * objects are rented from the actor's owner and handed back after removal, so a reference to one
 * should not outlive its place in the set.
 */
using QX.Game.Net;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

public enum BuffDelType
{
    Normal = 0,
    Force = 1,
    Dispel = 2,
}

/// <summary>One buff on one fighter.</summary>
public sealed class ActorBuffBase
{
    /// <summary>
    /// Also serves as the amount that empties a buff: Init clamps MaxCount to 1..99999, so taking
    /// 99999 layers leaves zero or less whatever the stack was.
    /// </summary>
    public const int MaxAppendCount = 99999;

    public int BuffID;
    public BuffStaticInfo BInfo = null!;
    internal BuffRow? Row;
    int mCurCount;
    public int MaxCount;
    public int BuffEnhanceLevel;
    public int TimeLeft;
    public int DHOTTime;
    public bool IsHide;

    /// <summary>
    /// The setter caps at MaxCount but sets no lower bound; AddCount handles sums below zero
    /// itself.
    /// </summary>
    public int CurCount
    {
        get => mCurCount;
        set => mCurCount = value > MaxCount ? MaxCount : value;
    }

    /// <summary>
    /// Running out of layers or of time is enough. A dead buff stays in the manager's set until the
    /// next Update, so readers in between have to test this or IsBuffAlive.
    /// </summary>
    public bool IsBuffDel => mCurCount < 1 || TimeLeft < 1;
    public bool IsBuffAlive => !IsHide && !IsBuffDel;
    public bool IsDHOT => Row != null && Row.DHOTEffects.Count > 0 && DHOTTime < 1;
    public int AbnormalState => BInfo.AbnormalState;
    public int ImmuneState => BInfo.ImmuneState;
    public bool HasFlag(BUFFKind kind) => (BInfo.Flag & (int)kind) != 0;
    public bool IsBuffEnd => false;
    public string BuffEff => "";
    public IReadOnlyList<BuffBattleTake> BattleTakes => Row == null ? Array.Empty<BuffBattleTake>() : Row.BattleTakes;

    /// <summary>
    /// Overwrites the state left from an earlier use, since instances come from a pool. Row and
    /// BInfo must be set before MaxCount and ResetTime, which read them.
    /// </summary>
    internal bool Init(BuffRow row)
    {
        Row = row;
        BuffID = row.BuffID;
        BInfo = row.BInfo;
        IsHide = false;
        MaxCount = Math.Clamp(BInfo.MaxCount, 1, MaxAppendCount);
        mCurCount = 1;
        BuffEnhanceLevel = 1;
        ResetTime();
        return true;
    }

    public void ResetTime()
    {
        // A row time below 1 means no practical limit: the counter starts at int.MaxValue and
        // still counts down, which in milliseconds lasts about 24 days.
        TimeLeft = Row == null || Row.Time < 1 ? int.MaxValue : Row.Time;
        DHOTTime = BInfo.DHOTInterval;
    }

    public void AddCount(int n)
    {
        // Summed as long so a large n cannot wrap around. With 3 layers, -99999 gives -99996, so
        // count and time both become 0; with -3 the sum is exactly 0 and the count alone marks the
        // buff dead.
        long sum = (long)mCurCount + n;
        if (sum < 0)
        {
            mCurCount = 0;
            TimeLeft = 0;
            return;
        }
        CurCount = (int)Math.Min(sum, int.MaxValue);
    }

    public void Update(int ms)
    {
        TimeLeft -= ms;
        DHOTTime -= ms;
    }

    public void AddCalc(BuffFinalData total) => BInfo.AddCalc(total, BuffEnhanceLevel, false, mCurCount);

    internal void OnBattleTakeTrigger(int key, AtkTriggerData? data, DungeonActor owner)
    {
        if (data == null || Row == null) return;
        // The enhancement rate is scaled to the roll's range of 100000: a rate of 0.25 adds 25000,
        // so an entry with RandomVal 30000 passes on rolls up to 55000.
        int bonus = (int)(BInfo.GetAddEnhanceRate(BuffEnhanceLevel, BUFFLevelEnhance.战斗触发概率增强) * 100000f);
        var list = Row.BattleTakes;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Entries of another kind are skipped before the roll, so they draw nothing from the
            // fighter's random sequence.
            if (e.TriggerKind != key) continue;
            int r = owner.Rand.NextInt(100000);
            if (r > e.RandomVal + bonus) continue;
            data.BattleTakeEffect(e);
            var atk = data.AttData?.Attacker;
            var ctx = owner.Ctx;
            // The note is built just for the local player's own attack and when someone listens,
            // which spares the allocation otherwise.
            if (atk != null && ctx.Notify != null && atk.UID == ctx.LocalUID)
            {
                var n = new DungeonNote { EffSys = e.EffSys };
                ctx.Note(DungeonNotifyKey.DungeonEffectShow, n);
            }
        }
        // Reached whatever the rolls gave. Zero time makes the buff dead at once, while its
        // removal waits for Update, so the trigger list being walked is not altered here.
        if (HasFlag(BUFFKind.触发后删除)) TimeLeft = 0;
    }
}

/// <summary>The buffs of one fighter: cover groups, trigger lists, the summed effect, ageing and removal.</summary>
public sealed class ActorBuffManager
{
    public readonly DungeonActor Actor;
    readonly Dictionary<int, ActorBuffBase> mBuffDic = new(16);
    /// <summary>
    /// Lists are held in descending CoverLv; GroupAdd leaves the head visible and hides the rest.
    /// </summary>
    readonly Dictionary<int, List<ActorBuffBase>> mGroupDic = new(8);
    readonly Dictionary<int, List<ActorBuffBase>> mFastTriggerDic = new(8);
    readonly List<ActorBuffBase> mDHOTList = new(16);
    /// <summary>
    /// Rebuilt by Update, so a buff added since then is not in it yet.
    /// </summary>
    readonly List<ActorBuffBase> mShowBuffList = new(16);
    readonly List<int> mDelList = new(16);
    readonly BuffFinalData mBuffAttr = new();
    public int AbnormalState;
    public int ImmuneState;
    int mDangerValueCache;
    /// <summary>
    /// Holds back the automatic rebuild while set, for example around a batch of adds;
    /// ReCalcBuffAttr rebuilds regardless.
    /// </summary>
    public bool StopAutoCalcAttr;

    public ActorBuffManager(DungeonActor owner) => Actor = owner;

    public BuffFinalData BuffAttr => mBuffAttr;
    public int DangerValue => mDangerValueCache;
    public IReadOnlyList<ActorBuffBase> ShowBuffList => mShowBuffList;
    public int Count => mBuffDic.Count;

    public ActorBuffBase? GetBuff(int id) => mBuffDic.GetValueOrDefault(id);

    public Dictionary<int, ActorBuffBase>.ValueCollection AllBuffs => mBuffDic.Values;

    public void AddBuff(BuffAddDB add) => AddBuffWithData(add);

    public void AddBuff(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        int c = text.IndexOf(':');
        // The number before the first ':' is the buff id and the rest is ignored: "1203:5" adds
        // buff 1203.
        AddBuffWithData(BuffAddDB.Get(QX.Base.StringEx.ToInt(c < 0 ? text : text[..c]), 1));
    }

    public void AddBuffWithData(BuffAddDB add)
    {
        if (add.BuffID == 0) return;
        Actor.Rows.WarmBuff(add.BuffID);
        var row = Actor.Rows.Buff(add.BuffID);
        if (!row.HasRow) return;
        if (mBuffDic.TryGetValue(add.BuffID, out var buff))
        {
            // Adding a buff already held takes the new level even if it is lower, adds a layer up
            // to MaxCount and restarts both timers. A buff drained to 0 but not yet removed is
            // revived this way with 1 layer.
            buff.BuffEnhanceLevel = add.Level;
            buff.AddCount(1);
            buff.ResetTime();
        }
        else
        {
            buff = Actor.Owner.RentBuff();
            buff.Init(row);
            buff.BuffEnhanceLevel = add.Level;
            mBuffDic[add.BuffID] = buff;
        }
        var dun = Actor.Dungeon;
        if (dun != null && dun.RFIFlag != 0)
            Actor.Ctx.ToStat?.Invoke(NetCatalogue.Battle.RFIBuff, [("FK", dun.RFIFlag), ("Nick", Actor.Nick), ("Kind", 2), ("Add", 1), ("BID", buff.BuffID), ("BLayer", buff.CurCount)]);
        // Must come before the refresh: joining the cover group settles IsHide, and hidden buffs
        // are left out of the sums.
        HandleBuffAdd(buff);
        RefreshActorAttribute(false);
    }

    void HandleBuffAdd(ActorBuffBase buff)
    {
        var takes = buff.BattleTakes;
        for (int i = 0; i < takes.Count; i++)
        {
            var list = GetBattleTakeTrigger(takes[i].TriggerKind, true)!;
            // The id check keeps a buff with two entries of one kind, or one added again, from
            // being listed twice and rolling its entries twice per trigger.
            if (!ContainsId(list, buff.BuffID)) list.Add(buff);
        }
        var group = GetBuffGroup(buff.BInfo.CoverGroup, true);
        if (group != null) GroupAdd(group, buff);
        if (Actor.IsBuildingAhead) Actor.ShowLater(buff, true);
        else Actor.Ctx.Presenter?.HandleBuffAdd(Actor, buff);
    }

    // By reference, without the list's equality comparer (which is made on its first use).
    static void RemoveRef(List<ActorBuffBase>? list, ActorBuffBase buff)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], buff))
            {
                list.RemoveAt(i);
                return;
            }
    }

    static bool ContainsId(List<ActorBuffBase> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].BuffID == id) return true;
        return false;
    }

    static void GroupAdd(List<ActorBuffBase> group, ActorBuffBase buff)
    {
        for (int i = 0; i < group.Count; i++)
            if (ReferenceEquals(group[i], buff) || group[i].BuffID == buff.BuffID) return;
        // Equal levels do not advance the position, so a newcomer goes ahead of its equals: adding
        // level 3 to levels 5, 3 puts it second, and adding level 5 puts it first and hides the
        // old head.
        int at = 0;
        while (at < group.Count && group[at].BInfo.CoverLv > buff.BInfo.CoverLv) at++;
        group.Insert(at, buff);
        for (int i = 0; i < group.Count; i++) group[i].IsHide = i != 0;
    }

    /// <summary>
    /// Room for every buff the battle has read: its cover group and trigger lists and a slot in the
    /// buff set, made at birth so that a buff taken or lost in the fight allocates nothing.
    /// </summary>
    public void MakeRoom(DungeonRows rows)
    {
        int n = 0;
        foreach (var row in rows.KnownBuffs)
        {
            if (!row.HasRow) continue;
            n++;
            GetBuffGroup(row.BInfo.CoverGroup, true);
            for (int i = 0; i < row.BattleTakes.Count; i++) GetBattleTakeTrigger(row.BattleTakes[i].TriggerKind, true);
        }
        mBuffDic.EnsureCapacity(n);
        // Math.Max keeps the list from shrinking; a capacity below the current count would throw.
        mDHOTList.Capacity = Math.Max(mDHOTList.Capacity, n);
        mShowBuffList.Capacity = Math.Max(mShowBuffList.Capacity, n);
        mDelList.Capacity = Math.Max(mDelList.Capacity, n);
    }

    public List<ActorBuffBase>? GetBuffGroup(int group, bool create)
    {
        // Group 0 means the buff belongs to no cover group, so it neither hides others nor gets
        // hidden by them.
        if (group == 0) return null;
        if (!mGroupDic.TryGetValue(group, out var g) && create) mGroupDic[group] = g = new List<ActorBuffBase>(4);
        return g;
    }

    public List<ActorBuffBase>? GetBattleTakeTrigger(int key, bool create)
    {
        if (!mFastTriggerDic.TryGetValue(key, out var l) && create) mFastTriggerDic[key] = l = new List<ActorBuffBase>(4);
        return l;
    }

    public void DelBuff(int id, int count, BuffDelType type)
    {
        if (count <= 0 || !mBuffDic.TryGetValue(id, out var b)) return;
        // Dispel is the one type that respects the undispellable flag; Normal and Force act alike
        // here.
        if (type == BuffDelType.Dispel && b.HasFlag(BUFFKind.不能驱散)) return;
        b.AddCount(-count);
    }

    public void DelBuffByGroup(int group)
    {
        var g = GetBuffGroup(group, false);
        if (g == null) return;
        // Drains hidden members too and does not look at the undispellable flag. The list stays
        // intact during the loop because removal happens in Update.
        for (int i = 0; i < g.Count; i++) g[i].AddCount(-ActorBuffBase.MaxAppendCount);
    }

    public void DispelDeBuff()
    {
        foreach (var b in mBuffDic.Values)
            if (b.HasFlag(BUFFKind.减益BUFF) && !b.HasFlag(BUFFKind.不能驱散)) b.AddCount(-ActorBuffBase.MaxAppendCount);
    }

    /// <summary>The frame's ageing: due ticks and shown buffs are collected, emptied buffs removed.</summary>
    public void Update(int ms)
    {
        mDHOTList.Clear();
        mShowBuffList.Clear();
        foreach (var b in mBuffDic.Values)
        {
            b.Update(ms);
            // Tested after ageing and before the tick check: with 30 left on both timers and a
            // frame of 33, the buff is removed and its tick is not collected.
            if (b.IsBuffDel)
            {
                mDelList.Add(b.BuffID);
                continue;
            }
            if (b.IsHide) continue;
            if (b.IsDHOT) mDHOTList.Add(b);
            if (b.BInfo.IsShowIconOrEffect) mShowBuffList.Add(b);
        }
        if (mDelList.Count == 0) return;
        // Removal waits until the walk is over, because it calls the presenter and the pool, which
        // should not run while mBuffDic is being enumerated.
        for (int i = 0; i < mDelList.Count; i++)
        {
            if (!mBuffDic.Remove(mDelList[i], out var b)) continue;
            HandleBuffDel(b);
        }
        mDelList.Clear();
        RefreshActorAttribute(false);
    }

    void HandleBuffDel(ActorBuffBase buff)
    {
        var takes = buff.BattleTakes;
        for (int i = 0; i < takes.Count; i++)
            RemoveRef(GetBattleTakeTrigger(takes[i].TriggerKind, false), buff);
        RemoveRef(GetBuffGroup(buff.BInfo.CoverGroup, false), buff);
        var dun = Actor.Dungeon;
        if (dun != null && dun.RFIFlag != 0)
            Actor.Ctx.ToStat?.Invoke(NetCatalogue.Battle.RFIBuff, [("FK", dun.RFIFlag), ("Nick", Actor.Nick), ("Kind", 2), ("Add", -1), ("BID", buff.BuffID), ("BLayer", buff.CurCount)]);
        if (Actor.IsBuildingAhead) Actor.ShowLater(buff, false); // back to the pool once shown, at the birth
        else
        {
            // The presenter gets the buff before the pool does, since a returned instance may be
            // rented and overwritten by another add.
            Actor.Ctx.Presenter?.HandleBuffDelete(Actor, buff);
            Actor.Owner.ReturnBuff(buff);
        }
    }

    public void ReCalcBuffAttr() => RefreshActorAttribute(true);

    public void RefreshActorAttribute(bool force)
    {
        if (!force && StopAutoCalcAttr) return;
        // Sums and masks are rebuilt from zero rather than adjusted, so a removed buff leaves no
        // remainder behind.
        mBuffAttr.Clear();
        AbnormalState = 0;
        ImmuneState = 0;
        foreach (var b in mBuffDic.Values)
        {
            if (!b.IsBuffAlive) continue;
            AbnormalState |= b.AbnormalState;
            ImmuneState |= b.ImmuneState;
            b.AddCalc(mBuffAttr);
        }
        int f = mBuffAttr.Fixed(201);
        // The fixed part raised by the percentage: 200 with 0.5 gives 300. Without a fixed part
        // the value is 0, whatever the percentage.
        mDangerValueCache = f == 0 ? 0 : (int)((mBuffAttr.Percent(201) + 1f) * f);
        Actor.RefreshActorAttribute();
    }

    /// <summary>The due ticks of this frame on the fighter; each restarts its full interval.</summary>
    public void OnDHOT(DungeonActor? actor)
    {
        if (actor == null) return;
        for (int i = 0; i < mDHOTList.Count; i++)
        {
            var b = mDHOTList[i];
            // The overshoot is dropped: a timer at -23 with an interval of 1000 restarts at 1000,
            // not 977. If this method is not called, the timer stays below 1 and the next Update
            // collects the tick again.
            b.DHOTTime = b.BInfo.DHOTInterval;
            var effs = b.Row!.DHOTEffects;
            for (int e = 0; e < effs.Count; e++) actor.OnDHOT(b.BuffID, effs[e], b.CurCount);
        }
        mDHOTList.Clear();
    }

    public void OnBattleTakeTrigger(int key, AtkTriggerData? data)
    {
        if (data == null || !mFastTriggerDic.TryGetValue(key, out var list) || list.Count == 0) return;
        data.Me = Actor;
        int n = list.Count;
        // The count taken beforehand keeps buffs appended by an effect out of this pass, and the
        // second test guards against the list getting shorter meanwhile.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsBuffAlive) b.OnBattleTakeTrigger(key, data, Actor);
        }
    }

    // A fighter's buffs live only as long as its battle: they are never written out.
    public byte[]? MakeBuffByte() => null;

    public bool ToMemoryStream(System.IO.Stream? stream) => false;
}
