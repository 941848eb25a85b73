using QX.Base;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.GDungeon;

/// <summary>How a battle ended.</summary>
public enum DungeonOverKind
{
    NotOver = 0,
    TimeOver = 1,
    AllPlayerDie = 2,
    AllMonsterDie = 3,
    PlayerQuit = 4,
}

public enum ActorMoveDirection
{
    NotMove = 0,
    MoveUp = 1,
    MoveDown = 2,
}

/// <summary>The target codes a skill effect or a position effect may carry.</summary>
public enum SkillEffTarget
{
    不改变技能目标 = 0,
    单个友方_自身目标 = 101,
    单个友方_血量最低 = 102,
    单个友方_血量最高 = 103,
    单个友方_随机目标 = 104,
    多个友方_全部友方 = 201,
    单个敌方_顺序选择 = 501,
    单个敌方_血量最低 = 502,
    单个敌方_血量最高 = 503,
    单个敌方_随机目标 = 504,
    多个敌方_全部敌方 = 601,
}

/// <summary>
/// One battle: two camps of three slots, the queue that refills camp B, the tick that advances the
/// fight by one frame on the battle's own millisecond clock, and the end test. Everything it needs
/// comes through its <see cref="DungeonContext"/>; it holds no engine object.
/// </summary>
public abstract partial class GameDungeon
{
    public const char CampA = 'A';
    public const char CampB = 'B';
    public const int SlotCount = 3;

    public readonly DungeonContext Ctx;
    public readonly DungeonRows Rows;
    internal readonly DungeonParams Param;
    public int DunID;
    public string DunWorldKey = "";
    public string DunKey = "";
    public int NetKey;
    public DungeonOverKind OverKind;
    public readonly DungeonNPCMaker NPCMaker;
    public readonly DungeonCampAI CampAIForB;
    int mRealTimeFightInfoFlag = -1;
    readonly Dictionary<string, DungeonActor?> mAllActor = new(StringComparer.Ordinal);
    public int MaxNPCCount;
    public int LeftNPCCount;
    public bool IsBuildDungeonOver;
    public bool IsBuildSceneOver;
    public int DungeonCreateMilSec = 800;
    public float mLeftDungeonTime;
    readonly List<DungeonActor?> mListA = new() { null, null, null };
    readonly List<DungeonActor?> mListB = new() { null, null, null };
    readonly Queue<DungeonActor> mNewCreateActor = new(2 * SlotCount);
    bool mReadyHandlerOn;

    /// <summary>Milliseconds of running ticks so far: the clock the delayed hits wait on.</summary>
    public long ClockMs { get; private set; }

    /// <summary>Running ticks so far.</summary>
    public int TickCount { get; private set; }

    /// <summary>The time limit in seconds; reaching it ends the battle as TimeOver.</summary>
    public float TimeLimitSec = 3600f;

    internal readonly ActorSkillEffShowData EffShow = new();
    internal readonly IStaticRandom StaticRandomSource;
    /// <summary>The stream of a kill's drops, set again from the battle key and the kill at each one.</summary>
    internal readonly KillDropRoll.Stream KillDropStream = new();

    protected GameDungeon(DungeonContext ctx, int dunId)
    {
        Ctx = ctx;
        Rows = new DungeonRows(ctx.Tables);
        Param = new DungeonParams(ctx.Tables);
        StaticRandomSource = new StreamStaticRandom(ctx.Random);
        mTargetForA = new PointTargetInfo(this, CampA);
        mTargetForB = new PointTargetInfo(this, CampB);
        DunID = dunId;
        mReadyHandlerOn = true;
        NPCMaker = new DungeonNPCMaker(this, ctx.Tables.GetTableString(TableDef.DUNGEON, dunId, TABDungeon.NPCMaker));
        CampAIForB = new DungeonCampAI(this, CampB);
        FillPools();
    }

    public abstract string DungeonKeyPre { get; }

