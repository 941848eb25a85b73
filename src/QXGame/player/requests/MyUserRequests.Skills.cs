using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.UI;
using QX.Game.Net.Client;
using QX.Game.UI.Client;

namespace QX.Game.Player.Client;

// The skills in use and the temple skills. The save answers replace the model's lists.
public partial class MyUserRequests
{
    // Both change the list when their routine first runs, like every request: made and not yet run,
    // they have changed nothing.
    public IEnumerator OnTrySetUseSkill(int skillid, int pos)
    {
        if (skillid == 0 || mUser.mUseSkillList.Contains(skillid) || pos > 2) yield break;
        var before = mUser.mUseSkillList.ToList();
        if (pos < 0)
        {
            if (mUser.mUseSkillList.Count < QX.Game.Tables.TableDef.MaxInUseSkillCount) mUser.mUseSkillList.Add(skillid);
        }
        else
        {
            if (pos >= mUser.mUseSkillList.Count) yield break;
            mUser.mUseSkillList[pos] = skillid;
        }
        yield return SaveSkills(before);
    }

    public IEnumerator OnTryDelUseSkill(int skillid)
    {
        if (skillid == 0) yield break;
        var before = mUser.mUseSkillList.ToList();
        if (!mUser.mUseSkillList.Remove(skillid)) yield break;
        yield return SaveSkills(before);
    }

    public IEnumerator TestSetUseSkill() => SaveSkills(mUser.mUseSkillList.ToList());

    /// <summary>
    /// Saves the used skills; a success puts the server's list in place (empty when the answer has
    /// none). A refused or unanswered save puts back the list the player had: the world's fights
    /// build the player's fighter from this list, and must not fight with a skill the server refused.
    /// </summary>
    IEnumerator SaveSkills(List<int> before)
    {
        var sent = mUser.mUseSkillList.ToList();
        bool saved = false;
        yield return Request(new PlayerRequest<bool>(NetCatalogue.Skill.TestSetUseSkill, sent)
            .OnSuccess(m =>
            {
                saved = true;
                mUser.mUseSkillList.Clear();
                if (m.Get<List<int>>("Data") is { } data) mUser.mUseSkillList.AddRange(data);
                Bus.Notify(NotifyKeys.OnCurSkillUpdate);
                return true;
            }));
        if (saved) yield break;
        mUser.mUseSkillList.Clear();
        mUser.mUseSkillList.AddRange(before);
        Bus.Notify(NotifyKeys.OnCurSkillUpdate);
    }

    public IEnumerator UnLockTempleSkill(int skillid) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Skill.UnLockTempleSkill, skillid)
            .OnSuccess(m =>
            {
                TRLog.Log("解锁三路塔技能：" + skillid + " 成功");
                mUser.mOpenTempleSkills.Clear();
                if (m.Get<List<int>>("UnLockTSkills") is { } l) mUser.mOpenTempleSkills.AddRange(l);
                Bus.Notify(NotifyKeys.OnCurTempleSkillUpdate);
                return true;
            })
            .OnRefused((_, errNo) => TRLog.Log("解锁三路塔技能：" + skillid + " 失败 : " + errNo)));

    public IEnumerator SetUseTempleSkill(List<int> templeskills) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Skill.SetUseTempleSkill, templeskills.ToList())
            .OnSuccess(m =>
            {
                mUser.mTempleSkills.Clear();
                if (m.Get<List<int>>("TSkills") is { } l) mUser.mTempleSkills.AddRange(l);
                Bus.Notify(NotifyKeys.OnCurTempleSkillUpdate);
                return true;
            }));
}
