using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.GameIn.Core;

namespace QX.Game.GameIn;

/// <summary>
/// One looping show fight of the world: side A (the player whose fight it is) on the left against
/// side B (another player or an npc) on the right, each with its name label, taking turns to play
/// their skills at each other for as long as the fight lives. Nothing is computed.
/// </summary>
public class MMOWorldFightGroup : QX3DBehaviour
{
    public static readonly Vector2 LeftPos = new(-2.5f, 0);
    public static readonly Vector2 RightPos = new(2.5f, 0);
    public static readonly Color Color_MyPlayer = Color.FromBytes(156, 233, 140, 255);
    public static readonly Color Color_OtherPlayer = Color.FromBytes(0, 255, 235, 255);
    public static readonly Color Color_Enemy = Color.FromBytes(255, 0, 0, 255);
    public const string CommonAttack = "通用_普通攻击";
    public const float TurnSeconds = 1.5f;
    /// <summary>Model pixels to show-fight units: the models are authored in screen pixels.</summary>
    public const float ModelUnit = 0.01f;

    public Text? Nick1 { get; set; }
    public Text? Nick2 { get; set; }

    [NonCloned] public MMOActor? ActorA;
    [NonCloned] public MMOActor? ActorB;
    [NonCloned] MMOWorldFightGroupData? mData;
    [NonCloned] public int MMOGroupKey;
    [NonCloned] public int mDTCount;
    [NonCloned] public double mDTUpdate = double.MinValue;
    /// <summary>The world this show fight stands in; found above it when not given.</summary>
    [NonCloned] public MMOWorldCtrl? World;
    /// <summary>Where the world placed the fight, in world units (x sideways, z depth).</summary>
    [NonCloned] public Vector3 WorldPos;

    public MMOWorldFightGroupData? Data => mData;

    protected MMOWorldCtrl? Ctrl => World ??= Owner.GetComponentInParent<MMOWorldCtrl>();
    double Now => Engine?.Time.UnscaledTime ?? 0;

    /// <summary>Shows a fight: a side whose player (or npc) did not change keeps its model.</summary>
    public IEnumerator RefreshShow(MMOWorldFightGroupData data)
    {
        mData = data;
        if (data.UID < 1) yield break;
        MMOGroupKey = data.UID;
        if (ActorA != null && ActorA.UID != data.UID)
        {
            ActorA.Owner.Destroy();
            ActorA = null;
        }
        if (ActorA == null) yield return CreateComPlayer(data.UID, 1);
        if (ActorB != null && ActorB.UID != data.TargetUID && ActorB.UID != data.TargetNPCID)
        {
            ActorB.Owner.Destroy();
            ActorB = null;
        }
        if (ActorB == null)
        {
            if (data.TargetUID < 1) yield return CreateNPC(data.TargetNPCID, 2);
            else yield return CreateComPlayer(data.TargetUID, 2);
        }
    }

    /// <summary>Another player's model, dressed from the look the ladder service gives; requests go one at a time across the world.</summary>
    public IEnumerator CreateComPlayer(int uid, int side)
    {
        if (uid < 1) yield break;
        var ctrl = Ctrl;
        if (ctrl == null) yield break;
        while (ctrl.GettingMMOInfo) yield return Wait.EndOfFrame;
        var fetch = ctrl.FetchMMOUser(uid);
        yield return fetch.Routine;
        if (fetch.Look is not { } look || Owner.IsDestroyed) yield break;
        var node = NewActorNode("OPlayer");
        var actor = node.AddComponent<MMOPlayer>();
        actor.SetUID(uid);
        var model = ctrl.LoadClassModel(look.Work, node);
        actor.SetModelObject(model, ctrl);
        if (side == 1) SetAsActorA(actor, look.Nick);
        else SetAsActorB(actor, look.Nick);
        var skills = new List<int>(look.Skills) { StringEx.ToInt(CommonAttack) };
        actor.InitSkillList(skills);
        foreach (var piece in look.EquipShow.Split('|'))
            if (piece.Length > 0) SqlTabEquipModel.AddEquipPart(ctrl.Tables, StringEx.ToInt(piece), actor.Parts);
        GameInClassRig.AvatarOf(model)?.SetAllPart(actor.Parts, look.Work);
    }

    /// <summary>An npc's model, name, scale and skills from table "npc"; a key without a row gives a bare actor with the common attack.</summary>
    public IEnumerator CreateNPC(int npc, int side)
    {
        var ctrl = Ctrl;
        var tab = ctrl?.Tables;
        string model = tab?.GetTableString(TableDef.NPC, npc, TABNPC.Model) ?? "";
        string name = tab?.GetTableString(TableDef.NPC, npc, TABNPC.ShowName) ?? "";
        string skills = tab?.GetTableString(TableDef.NPC, npc, TABNPC.Skills) ?? "";
        float scale = FightScaleOf(tab?.GetTableString(TableDef.NPC, npc, TABNPC.FightScale));
        var node = NewActorNode("Monster");
        var actor = node.AddComponent<MMOPlayer>();
        actor.SetUID(npc);
        var obj = model.Length > 0 ? ctrl?.LoadSceneObject(MMOWorldModels.NpcPath(model), node) : null;
        yield return null;
        if (Owner.IsDestroyed) yield break;
        if (obj != null)
        {
            obj.LocalScale = new Vector3(scale, scale, scale);
            actor.SetModelObject(obj, ctrl);
        }
        if (side == 1) SetAsActorA(actor, name);
        else SetAsActorB(actor, name);
        var list = new List<int>();
        foreach (var piece in skills.Split('|'))
            if (piece.Length > 0) list.Add(StringEx.ToInt(piece));
        list.Add(StringEx.ToInt(CommonAttack));
        actor.InitSkillList(list);
    }

