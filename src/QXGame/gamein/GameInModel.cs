using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.GDungeon;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.GameIn;

/// <summary>The fighters' models: class rigs for players, creature rigs for monsters and pets, their clips.</summary>
public static class GameInModel
{
    /// <summary>The model path of a monster or pet fighter ("" for a player).</summary>
    public static string ModelPath(DungeonActor a, GameTableManager? tab)
    {
        if (tab == null) return "";
        return a switch
        {
            DungeonNPC => CreatureRig.PathOf(tab.GetTableString(TableDef.NPC, a.UID, TABNPC.Model)),
            DungeonFightPet => CreatureRig.PathOf(tab.GetTableString(TableDef.FIGHTPET, a.UID, TABFightPet.Model)),
            _ => "",
        };
    }

    /// <summary>
    /// The size a monster or pet is shown at from its scale cell: a cell that is no number gives 1;
    /// a value in (0, 0.01) gives 0.01 and one in (−0.01, 0] gives −0.01 (a negative scale mirrors).
    /// </summary>
    public static float FightScale(string? cell)
    {
        if (!TabParse.TryFloat(cell, out var s)) return 1;
        if (s > 0 && s < 0.01f) return 0.01f;
        if (s > -0.01f && s <= 0) return -0.01f;
        return s;
    }

    /// <summary>The scale cell of a monster or pet fighter (1 for any other).</summary>
    public static float FightScaleOf(DungeonActor a, GameTableManager? tab) => tab == null ? 1 : a switch
    {
        DungeonNPC => FightScale(tab.GetTableString(TableDef.NPC, a.UID, TABNPC.FightScale)),
        DungeonFightPet => FightScale(tab.GetTableString(TableDef.FIGHTPET, a.UID, TABFightPet.FightScale)),
        _ => 1,
    };

    public static SceneObject BuildFor(DungeonActor a, SceneObject root, QX.Engine.Engine? engine)
    {
        if (a is not DungeonPlayerLike) return BuildCreature(ModelPath(a, GameTableManager.Instance), root, engine, FightScaleOf(a, GameTableManager.Instance));
        int work = PlayerWork(a);
        // An authored class model is used when one exists; otherwise the generated class rig.
        var model = engine?.Templates.Load(TableDef.GetWorkModelPath(work))?.Instantiate(root) ?? GameInClassRig.Build(root, work, engine?.Content);
        model.Name = "player";
        model.LocalScale = new Vector3(0.5f, 0.5f, 1);
        return Centred(model);
    }

    /// <summary>The model of a monster of the row, as <see cref="BuildFor"/> makes it for the monster.</summary>
    public static SceneObject BuildForNPC(int npcId, SceneObject root, QX.Engine.Engine? engine)
    {
        var tab = GameTableManager.Instance;
        var path = tab == null ? "" : CreatureRig.PathOf(tab.GetTableString(TableDef.NPC, npcId, TABNPC.Model));
        return BuildCreature(path, root, engine, tab == null ? 1 : FightScale(tab.GetTableString(TableDef.NPC, npcId, TABNPC.FightScale)));
    }

    /// <summary>The stage's size of a creature model of scale 1 (the stage is laid out in screen units).</summary>
    public const float CreatureUnit = 0.6f;

    static SceneObject BuildCreature(string path, SceneObject root, QX.Engine.Engine? engine, float scale)
    {
        SceneObject model;
        var tpl = path.Length > 0 ? engine?.Templates.Load(path) : null;
        if (tpl == null)
        {
            if (path.Length == 0 || GameInMissingArt.FirstMiss(engine, GameInMissingArt.Art.Model, path)) TRLog.LogError("模型加载失败:" + path);
            model = CreatureRig.Build(path, engine?.Content);
            model.SetParent(root, false);
        }
        else model = tpl.Instantiate(root);
        // On this flat stage a negative scale turns the model to face the other way, not upside down.
        model.LocalScale = new Vector3(CreatureUnit * scale, CreatureUnit * Math.Abs(scale), 1);
        return Centred(model);
    }

