/*
 * Stages the player's own show fight: LoadPlayerModel places the player as actor A, and the
 * BuildMyTarget routine places an opponent on side 2. The model node, its MMOPlayer and its avatar
 * are kept in fields and reused, so a repeated call only renews the nick, skills and parts.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Tables;
using QX.Game.GameIn.Core;

namespace QX.Game.GameIn;

/// <summary>The player's own show fight, kept in front of all others in the idle world.</summary>
public class MMOWorldMyFightGroup : MMOWorldFightGroup
{
    public const string DefaultMonsterParam = "默认场景随机怪组";
    public const string DefaultMonster = "BOSS_第01章_监察石巨人_神学院教堂远景";

    [NonCloned] public SceneObject? ObjMyModel;
    [NonCloned] public MMOPlayer? MyMMOPlayer;
    [NonCloned] public GameInActorAvatar? mMyAvatar;

    /// <summary>The player's own model (built once), dressed anew each time from the player's skills and appearance.</summary>
    public void LoadPlayerModel()
    {
        var ctrl = Ctrl;
        var me = ctrl?.Me;
        // A destroyed node counts as missing. UID and class model are set only in this branch, so
        // a reused node keeps those it was built with.
        if (ObjMyModel == null || ObjMyModel.IsDestroyed)
        {
            ObjMyModel = NewActorNode("Player");
            MyMMOPlayer = ObjMyModel.AddComponent<MMOPlayer>();
            MyMMOPlayer.SetUID(me?.UID ?? 0);
            var model = ctrl?.LoadClassModel(me?.Work ?? 0, ObjMyModel);
            mMyAvatar = GameInClassRig.AvatarOf(model);
            MyMMOPlayer.SetModelObject(model, ctrl);
        }
        SetAsActorA(MyMMOPlayer, me?.Nick ?? "");
        var skills = new List<int>();
        if (me != null) skills.AddRange(me.UseSkillList);
        // Appended after the player's own skills, so the list has at least this entry even without
        // a player.
        skills.Add(StringEx.ToInt(CommonAttack));
        MyMMOPlayer!.InitSkillList(skills);
        MyMMOPlayer.Parts.Clear();
        if (me == null) return;
        // A missing bag counts as 0, and an id with an empty EquipSys text adds no part. Parts
        // were cleared above, so those no longer in use drop out.
        foreach (int use in new[] { me.RideBag?.CurUse ?? 0, me.WindBag?.CurUse ?? 0, me.ModelClothBag?.CurUse ?? 0, me.ModelWeaponBag?.CurUse ?? 0 })
        {
            var sys = ctrl?.Tables?.GetTableString(TableDef.EQUIPADVANCED, use, TABEquipAdvanced.EquipSys) ?? "";
            if (sys.Length > 0) SqlTabEquipModel.AddEquipPart(ctrl?.Tables, StringEx.ToInt(sys), MyMMOPlayer.Parts);
        }
        mMyAvatar?.SetAllPart(MyMMOPlayer.Parts, me.Work);
    }

    /// <summary>The own opponent: the record's player, else its npc, else a random default monster.</summary>
    public IEnumerator BuildMyTarget(MMOUserBaseInfo? info)
    {
        if (info != null && (info.TargetUID != 0 || info.TargetNPCID != 0))
        {
            if (info.TargetUID != 0) yield return CreateComPlayer(info.TargetUID, 2);
            else yield return CreateNPC(info.TargetNPCID, 2);
        }
        else yield return TestLoadMonster();
    }

    public IEnumerator TestLoadMonster()
    {
        var ctrl = Ctrl;
        var list = ctrl?.TextListParameter(DefaultMonsterParam) ?? new List<string>();
        // A missing controller also gives an empty list and so the default key; the random index
        // is drawn only when there are entries.
        string key = list.Count == 0 ? DefaultMonster : list[ctrl?.NextInt(list.Count) ?? 0];
        yield return CreateNPC(StringEx.ToInt(key), 2);
    }
}
