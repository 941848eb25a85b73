using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>One slot of the last build: the fighter, its view and where it stands.</summary>
public sealed class DunActorinfCache
{
    public string DunKey = "";
    public DungeonActor? Data;
    public GameInActor? Actor;
    public int ListPos;
    public bool IsInAList;
    public Vector3 Pos;
}

/// <summary>
/// Keeps the fighter views in step with the running battle's camps. Builds never overlap: a
/// request during a build only counts, and the running build starts exactly one more after it.
/// </summary>
public class GameInActorList : QX3DBehaviour
{
    public Vector3 Pos11 { get; set; }
    public Vector3 Pos12 { get; set; }
    public Vector3 Pos13 { get; set; }
    public Vector3 Pos21 { get; set; }
    public Vector3 Pos22 { get; set; }
    public Vector3 Pos23 { get; set; }
    public GameInActor? TemplateActor { get; set; }

    [NonCloned] public Func<IReadOnlyList<DungeonActor?>>? ListA;
    [NonCloned] public Func<IReadOnlyList<DungeonActor?>>? ListB;
    [NonCloned] public Func<IEnumerator, object?>? Restart;
    [NonCloned] GameInContext? mContext;

    /// <summary>What the views ask of the game, handed in by the scene that builds the list; each view it makes is given it.</summary>
    public GameInContext Context
    {
        get => mContext ?? throw new InvalidOperationException("the fighter list was made without its context");
        set => mContext = value;
    }

    public readonly List<DunActorinfCache> mActorDic = new();
    public int mBuildActorFlag;
    public int BuildCount { get; private set; }

    // Between battles the scene shows no fighters.
    IReadOnlyList<DungeonActor?> CampA => ListA?.Invoke() ?? Context.Battle()?.ListA ?? Array.Empty<DungeonActor?>();
    IReadOnlyList<DungeonActor?> CampB => ListB?.Invoke() ?? Context.Battle()?.ListB ?? Array.Empty<DungeonActor?>();

    /// <summary>Scene positions are relative to this list's node, so the authored layout moves with it.</summary>
    public Vector3 GetPos(int code) => code switch
    {
        100 => Pos11, 101 => Pos12, 102 => Pos13,
        200 => Pos21, 201 => Pos22, 202 => Pos23,
        _ => Vector3.Zero,
    };

    public int GetActorIndex(Vector3 p)
    {
        if (p == Pos11 || p == Pos21) return 0;
        if (p == Pos12 || p == Pos22) return 1;
        if (p == Pos13 || p == Pos23) return 2;
        return 0;
    }

    public static string GetPosEffIconByPos(char camp, int row) => GetPosEffIconByPos(GameInRun.Current?.Battle(), camp, row);

    /// <summary>The icon of a row's effect in the battle (none between battles).</summary>
    public static string GetPosEffIconByPos(GameDungeon? dun, char camp, int row) => dun?.GetPosEff(camp, row)?.Icon ?? "";

    /// <summary>Views by fighter key as the builds left them, so the many lookups of a frame search nothing.</summary>
    readonly Dictionary<string, GameInActor> mViews = new(16);
    // The views this list made (the template is none of them): a build and a lookup go through
    // these, not through the scene, and a birth finds its view among those made ahead.
    readonly List<GameInActor> mOwn = new(16);
    readonly List<GameInActor> mPrepared = new(16);
    readonly Stack<DunActorinfCache> mFreeSlots = new(8);
    // The build in progress: the slot whose view is made next, the view whose model waits a frame
    // and that frame, and whether the frame pump (not an iterator) drives it.
    int mBuildNext;
    GameInActor? mWaiting;
    long mWaitFrame;
    bool mPumped;
    Routine? mPump;

    /// <summary>At most this many monster views are made ahead of a battle; later ones are made at birth.</summary>
    public const int MaxPreparedViews = 32;

    /// <summary>The views made ahead that still wait for their monster's birth.</summary>
    public IReadOnlyList<GameInActor> PreparedViews => mPrepared;

    public GameInActor? GetActor(string key)
    {
        if (key.Length == 0) return null; // the views made ahead have no fighter yet
        if (mViews.TryGetValue(key, out var known) && !known.Owner.IsDestroyed && known.ActorKey == key) return known;
        for (int i = 0; i < mOwn.Count; i++)
        {
            var v = mOwn[i];
            if (v.ActorKey == key && !v.Owner.IsDestroyed)
            {
                mViews[key] = v;
                return v;
            }
        }
        return null;
    }

    public GameInActor? GetActorByPos(int row)
    {
        GameInActor? found = null;
        foreach (var e in mActorDic)
            if (e.ListPos == row) found = e.Actor;
        return found;
    }

    public List<GameInActor> GetOwnSideActor()
    {
        var list = new List<GameInActor>(3);
        for (int i = 0; i < 3; i++)
            if (GetActorByPos(i) is { } v) list.Add(v);
        return list;
    }

    public IEnumerator RefreshNPC()
    {
        yield return BuildActors();
    }

