using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;

namespace QX.Game.Player;

// The skills in use and the temple skills. The save answers replace the model's lists.
public partial class MyUserData
{
    public IEnumerator OnTrySetUseSkill(int skillid, int pos)
    {
        if (skillid == 0 || mUseSkillList.Contains(skillid) || pos > 2) return Routines.Nothing();
        var before = mUseSkillList.ToList();
        if (pos < 0)
        {
            if (mUseSkillList.Count < QX.Game.Tables.TableDef.MaxInUseSkillCount) mUseSkillList.Add(skillid);
        }
        else
        {
            if (pos >= mUseSkillList.Count) return Routines.Nothing();
            mUseSkillList[pos] = skillid;
        }
        return SaveSkills(before);
    }

    public IEnumerator OnTryDelUseSkill(int skillid)
    {
        if (skillid == 0) return Routines.Nothing();
        var before = mUseSkillList.ToList();
        if (!mUseSkillList.Remove(skillid)) return Routines.Nothing();
        return SaveSkills(before);
    }

    public IEnumerator TestSetUseSkill() => SaveSkills(mUseSkillList.ToList());

    /// <summary>
    /// Saves the used skills; a success puts the server's list in place (empty when the answer has
    /// none). A refused or unanswered save puts back the list the player had: the world's fights
    /// build the player's fighter from this list, and must not fight with a skill the server refused.
    /// </summary>
    IEnumerator SaveSkills(List<int> before)
    {
        var sent = mUseSkillList.ToList();
        bool saved = false;
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Skill.TestSetUseSkill, sent)
            .OnSuccess(m =>
            {
                saved = true;
                mUseSkillList.Clear();
                if (m.Get<List<int>>("Data") is { } data) mUseSkillList.AddRange(data);
                Bus.Notify(NotifyKeys.OnCurSkillUpdate);
                return true;
            }));
        if (saved) yield break;
        mUseSkillList.Clear();
        mUseSkillList.AddRange(before);
        Bus.Notify(NotifyKeys.OnCurSkillUpdate);
    }

    public IEnumerator UnLockTempleSkill(int skillid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Skill.UnLockTempleSkill, skillid)
            .OnSuccess(m =>
            {
                TRLog.Log("解锁三路塔技能：" + skillid + " 成功");
                mOpenTempleSkills.Clear();
                if (m.Get<List<int>>("UnLockTSkills") is { } l) mOpenTempleSkills.AddRange(l);
                Bus.Notify(NotifyKeys.OnCurTempleSkillUpdate);
                return true;
            })
            .OnRefused((_, errNo) => TRLog.Log("解锁三路塔技能：" + skillid + " 失败 : " + errNo)));

    public IEnumerator SetUseTempleSkill(List<int> templeskills) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Skill.SetUseTempleSkill, templeskills.ToList())
            .OnSuccess(m =>
            {
                mTempleSkills.Clear();
                if (m.Get<List<int>>("TSkills") is { } l) mTempleSkills.AddRange(l);
                Bus.Notify(NotifyKeys.OnCurTempleSkillUpdate);
                return true;
            }));
}