    // ---- start data -----------------------------------------------------------------------

    public DungeonEventInfo? EData { get; private set; }
    public int ChapterID => EData?.ChapterID ?? 0;
    public int EventID => EData?.EventID ?? 0;

    public virtual void InitByMyUser() { }

    /// <summary>Reads the start data: the event's monsters and the battle's keys.</summary>
    public virtual void InitData(DungeonEventInfo? ued, string worldKey, string dunKey, int netKey)
    {
        DunWorldKey = worldKey ?? "";
        DunKey = dunKey ?? "";
        NetKey = netKey;
        mRFIRead = false;
        SetDunData(ued);
    }

    public virtual void SetDunData(DungeonEventInfo? ued)
    {
        EData = ued;
        NPCMaker.Clear();
        if (ued != null)
            foreach (var m in ued.Monsters) NPCMaker.AddNPC(m.NPCID, m.Count, m.Level);
        MaxNPCCount = NPCMaker.LeftCount;
    }

    public void SetUserGameEventData(DungeonEventInfo? ued) => EData = ued;

    /// <summary>The real-time fight statistics flag: the second "_" field of the battle key when it has more than two.</summary>
    public int RFIFlag
    {
        get
        {
            if (mRFIRead) return mRealTimeFightInfoFlag;
            int flag = 0;
            if (!string.IsNullOrEmpty(DunKey))
            {
                var p = DunKey.Split('_');
                if (p.Length > 2 && int.TryParse(p[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)) flag = v;
            }
            mRealTimeFightInfoFlag = flag;
            mRFIRead = true;
            return flag;
        }
    }

    bool mRFIRead;

    // ---- build ----------------------------------------------------------------------------

    /// <summary>The base build: queue order, camp A, camp B, position effects, then the time limit.</summary>
    public virtual void InitGameDungeon()
    {
        NPCMaker.ReOrderList();
        BuildPlayer();
        BuildMonster();
        InitPosEff();
        WarmRows();
        BuildMonstersAhead();
        mLeftDungeonTime = TimeLimitSec;
        IsBuildDungeonOver = true;
    }

    /// <summary>
    /// Makes the queued monsters now, with what their births would build, so that a birth in the
    /// fight makes nothing: the key of each is still drawn when it is placed and its birth's draws
    /// when it is born. Not when the battle reports its fighters' attributes and buffs as they come,
    /// which a build ahead would report early.
    /// </summary>
    protected void BuildMonstersAhead()
    {
        if (!Ctx.BuildMonstersAhead || (RFIFlag != 0 && Ctx.ToStat != null)) return;
        NPCMaker.BuildAhead();
        // Their buffs came from the pool: it is filled again for the fight, and the keys get their room.
        TopUpBuffPool();
        mAllActor.EnsureCapacity(mAllActor.Count + NPCMaker.LeftCount + 2 * SlotCount);
        for (int i = mBlankKeys.Count; i < NPCMaker.LeftCount; i++) mBlankKeys.Push(new string('\0', KeyLength));
    }

    /// <summary>
    /// Reads, while the battle is built, the rows its fighters will use: those of camp A and of every
    /// monster queued for camp B, with everything their skills and buffs can reach. A fighter whose
    /// rows are not foreseen here has them read at its birth.
    /// </summary>
    protected void WarmRows()
    {
        // The statistics flag is parsed from the battle key on first read; a buff's coming and going reads it.
        _ = RFIFlag;
        foreach (var a in mListA) a?.WarmRows();
        foreach (var a in mListB) a?.WarmRows();
        foreach (var e in NPCMaker.Entries)
            if (e is DungeonNPCMakerVO m) DungeonNPC.WarmRows(this, m.NPCID);
        foreach (var p in mPosEffList)
            if (p.SkillID != 0) Rows.WarmSkill(p.SkillID);
    }

    protected abstract void BuildPlayer();
    protected abstract void BuildMonster();
    public virtual void EnterSceneAfter() { }
    public virtual List<int> GetDropListData() => new();

    /// <summary>The scene is built: the battle starts running and the position effects restart at their full cool-down.</summary>
    public void MarkSceneBuilt()
    {
        IsBuildSceneOver = true;
        ResetAListPosEffect();
        ResetBListPosEffect();
    }

    /// <summary>Removes the readiness handling; fighters placed later are marked ready only by a headless context.</summary>
    public virtual void Close() => mReadyHandlerOn = false;

    // ---- keys and camps -------------------------------------------------------------------

    const string SimplePool = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    const int KeyLength = 6;

    // Keys made blank while the battle is built, one for each monster made ahead: a key drawn in
    // the fight is written into one of them (see Fill).
    readonly Stack<string> mBlankKeys = new();

    public string MakeActorKey(char camp, char kind)
    {
        Span<char> c = stackalloc char[KeyLength];
        var known = mAllActor.GetAlternateLookup<ReadOnlySpan<char>>();
        do
        {
            c[0] = camp;
            c[1] = kind;
            for (int i = 2; i < KeyLength; i++) c[i] = SimplePool[Ctx.Random.NextInt(SimplePool.Length)];
        } while (known.ContainsKey(c));
        var key = mBlankKeys.Count > 0 ? Fill(mBlankKeys.Pop(), c) : new string(c);
        mAllActor[key] = null;
        return key;
    }

    /// <summary>
    /// Writes the characters into a blank key made by this battle that nothing else has seen yet:
    /// the same as making the string now (as <see cref="string.Create{TState}"/> writes a new one),
    /// only made earlier. No one holds, hashes or compares it before it is written.
    /// </summary>
    static string Fill(string blank, ReadOnlySpan<char> chars)
    {
        var into = System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.CompilerServices.Unsafe.AsRef(in blank.GetPinnableReference()), blank.Length);
        chars.CopyTo(into);
        return blank;
    }