    Vector3 WorldOf(Vector3 local) => Vector3.Transform(local, Owner.LocalToWorld);

    /// <summary>
    /// Makes, while the scene loads, a hidden view with its model and animations for each monster
    /// the battle's maker still holds (at most <see cref="MaxPreparedViews"/>): a monster born
    /// during the fight takes its view instead of building one. Gives the number made.
    /// </summary>
    public int PrepareViews(GameDungeon? dungeon, Func<int, string>? skillAction = null)
    {
        if (dungeon == null || TemplateActor == null) return 0;
        ReadActions(dungeon, skillAction);
        int made = 0;
        foreach (var entry in dungeon.NPCMaker.Entries)
        {
            if (entry is not DungeonNPCMakerVO m || mPrepared.Count >= MaxPreparedViews) continue;
            var o = ObjectCloner.Clone(TemplateActor.Owner, Owner);
            o.Name = "ready";
            o.LocalScale = new Vector3(-1, 1, 1);
            o.SetActive(false);
            var view = o.GetComponent<GameInActor>()!;
            view.Context = Context;
            view.ReserveEffects();
            view.PrepareFor(m.NPCID);
            view.TakeActions(ActionClip, mActions);
            view.SkillIcons = mSkillIcons;
            mPrepared.Add(view);
            mOwn.Add(view);
            made++;
        }
        // Room for every fighter the battle may show, so that no birth grows them.
        int room = mOwn.Count + 2 * GameDungeon.SlotCount;
        mOwn.EnsureCapacity(room);
        mViews.EnsureCapacity(room);
        return made;
    }

    // The actions the battle's fighters may play, and their clips, made once for the scene.
    readonly List<string> mActions = new();
    readonly Dictionary<string, AnimationClip> mClips = new(StringComparer.Ordinal);
    Func<string, AnimationClip>? mActionClip;

    Func<string, AnimationClip> ActionClip => mActionClip ??= ClipOf;

    AnimationClip ClipOf(string name)
    {
        if (!mClips.TryGetValue(name, out var clip)) mClips[name] = clip = GameInModel.SkillClip(name);
        return clip;
    }

    // The icon texts of the battle's skills, read apart once for the scene's skill-use icons.
    readonly Dictionary<int, (string Atlas, string? Sprite)> mSkillIcons = new();

    /// <summary>The swings of the skills and the hit reactions of the effects the battle has read, and the skills' icons.</summary>
    void ReadActions(GameDungeon dungeon, Func<int, string>? skillAction)
    {
        var tab = dungeon.Ctx.Tables;
        foreach (var id in dungeon.Rows.KnownSkills)
        {
            if (mSkillIcons.ContainsKey(id)) continue;
            var text = tab.GetTableString(TableDef.SKILL, id, TABSkill.Icon);
            if (text.Length == 0) { mSkillIcons[id] = ("", null); continue; }
            var parts = text.Split(':');
            mSkillIcons[id] = (parts[0], parts.Length < 2 ? null : parts[1]);
        }
        void Add(string name)
        {
            if (name.Length > 0 && !mActions.Contains(name)) mActions.Add(name);
        }
        if (skillAction != null)
            foreach (var id in dungeon.Rows.KnownSkills) Add(skillAction(id));
        foreach (var row in dungeon.Rows.KnownEffects) Add(row.Action);
        Add("BeAttack");
        foreach (var name in mActions) ClipOf(name);
    }

    /// <summary>A view for the slot's fighter: the monster's view made ahead when there is one, else a new one.</summary>
    GameInActor NewView(DunActorinfCache e)
    {
        if (e.Data is DungeonNPC npc)
            for (int i = 0; i < mPrepared.Count; i++)
            {
                var ready = mPrepared[i];
                if (ready.PreparedNPC != npc.NPCID || ready.Owner.IsDestroyed) continue;
                mPrepared.RemoveAt(i);
                ready.Owner.Name = e.DunKey;
                ready.Owner.LocalScale = e.IsInAList ? Vector3.One : new Vector3(-1, 1, 1);
                ready.Owner.SetActive(true);
                return ready;
            }
        var o = ObjectCloner.Clone(TemplateActor!.Owner, Owner);
        o.Name = e.DunKey;
        if (!e.IsInAList) o.LocalScale = new Vector3(-1, 1, 1);
        o.SetActive(true);
        var view = o.GetComponent<GameInActor>()!;
        view.Context = Context;
        view.ReserveEffects();
        if (mSkillIcons.Count > 0) view.SkillIcons = mSkillIcons;
        mOwn.Add(view);
        return view;
    }

    void Forget(GameInActor v)
    {
        mOwn.Remove(v);
        if (v.Data != null && mViews.TryGetValue(v.Data.DunActorKey, out var known) && ReferenceEquals(known, v)) mViews.Remove(v.Data.DunActorKey);
        v.DestroyGameInActor();

    }

    DunActorinfCache Slot() => mFreeSlots.Count > 0 ? mFreeSlots.Pop() : new DunActorinfCache();

    bool Listed(string key)
    {
        for (int i = 0; i < mActorDic.Count; i++)
            if (mActorDic[i].DunKey == key) return true;
        return false;
    }