    /// <summary>The npc's fight scale: 1 when the cell is not a number; kept off 0 (0.01, or −0.01 from −0.01 to 0).</summary>
    public static float FightScaleOf(string? cell)
    {
        if (!TabParse.TryFloat(cell, out float s)) s = 1;
        if (s > 0 && s < 0.01f) s = 0.01f;
        else if (s > -0.01f && s <= 0) s = -0.01f;
        return s;
    }

    protected SceneObject NewActorNode(string name)
    {
        var node = SceneObject.CreateUI(name, Owner);
        node.LocalScale = new Vector3(ModelUnit, ModelUnit, 1);
        return node;
    }

    public void SetAsActorA(MMOActor? actor, string? name)
    {
        ActorA = actor;
        if (actor != null)
        {
            var s = actor.Owner.LocalScale;
            if (s.X < 0) actor.Owner.LocalScale = s with { X = -s.X };
            actor.InitDefaultPos(new Vector3(LeftPos, 0));
            if (Nick1 != null) Nick1.Color = actor.UID == Ctrl?.MyUid ? Color_MyPlayer : Color_OtherPlayer;
        }
        if (Nick1 != null) Nick1.Value = QX.Game.Broadcast.BroadcastInfo.Plain(name);
    }

    public void SetAsActorB(MMOActor? actor, string? name)
    {
        ActorB = actor;
        if (actor != null)
        {
            var s = actor.Owner.LocalScale;
            if (s.X > 0) actor.Owner.LocalScale = s with { X = -s.X };
            actor.InitDefaultPos(new Vector3(RightPos, 0));
        }
        if (Nick2 != null)
        {
            Nick2.Color = Color_Enemy;
            Nick2.Value = QX.Game.Broadcast.BroadcastInfo.Plain(name);
        }
    }

    // A drawn turn waits here for its moment; -1 when none is due.
    [NonCloned] float mTurnWait = -1;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (mTurnWait >= 0)
        {
            mTurnWait -= Engine?.Time.DeltaTime ?? 0;
            if (mTurnWait < 0) PlayTurn();
        }
        mDTCount++;
        if (mDTCount % 10 != 0) return;
        double now = Now;
        if (now - mDTUpdate <= TurnSeconds) return;
        mDTUpdate = now;
        // The turn of the random-skill routine, stepped here so that the looping turns allocate nothing.
        mTurnWait = Ctrl?.NextFloat3(0.5f) ?? 0;
    }

    protected override void OnDisable()
    {
        // A turn waiting when the world hides ends with it, as the routines on the world do.
        mTurnWait = -1;
        base.OnDisable();
    }

    /// <summary>A turn: after a moment below half a second, side A in 60 of 100 turns, else side B.</summary>
    public IEnumerator PlayRandomSkill()
    {
        yield return Wait.Seconds(Ctrl?.NextFloat3(0.5f) ?? 0);
        PlayTurn();
    }

    void PlayTurn()
    {
        int draw = Ctrl?.NextInt(100) ?? 0;
        var actor = draw < 60 ? ActorA : ActorB;
        if (actor == null || actor.Owner.IsDestroyed) return;
        actor.PlayShowSkillNow();
    }

    /// <summary>A skill turn: the action's animation (or a lunge at the target), then its delay, sound and effect.</summary>
    public IEnumerator ASyncPlayActorUseSkill(MMOActor actor, int skill)
    {
        UseSkillNow(actor, skill);
        yield break;
    }

    public void UseSkillNow(MMOActor? actor, int skill)
    {
        if (actor == null) return;
        var ctrl = Ctrl;
        var act = ctrl?.SkillAction(skill) ?? new GSDBSkillActionPlay.Data();
        var target = GetTarget(actor);
        var pos = GetTargetPos(actor);
        if (act.ActionName.Length > 0) actor.PlayAnimation(act.ActionName);
        else actor.PlayDefaultPlayMove(pos);
        ctrl?.QueueSkillEffect(act, actor, target);
    }

    public MMOActor? GetTarget(MMOActor actor)
    {
        var t = ReferenceEquals(actor, ActorA) ? ActorB : ReferenceEquals(actor, ActorB) ? ActorA : null;
        return t == null || t.Owner.IsDestroyed ? null : t;
    }

    public Vector3 GetTargetPos(MMOActor actor) => GetTarget(actor)?.Owner.WorldPosition ?? Vector3.Zero;

    /// <summary>The end of a nation-war fight: the loser plays "Die" and the fight goes after the delay.</summary>
    public IEnumerator OnPlayDie(bool aDies, float seconds)
    {
        var loser = aDies ? ActorA : ActorB;
        if (loser != null && !loser.Owner.IsDestroyed) loser.PlayAnimation("Die");
        if (seconds <= 0) yield break;
        yield return Wait.Seconds(seconds);
        if (!Owner.IsDestroyed) Owner.Destroy();
    }

    public void DestroyThis() => Owner.Destroy();
}