    public void LinkActorKey(string key, DungeonActor actor)
    {
        if (mAllActor.ContainsKey(key)) mAllActor[key] = actor;
    }

    public IReadOnlyList<DungeonActor?> ListA => mListA;
    public IReadOnlyList<DungeonActor?> ListB => mListB;

    public IReadOnlyList<DungeonActor?> GetCompanionList(DungeonActor actor) => actor.CampFlag == CampA ? mListA : mListB;
    public IReadOnlyList<DungeonActor?> GetEnemyList(DungeonActor actor) => actor.CampFlag == CampB ? mListA : mListB;

    public virtual void AddToListA(int pos, DungeonActor? actor) => AddToList(mListA, pos, actor);
    public virtual void AddToListB(int pos, DungeonActor? actor) => AddToList(mListB, pos, actor);

    void AddToList(List<DungeonActor?> list, int pos, DungeonActor? actor)
    {
        if (pos < 0 || actor == null || pos >= list.Count || list.Contains(actor)) return;
        actor.Dungeon = this;
        LinkActorKey(actor.DunActorKey, actor);
        list[pos] = actor;
        actor.ActorIndex = pos;
        mNewCreateActor.Enqueue(actor);
        if (Ctx.ReadyOnPlace) actor.SetAsPrepareOK();
    }

    /// <summary>The scene reports a fighter's model loaded: it is ready to act.</summary>
    public void OnCreateActorOK(DungeonActor? actor)
    {
        if (!mReadyHandlerOn || actor == null) return;
        actor.SetAsPrepareOK();
    }

    public void RefreshActorIndex()
    {
        for (int i = 0; i < mListA.Count; i++)
            if (mListA[i] != null) mListA[i]!.ActorIndex = i;
        for (int i = 0; i < mListB.Count; i++)
            if (mListB[i] != null) mListB[i]!.ActorIndex = i;
    }