    static SceneObject Centred(SceneObject model)
    {
        if (model.GetComponent<RectTransform>() is { } rt)
        {
            rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
            rt.AnchoredPosition = Vector2.Zero;
        }
        return model;
    }

    /// <summary>
    /// The class whose model a player fighter shows: a class out of range is logged and replaced by
    /// the logged-in player's own class for the player's own fighter, else by class 1.
    /// </summary>
    public static int PlayerWork(DungeonActor a, int myUid = -1, int myWork = 0)
    {
        int work = a.ClassType;
        if (work is >= 1 and <= 5) return work;
        TRLog.LogError("错误的玩家职业类型：UID=" + a.UID + " Nick=" + a.Nick + " Work=" + work);
        var me = GameInRun.Current?.Me();
        if (myUid < 0) myUid = me?.UID ?? 0;
        if (myWork == 0) myWork = me?.Work ?? 1;
        return a.UID == myUid && myWork is >= 1 and <= 5 ? myWork : 1;
    }

    /// <summary>
    /// The part dictionary of a player fighter's look: its mount, wings, costume and costume-weapon
    /// trees in that order, a later tree replacing an earlier one's value of the same part.
    /// </summary>
    public static Dictionary<string, string> PlayerLook(DungeonActor a, GameTableManager? tables)
    {
        var d = new Dictionary<string, string>();
        foreach (var tree in new[] { a.RideTreeID, a.WindTreeID, a.ModelClothTreeID, a.ModelWeaponTreeID })
            GameInActorAvatar.AddAppearance(tables, tree, d);
        return d;
    }

    static readonly AnimationClip Idle = Make("Idle", 1.2f, true, null,
        new AnimationTrack("", TrackProperty.AnchoredY, new(0, 0), new(0.6f, 8), new(1.2f, 0)));
    static readonly AnimationClip BeAttack = Make("BeAttack", 0.3f, false, "Idle",
        new AnimationTrack("", TrackProperty.AnchoredX, new(0, 0), new(0.08f, -18), new(0.18f, 8), new(0.3f, 0)));
    static readonly AnimationClip Die = Make("Die", 0.6f, false, null,
        new AnimationTrack("", TrackProperty.RotationZ, new(0, 0), new(0.6f, 85)),
        new AnimationTrack("", TrackProperty.AnchoredY, new(0, 0), new(0.25f, 20), new(0.6f, -70)));

    static AnimationClip Make(string name, float len, bool loop, string? next, params AnimationTrack[] tracks)
    {
        var c = new AnimationClip(name, len, loop) { Next = next };
        c.Tracks.AddRange(tracks);
        return c;
    }

    /// <summary>A skill action named by the tables: a wind-up and swing that returns to "Idle".</summary>
    public static AnimationClip SkillClip(string name)
    {
        var c = Make(name, 0.5f, false, "Idle",
            new AnimationTrack("", TrackProperty.RotationZ, new(0, 0), new(0.15f, 14), new(0.3f, -16), new(0.5f, 0)),
            new AnimationTrack("", TrackProperty.Scale, new(0, 1), new(0.3f, 1.08f), new(0.5f, 1)));
        return c;
    }

    public static ClipPlayer AddAnimator(SceneObject model, Func<string, AnimationClip>? actions = null)
    {
        var p = model.GetOrAddComponent<ClipPlayer>();
        // The rig's own scale is its size; the swing's scale track works on top of a unit holder.
        p.AddClip(Idle);
        p.AddClip(BeAttack);
        p.AddClip(Die);
        p.AddClip(Make("idle", 1.2f, true, null, Idle.Tracks.ToArray()));
        p.UnknownState = actions ?? SkillClip;
        p.DefaultState = "Idle";
        p.Play("Idle");
        return p;
    }
}
