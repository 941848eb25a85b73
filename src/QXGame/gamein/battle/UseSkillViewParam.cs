using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>A request to announce a skill of the player's fighter.</summary>
public sealed class UseSkillViewParam : ViewParams
{
    public string ActorKey = "";
    public GameInActor? Actor;
    public int SkillID;
    public string TemplatePath = "";

    public UseSkillViewParam() => CloseOtherAll = false;

    /// <summary>The request of a skill whose cut-in cell names a template; null otherwise.</summary>
    public static UseSkillViewParam? TryGetParam(string actorKey, int skillId, GameTableManager? tab = null)
    {
        var cell = (tab ?? GameTableManager.Instance)?.GetTableString(TableDef.SKILL, skillId, TABSkill.UseEffect) ?? "";
        // Most skills name no cut-in: nothing is made for them.
        if (cell.Length == 0) return null;
        var p = new UseSkillViewParam { ActorKey = actorKey, SkillID = skillId };
        return p.OnInit(cell) ? p : null;
    }

    public bool OnInit(string? cell)
    {
        if (string.IsNullOrEmpty(cell)) return false;
        var piece = cell.Split(':')[0];
        if (piece.Length == 0) return false;
        TemplatePath = "prefibs/sceneeff/" + piece;
        return true;
    }
}