    public int GetToCPosOfActor(DungeonActor actor)
    {
        int i = mListA.IndexOf(actor);
        if (i >= 0) return i;
        i = mListB.IndexOf(actor);
        return i >= 0 ? 10 + i : -1;
    }

    public int CurAliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < mListB.Count; i++)
                if (mListB[i] != null && !mListB[i]!.IsDieOrQuit) n++;
            return n;
        }
    }

    public DungeonActor? GetActorByUID(int uid)
    {
        foreach (var a in mListA)
            if (a != null && a.UID == uid) return a;
        foreach (var a in mListB)
            if (a != null && a.UID == uid) return a;
        return null;
    }

    public bool IsInAList(string key) => mListA.Exists(a => a != null && a.DunActorKey == key);
    public bool IsInBList(string key) => mListB.Exists(a => a != null && a.DunActorKey == key);

    /// <summary>Visits occupied slots of camp A (1), camp B (2) or both (10); false from the action stops.</summary>
    public void ForAllList(Func<DungeonActor, bool>? action, int kind)
    {
        if (action == null) return;
        if (kind == 1 || kind == 10)
            foreach (var a in mListA)
                if (a != null && !action(a)) return;
        if (kind == 2 || kind == 10)
            foreach (var a in mListB)
                if (a != null && !action(a)) return;
    }

    public void MarkActorDie(DungeonActor? actor, DungeonActor? killer)
    {
        if (actor == null) return;
        LeftNPCCount = NPCMaker.LeftCount + CurAliveCount;
        Ctx.Note(DungeonNotifyKey.GameInLeftAliveCount);
    }

    public void OnTryUseSkill(DungeonActor? actor, ActorSkillInfo? skill)
    {
        if (actor == null || skill == null) return;
        actor.UseSkill(skill);
        skill.AfterSkillUse();
        if (skill.IsSkillOver) actor.OverCurSkill();
    }

    // ---- the tick -------------------------------------------------------------------------

    /// <summary>Advances the battle by one frame of <paramref name="dt"/> seconds.</summary>
    public void OnMainUpdate(float dt)
    {
        if (!IsBuildDungeonOver || !IsBuildSceneOver || OverKind != DungeonOverKind.NotOver) return;
        CheckDunTime(dt);
        if (OverKind != DungeonOverKind.NotOver)
        {
            OnDungeonOver();
            return;
        }
        int msec = (int)(dt * 1000f);
        TickCount++;
        ClockMs += msec;
        OnInitNewActor();
        DungeonCreateMilSec -= msec;
        CampAIForB.UpdateForAI(dt);
        CheckSwitchPosA(dt);
        CheckSwitchPosB(dt);
        UpdateForPointedTarget(dt);
        CheckMakeNPCList();
        PosEffUpdate(msec);
        UpateForList(msec);
        LateUpateForList(msec, out bool aDie, out bool bDie);
        if (NPCMaker.LeftCount > 0) bDie = false;
        if (aDie) OverKind = DungeonOverKind.AllPlayerDie;
        else if (bDie) OverKind = DungeonOverKind.AllMonsterDie;
        if (OverKind != DungeonOverKind.NotOver)
        {
            OnDungeonOver();
            return;
        }
        RunDueHits();
    }

    /// <summary>
    /// The time limit: the battle ends as TimeOver when it runs out, so a fight that can never be
    /// decided (a fighter that never becomes ready, two camps that cannot hurt each other) ends too.
    /// </summary>
    void CheckDunTime(float dt)
    {
        mLeftDungeonTime -= dt;
        if (mLeftDungeonTime > 0f) return;
        Close();
        OverKind = DungeonOverKind.TimeOver;
    }

    void OnDungeonOver()
    {
        if (RFIFlag != 0)
        {
            foreach (var a in mListA)
                if (a != null && !a.IsMarkAsDie) a.ToStatCurAttr();
            foreach (var a in mListB)
                if (a != null && !a.IsMarkAsDie) a.ToStatCurAttr();
        }
        Ctx.Presenter?.OnDungeonOver(this, OverKind);
        DungeonOver?.Invoke(this);
    }

    /// <summary>The battle has just ended (the manager builds and sends its summary).</summary>
    public event Action<GameDungeon>? DungeonOver;

    void OnInitNewActor()
    {
        if (mNewCreateActor.Count == 0) return;
        var a = mNewCreateActor.Dequeue();
        if (!a.OnBirth())
        {
            mNewCreateActor.Enqueue(a);
            return;
        }
        if (GetToCPosOfActor(a) < 0) return;
        Ctx.Note(DungeonNotifyKey.GameInActorBirth);
        Ctx.Presenter?.OnActorBirth(a);
        LeftNPCCount = NPCMaker.LeftCount + CurAliveCount;
        Ctx.Note(DungeonNotifyKey.GameInLeftAliveCount);
    }

    protected virtual void UpateForList(int msec)
    {
        DungeonActor? chosenActor = null;
        ActorSkillInfo? chosen = null;
        Walk(mListA, msec, ref chosenActor, ref chosen);
        Walk(mListB, msec, ref chosenActor, ref chosen);
        if (chosenActor != null && chosen != null && DungeonCreateMilSec <= 0) OnTryUseSkill(chosenActor, chosen);
    }

    static void Walk(List<DungeonActor?> list, int msec, ref DungeonActor? chosenActor, ref ActorSkillInfo? chosen)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a == null || a.IsDieOrQuit) continue;
            a.BaseUpdate(msec);
            if (chosen == null || (chosen.HelperID == 0 && a.IsHelperUseSkill))
            {
                chosenActor = a;
                chosen = a.UpdateForSkill();
            }
            a.UpdateForDHOT();
        }
    }

    protected virtual void LateUpateForList(int msec, out bool aDie, out bool bDie)
    {
        aDie = LateWalk(mListA, msec);
        bDie = LateWalk(mListB, msec);
    }

    static bool LateWalk(List<DungeonActor?> list, int msec)
    {
        bool allDie = true;
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (a == null) continue;
            if (a.IsQuit)
            {
                a.ForceDisappear();
                continue;
            }
            if (!a.IsBirthOver) allDie = false;
            else if (a.HP < 1) a.DieUpdate(msec);
            else allDie = false;
        }
        return allDie;
    }

    protected virtual void CheckMakeNPCList()
    {
        bool refilled = false;
        for (int i = 0; i < mListB.Count; i++)
        {
            var a = mListB[i];
            if (a != null && !a.IsDieAndDisappear) continue;
            var made = NPCMaker.BuildNextActor();
            if (made == null) break;
            AddToListB(i, made);
            refilled = true;
        }
        if (refilled) RefreshActorIndex();
    }

    // ---- skill-effect targets -------------------------------------------------------------

    public void GetTempTarget(DungeonActor? me, SkillEffTarget target, List<DungeonActor> list)
    {
        if (me == null) return;
        var comp = GetCompanionList(me);
        var enemy = GetEnemyList(me);
        var rnd = Ctx.Random;
        switch (target)
        {
            case SkillEffTarget.单个友方_自身目标: list.Add(me); break;
            case SkillEffTarget.单个友方_血量最低: ASScripts.MinHP.SelTargetToList(rnd, comp, list); break;
            case SkillEffTarget.单个友方_血量最高: ASScripts.MaxHP.SelTargetToList(rnd, comp, list); break;
            case SkillEffTarget.单个友方_随机目标: ASScripts.SelByRandom.SelTargetToList(rnd, comp, list); break;
            case SkillEffTarget.多个友方_全部友方: ASScripts.SelAll.SelTargetToList(rnd, comp, list); break;
            case SkillEffTarget.单个敌方_顺序选择: OneEnemy(me, ASScripts.SelByOrder, enemy, list); break;
            case SkillEffTarget.单个敌方_血量最低: OneEnemy(me, ASScripts.MinHP, enemy, list); break;
            case SkillEffTarget.单个敌方_血量最高: OneEnemy(me, ASScripts.MaxHP, enemy, list); break;
            case SkillEffTarget.单个敌方_随机目标: OneEnemy(me, ASScripts.SelByRandom, enemy, list); break;
            case SkillEffTarget.多个敌方_全部敌方:
            {
                var p = GetPointedTarget(me);
                if (p != null) list.Add(p);
                ASScripts.SelAll.SelTargetToList(rnd, enemy, list);
                break;
            }
        }
    }

    void OneEnemy(DungeonActor me, ActorSkillScriptsBase script, IReadOnlyList<DungeonActor?> enemy, List<DungeonActor> list)
    {
        var p = GetPointedTarget(me);
        if (p != null) list.Add(p);
        else script.SelTargetToList(Ctx.Random, enemy, list);
    }

    // ---- state hash -----------------------------------------------------------------------

    /// <summary>A hash of the battle's and every fighter's state: equal runs give equal hashes at every tick.</summary>
    public ulong ComputeStateHash()
    {
        var h = DungeonHash.Start();
        h.Add((int)OverKind);
        h.Add(TickCount);
        h.Add((int)ClockMs);
        h.Add(DungeonCreateMilSec);
        h.Add(LeftNPCCount);
        h.Add(NPCMaker.LeftCount);
        h.Add((int)FlagSwitchPosA);
        h.Add((int)FlagSwitchPosB);
        h.Add(mTargetForA.TargetIndex);
        h.Add(mTargetForB.TargetIndex);
        h.Add(mDelayed.Count);
        for (int i = 0; i < mListA.Count; i++)
        {
            if (mListA[i] == null) h.Add(-1);
            else mListA[i]!.Hash(ref h);
        }
        for (int i = 0; i < mListB.Count; i++)
        {
            if (mListB[i] == null) h.Add(-1);
            else mListB[i]!.Hash(ref h);
        }
        return h.Value;
    }

    // ---- hub random -----------------------------------------------------------------------

    /// <summary>A value in [0, max) in steps of 0.001 from the hub's stream.</summary>
    public float NextRandomFloat3(float max) => Ctx.HubRandom.NextInt((int)(max * 1000f)) / 1000f;
}

