using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GDungeon;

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

    public readonly List<DunActorinfCache> mActorDic = new();
    public int mBuildActorFlag;
    public int BuildCount { get; private set; }

    IReadOnlyList<DungeonActor?> CampA => ListA?.Invoke() ?? GlobalAPI.Ins?.DungeonMgr?.ListA ?? Array.Empty<DungeonActor?>();
    IReadOnlyList<DungeonActor?> CampB => ListB?.Invoke() ?? GlobalAPI.Ins?.DungeonMgr?.ListB ?? Array.Empty<DungeonActor?>();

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

    public static string GetPosEffIconByPos(char camp, int row)
    {
        var dun = GlobalAPI.Ins?.DungeonMgr?.GDungeon;
        return dun?.GetPosEff(camp, row)?.Icon ?? "";
    }

    /// <summary>Views by fighter key as the builds left them, so the many lookups of a frame search nothing.</summary>
    readonly Dictionary<string, GameInActor> mViews = new();

    public GameInActor? GetActor(string key)
    {
        if (mViews.TryGetValue(key, out var known) && !known.Owner.IsDestroyed && known.ActorKey == key) return known;
        foreach (var v in Owner.GetComponentsInChildren<GameInActor>(true))
            if (v.ActorKey == key && !ReferenceEquals(v, TemplateActor) && !v.Owner.IsDestroyed)
            {
                mViews[key] = v;
                return v;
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

    public IEnumerator BuildActors()
    {
        if (mBuildActorFlag > 0)
        {
            mBuildActorFlag++;
            yield break;
        }
        mBuildActorFlag = 1;
        BuildCount++;
        var views = new List<GameInActor>();
        foreach (var v in Owner.GetComponentsInChildren<GameInActor>(true))
            if (!ReferenceEquals(v, TemplateActor)) views.Add(v);
        var table = new List<DunActorinfCache>();
        var keys = new HashSet<string>();
        void Add(IReadOnlyList<DungeonActor?> camp, bool isA)
        {
            for (int i = 0; i < camp.Count; i++)
            {
                var a = camp[i];
                if (a == null || a.DunActorKey.Length == 0 || !keys.Add(a.DunActorKey)) continue;
                table.Add(new DunActorinfCache { DunKey = a.DunActorKey, Data = a, IsInAList = isA, Pos = GetPos((isA ? 100 : 200) + i) });
            }
        }
        Add(CampA, true);
        Add(CampB, false);
        mActorDic.Clear();
        mActorDic.AddRange(table);
        foreach (var v in views)
        {
            if (v.Data == null) { v.DestroyGameInActor(); continue; }
            var e = table.Find(t => t.DunKey == v.ActorKey);
            if (e == null) { v.DestroyGameInActor(); continue; }
            if (!ReferenceEquals(e.Data, v.Data))
            {
                TRLog.Log("数据不匹配 删除重新创建");
                v.DestroyGameInActor();
                continue;
            }
            v.TryRePos(WorldOf(e.Pos));
            e.Actor = v;
            e.ListPos = GetActorIndex(e.Pos);
            v.SetCDIcon(GetPosEffIconByPos(v.Data.CampFlag, e.ListPos));
        }
        foreach (var e in table)
        {
            if (e.Actor != null || TemplateActor == null || e.Data == null) continue;
            var o = ObjectCloner.Clone(TemplateActor.Owner, Owner);
            o.Name = e.DunKey;
            if (!e.IsInAList) o.LocalScale = new Vector3(-1, 1, 1);
            o.SetActive(true);
            var view = o.GetComponent<GameInActor>()!;
            view.TryRePos(WorldOf(e.Pos));
            e.ListPos = GetActorIndex(e.Pos);
            mViews[e.DunKey] = view;
            yield return view.Init(e.Data);
            view.SetCDIcon(GetPosEffIconByPos(e.Data.CampFlag, e.ListPos));
            view.RefreshActorBuffShow();
        }
        int before = mBuildActorFlag;
        mBuildActorFlag--;
        if (before >= 2)
        {
            mBuildActorFlag = 0;
            if (Restart != null) Restart(BuildActors());
            else if (GlobalAPI.Ins?.GameInCtrl is GameInCtrl c) c.Async(BuildActors());
            else StartRoutine(BuildActors());
        }
    }
}
