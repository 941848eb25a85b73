/*
 * Maps the helper skills of the player's fighter onto the buttons and keeps them in step with
 * cool-downs, death and the auto-release setting. RefreshAllSkill rebuilds mSkillList from the
 * fighter and hands its entries to the buttons in order. RefreshSkillState later works from that
 * same list, so it covers the skills of the last rebuild. ResetAllSkillCD also connects the
 * double-tap widget, whose callback leads back to RefreshSkillState.
 */
using System.Numerics;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI.Client;

namespace QX.Game.UI;

/// <summary>Up to four helper-skill buttons and the auto-skill widget.</summary>
public class DungeonViewHelperSkillPanel : ServicedPart<IBattleScreenServices>
{
    public DungeonViewHelperSkillBtnUI? Skill1 { get; set; }
    public DungeonViewHelperSkillBtnUI? Skill2 { get; set; }
    public DungeonViewHelperSkillBtnUI? Skill3 { get; set; }
    public DungeonViewHelperSkillBtnUI? Skill4 { get; set; }
    public DungeonViewClickStopAutoSkillUI? AutoSkill { get; set; }
    [NonCloned] public bool mIsGuide;
    [NonCloned] public readonly List<GameDungeonActorSkill> mSkillList = new();

    IEnumerable<DungeonViewHelperSkillBtnUI> Buttons
    {
        get
        {
            if (Skill1 != null) yield return Skill1;
            if (Skill2 != null) yield return Skill2;
            if (Skill3 != null) yield return Skill3;
            if (Skill4 != null) yield return Skill4;
        }
    }

    public void SetHideAndDelayShow()
    {
        if (RectTF is not { } rt) return;
        rt.AnchoredPosition = new Vector2(0, -500);
        rt.TweenAnchoredPosition(Vector2.Zero, 0.3f);
    }

    public void ResetAllSkillCD()
    {
        // Each button gets a full one-second cool-down, so none is ready at once.
        foreach (var b in Buttons) b.SetCD(1000, 1000);
        if (AutoSkill != null)
        {
            AutoSkill.ActionRefreshUI = RefreshSkillState;
            AutoSkill.Owner.SetActive(Services.AutoReleaseSkill);
        }
    }

    public void Clear()
    {
        foreach (var b in Buttons) b.BuildSkillUI(null);
    }

    public void RefreshAllSkill()
    {
        var me = Services.MyFighter;
        if (me == null) { Clear(); return; }
        // A dead or departed fighter keeps its buttons and list; they are only frozen, whereas a
        // missing fighter hides them.
        if (me.IsDieOrQuit)
        {
            foreach (var b in Buttons) b.SetAsDie(true);
            return;
        }
        mSkillList.Clear();
        // Entries with a zero HelperID are not helper skills and are skipped. The rest are copied
        // into new records, so marking them automatic here does not touch the fighter's own
        // entries.
        foreach (var s in me.SkillList)
            if (s.HelperID != 0) mSkillList.Add(new GameDungeonActorSkill { SkillID = s.SkillID, HelperID = s.HelperID, IsAutoSkill = true });
        if (mSkillList.Count == 0) { Clear(); return; }
        if (!mIsGuide && GuidePosition(mSkillList.Count, Skill1?.Owner.LocalPosition, Skill2?.Owner.LocalPosition, Owner.LocalPosition.Z) is { } at)
            Services.OnGuideElementShown(at);
        int i = 0;
        foreach (var b in Buttons)
        {
            // Spare buttons receive null and hide themselves; skills beyond the number of buttons
            // are not shown. With two skills and four buttons, the third and fourth disappear.
            b.BuildSkillUI(i < mSkillList.Count ? mSkillList[i] : null);
            i++;
        }
        // Set after the first refresh that finds skills, even if no guide position existed, so the
        // guide is considered only once.
        mIsGuide = true;
        Owner.SetActive(true);
    }

    /// <summary>
    /// Where the guide points at the helper skills the first time they show: the middle of the
    /// buttons in use (the first of three, between the first two of two, the second of one); with
    /// four there is no pointing.
    /// </summary>
    public static Vector3? GuidePosition(int count, Vector3? skill1, Vector3? skill2, float z) => count switch
    {
        3 when skill1 is { } a => a,
        2 when skill1 is { } a => new Vector3(a.X + 73, a.Y, z),
        1 when skill2 is { } b => b,
        _ => null,
    };

    public void SetSkillCD(int skillId, int cd)
    {
        // The buttons by name: a walk over them would make an iterator at every skill use.
        var b = Skill1?.SkillID == skillId ? Skill1 : Skill2?.SkillID == skillId ? Skill2
            : Skill3?.SkillID == skillId ? Skill3 : Skill4?.SkillID == skillId ? Skill4 : null;
        // Both values are milliseconds. Without tables the remaining time doubles as the total, so
        // the fill starts from empty. A skill on no button is ignored.
        b?.SetCD(cd, Services.Tables?.GetTableInt(TableDef.SKILL, skillId, TABSkill.CD) ?? cd);
    }

    public void RefreshSkillState()
    {
        bool auto = Services.AutoReleaseSkill;
        // Writes the setting into the entries AddSkill returns for the fighter, since mSkillList
        // holds only copies.
        if (Services.MyFighter is { } me)
            foreach (var r in mSkillList)
                if (me.AddSkill(r.SkillID) is { } s)
                {
                    s.AutoSkill = auto;
                    s.HelperID = r.HelperID;
                }
        AutoSkill?.Owner.SetActive(auto);
    }

    public void OnCheckRefreshPlayerDie()
    {
        // The pattern also fails on null, so a missing fighter counts as dead.
        bool dead = Services.MyFighter is not { IsDieOrQuit: false };
        foreach (var b in Buttons) b.SetAsDie(dead);
    }
}