/// <summary>The drop rolls of static data drawing from a battle's stream.</summary>
internal sealed class StreamStaticRandom(DungeonRandom rnd) : IStaticRandom
{
    public int NextInt(int max) => rnd.NextInt(max);
    public int NextInt(int min, int max) => rnd.NextInt(min, max);
    public float NextFloat(float min, float max) => rnd.NextFloat(min, max);
}

/// <summary>The parameters a battle reads, each looked up once.</summary>
internal sealed class DungeonParams
{
    readonly GameTableManager mTab;
    readonly Dictionary<string, object?> mCache = new(StringComparer.Ordinal);

    public DungeonParams(GameTableManager tab) => mTab = tab;

    object? Raw<T>(string key)
    {
        if (mCache.TryGetValue(key, out var v)) return v;
        var got = mTab.GetParameter<T>(StringEx.ToInt(key));
        mCache[key] = got;
        return got;
    }

    public float Float(string key) => Raw<float>(key) is float f ? f : 0f;
    public int Int(string key) => Raw<int>(key) is int i ? i : 0;
    public string Str(string key) => Raw<string>(key) as string ?? "";
    public List<int>? IntList(string key) => Raw<List<int>>(key) as List<int>;
    public List<string>? StrList(string key) => Raw<List<string>>(key) as List<string>;

    /// <summary>The raw "Data" cell of a parameter row.</summary>
    public string RawData(string key) => mTab.GetTableString(TableDef.PARAMETER, StringEx.ToInt(key), TABParameter.Data);
}
