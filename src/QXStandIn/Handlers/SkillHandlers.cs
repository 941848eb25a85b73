/*
 * Answers three skill requests of a logged-in role: saving the skills in use, unlocking a blessing
 * and placing blessings on lanes. Each handler checks the whole request first and answers a
 * refusal before anything is stored. The three lists live in one record under StateKey, so a
 * handler loads it, replaces or extends its own list and sets the whole record back. Placing
 * depends on unlocking, since it accepts only ids that Unlock has added.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Tables;
using QX.StandIn.Data;

namespace QX.StandIn.Handlers;

/// <summary>The role's skill lists as the stand-in stores them.</summary>
public sealed class SkillState : IMemoryStreamObject
{
    [MStreamField(1)] public List<int>? Skills = new();
    /// <summary>
    /// Kept as the client sent it, so 0 entries stay in their positions.
    /// </summary>
    [MStreamField(2)] public List<int>? TSkills = new();
    [MStreamField(3)] public List<int>? UnLockTSkills = new();
}

/// <summary>
/// Saving the skills in use (the class's active skills the level reaches), unlocking blessings (the
/// class's, at their level, for the row's unlock cost) and placing unlocked blessings on the lanes.
/// </summary>
public static class SkillHandlers
{
    public const string StateKey = "Skills";

    public static void Register(StandInHandlers handlers)
    {
        handlers.Add(NetCatalogue.Skill.TestSetUseSkill, SaveSkills);
        handlers.Add(NetCatalogue.Skill.UnLockTempleSkill, Unlock);
        handlers.Add(NetCatalogue.Skill.SetUseTempleSkill, SaveTemple);
    }

    public static SkillState Load(PlayerState state) => state.Get(StateKey, () => new SkillState());

    /// <summary>A skill of the "skill" table usable by the class (its class 0 or the role's).</summary>
    static bool Usable(StandInCall call, int id, int work) =>
        call.Services.Rows.Row(TableDef.SKILL, id) is not null && call.Services.Rows.Int(TableDef.SKILL, id, (int)TABSkill.Work) is var w && (w == 0 || w == work);

    static int Target(StandInCall call, int id) => call.Services.Rows.Int(TableDef.SKILL, id, (int)TABSkill.Target);
    /// <summary>
    /// Compared with the player's level by both callers; a level equal to it is enough.
    /// </summary>
    static int NeedLevel(StandInCall call, int id) => call.Services.Rows.Int(TableDef.SKILL, id, (int)TABSkill.Level);

    /// <summary>A skill that can be put into use: the class's, reached by the level, neither passive nor a blessing.</summary>
    static bool Usable(StandInCall call, int id, int work, int level) =>
        Usable(call, id, work) && NeedLevel(call, id) <= level && Target(call, id) is not ((int)SKILLTarget.被动技能 or (int)SKILLTarget.三路塔技能);

    static void SaveSkills(StandInCall call)
    {
        var list = call.Get<List<int>>("Skills") ?? new List<int>();
        var role = call.Store.FindRole(call.RequireRole.Uid);
        var player = role is null ? null : call.Store.LoadPlayer(role.Uid);
        // One bad id refuses the whole list. The null tests come first because the later ones read
        // role.Work and player.Level. An absent or empty list passes and clears the saved skills.
        if (role is null || player is null || list.Count > TableDef.MaxInUseSkillCount || list.Distinct().Count() != list.Count
            || list.Any(id => !Usable(call, id, role.Work, player.Level)))
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var state = call.StateOf(role.Uid);
        var skills = Load(state);
        skills.Skills = list;
        state.Set(StateKey, skills);
        call.Ok().Set("Data", list);
    }

    static void Unlock(StandInCall call)
    {
        int id = call.GetInt("SkillID");
        var role = call.Store.FindRole(call.RequireRole.Uid);
        var player = role is null ? null : call.Store.LoadPlayer(role.Uid);
        // The three-argument Usable checks only row and class; the four-argument one would reject
        // every blessing, so target and level are tested here.
        if (role is null || player is null || !Usable(call, id, role.Work) || Target(call, id) != (int)SKILLTarget.三路塔技能
            || NeedLevel(call, id) > player.Level)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        var state = call.StateOf(role.Uid);
        var skills = Load(state);
        skills.UnLockTSkills ??= new List<int>();
        // Tested before the cost is read, so a repeated request is refused without paying twice.
        if (skills.UnLockTSkills.Contains(id))
        {
            call.Fail(NetErr.First);
            return;
        }
        GSDBComCurrency.AnalyzeStr(call.Services.Rows.Str(TableDef.SKILL, id, (int)TABSkill.UnLockCost), out int kind, out int count);
        // Kind 1 pays in gold, kind 2 in diamonds. The guarded case must precede the plain one; a
        // balance equal to the cost passes, so 500 gold against a cost of 500 leaves 0.
        switch (kind)
        {
            case 1 when player.Gold < count: call.Fail(NetErr.NoCost); return;
            case 1: player.Gold -= count; break;
            case 2 when player.Diamond < count: call.Fail(NetErr.NoDiamond); return;
            case 2: player.Diamond -= count; break;
        }
        skills.UnLockTSkills.Add(id);
        state.Set(StateKey, skills);
        call.Store.SavePlayer(player);
        call.Ok().Set("UnLockTSkills", skills.UnLockTSkills);
        // Push runs the fill at once, so it must follow the deduction to carry the new balance.
        call.Push(NetCatalogue.Push.OnMoney, m => PlayerHandlers.SetMoney(m, player));
    }

    static void SaveTemple(StandInCall call)
    {
        var list = call.Get<List<int>>("TSkills") ?? new List<int>();
        var state = call.StateOf(call.RequireRole.Uid);
        var skills = Load(state);
        var open = skills.UnLockTSkills ?? new List<int>();
        // Zeros are left out of the unlocked and duplicate checks but still count towards the
        // length limit. With 5 unlocked, [5, 0, 0] gives [5] and passes these checks, while [5, 0,
        // 5] is refused as a duplicate.
        var placed = list.Where(id => id != 0).ToList();
        if (list.Count > TableDef.MaxInUseSkillCount || placed.Any(id => !open.Contains(id)) || placed.Distinct().Count() != placed.Count)
        {
            call.Fail(NetErr.BadData);
            return;
        }
        skills.TSkills = list;
        state.Set(StateKey, skills);
        call.Ok().Set("TSkills", list);
    }
}