    void AddCamp(IReadOnlyList<DungeonActor?> camp, bool isA)
    {
        for (int i = 0; i < camp.Count; i++)
        {
            var a = camp[i];
            if (a == null || a.DunActorKey.Length == 0 || Listed(a.DunActorKey)) continue;
            var e = Slot();
            e.DunKey = a.DunActorKey;
            e.Data = a;
            e.Actor = null;
            e.ListPos = 0;
            e.IsInAList = isA;
            e.Pos = GetPos((isA ? 100 : 200) + i);
            mActorDic.Add(e);
        }
    }

    /// <summary>Starts a build: false (and one more build asked for) while one runs.</summary>
    bool BeginBuild()
    {
        if (mBuildActorFlag > 0)
        {
            mBuildActorFlag++;
            return false;
        }
        mBuildActorFlag = 1;
        BuildCount++;
        for (int i = 0; i < mActorDic.Count; i++)
        {
            var old = mActorDic[i];
            old.Data = null;
            old.Actor = null;
            mFreeSlots.Push(old);
        }
        mActorDic.Clear();
        AddCamp(CampA, true);
        AddCamp(CampB, false);
        for (int k = mOwn.Count - 1; k >= 0; k--)
        {
            var v = mOwn[k];
            if (v.PreparedNPC != 0 && v.Data == null) continue; // made ahead, not born yet
            if (v.Owner.IsDestroyed) { mOwn.RemoveAt(k); continue; }
            if (v.Data == null) { Forget(v); continue; }
            DunActorinfCache? e = null;
            for (int i = 0; i < mActorDic.Count && e == null; i++)
                if (mActorDic[i].DunKey == v.ActorKey) e = mActorDic[i];
            if (e == null) { Forget(v); continue; }
            if (!ReferenceEquals(e.Data, v.Data))
            {
                TRLog.Log("数据不匹配 删除重新创建");
                Forget(v);
                continue;
            }
            v.TryRePos(WorldOf(e.Pos));
            e.Actor = v;
            e.ListPos = GetActorIndex(e.Pos);
            v.SetCDIcon(GetPosEffIconByPos(Context.Battle(), v.Data.CampFlag, e.ListPos));
        }
        mBuildNext = 0;
        mWaiting = null;
        return true;
    }

    /// <summary>
    /// Goes on with the running build: finishes the view that waited a frame for its model, then
    /// starts the next missing one. True while a view waits for the next frame; false when done.
    /// </summary>
    bool StepBuild()
    {
        if (mWaiting is { } w)
        {
            mWaiting = null;
            w.FinishInit();
            if (mActions.Count > 0) w.TakeActions(ActionClip, mActions);
            var done = mActorDic[mBuildNext];
            if (done.Data != null) w.SetCDIcon(GetPosEffIconByPos(Context.Battle(), done.Data.CampFlag, done.ListPos));
            w.RefreshActorBuffShow();
            mBuildNext++;
        }
        for (; mBuildNext < mActorDic.Count; mBuildNext++)
        {
            var e = mActorDic[mBuildNext];
            if (e.Actor != null || TemplateActor == null || e.Data == null) continue;
            var view = NewView(e);
            view.TryRePos(WorldOf(e.Pos));
            e.ListPos = GetActorIndex(e.Pos);
            mViews[e.DunKey] = view;
            view.BeginInit(e.Data);
            mWaiting = view;
            mWaitFrame = Engine?.Time.FrameCount ?? 0;
            return true;
        }
        return false;
    }

    /// <summary>Ends a build; a build asked for meanwhile starts now.</summary>
    void EndBuild(bool pumped)
    {
        int before = mBuildActorFlag;
        mBuildActorFlag--;
        if (before < 2) return;
        mBuildActorFlag = 0;
        if (Restart != null) Restart(BuildActors());
        else if (pumped) RequestBuild();
        else if (Context.CurrentCtrl() is { } c) c.Async(BuildActors());
        else StartRoutine(BuildActors());
    }

    public IEnumerator BuildActors()
    {
        if (!BeginBuild()) yield break;
        while (StepBuild()) yield return null;
        EndBuild(false);
    }

    /// <summary>
    /// A build as a birth or a row change asks for it, with no routine of its own: its first step
    /// runs now and each view's model follows a frame later, as in <see cref="BuildActors"/>, driven
    /// by one frame pump that lives with the list.
    /// </summary>
    public void RequestBuild()
    {
        if (!BeginBuild()) return;
        mPumped = true;
        if (StepBuild())
        {
            if (mPump == null || mPump.IsDone) mPump = StartRoutine(Pump());
            return;
        }
        EndPumped();
    }

    void EndPumped()
    {
        mPumped = false;
        EndBuild(true);
    }

    IEnumerator Pump()
    {
        while (true)
        {
            if (mPumped && mWaiting != null && (Engine?.Time.FrameCount ?? long.MaxValue) > mWaitFrame && !StepBuild()) EndPumped();
            yield return null;
        }
    }
}
