/*
 * Carries a request to the tips screen, fixed at construction except for the inherited settings.
 * Requests compare by value, so two for the same panel, group and rank are equal when
 * CloseOtherAll agrees too.
 */
using QX.Game.Framework;

namespace QX.Game.UI;

/// <summary>The tips screen's parameters: the panel to show and the group and rank it is for; other screens stay open.</summary>
public sealed class LadderTipsViewParams : ViewParams, IEquatable<LadderTipsViewParams>
{
    public string CurrentPanelName { get; }
    public int GroupRankNum { get; }
    public int PersonRankNum { get; }

    public LadderTipsViewParams(string currentPanelName, int groupRankNum, int personRankNum)
    {
        CloseOtherAll = false;
        // Null becomes an empty string; OpenPanel relies on this when it compares the name with
        // that of an unassigned panel.
        CurrentPanelName = currentPanelName ?? "";
        GroupRankNum = groupRankNum;
        PersonRankNum = personRankNum;
    }

    public bool Equals(LadderTipsViewParams? o) =>
        o != null && o.CurrentPanelName == CurrentPanelName && o.GroupRankNum == GroupRankNum && o.PersonRankNum == PersonRankNum && o.CloseOtherAll == CloseOtherAll;
    public override bool Equals(object? obj) => Equals(obj as LadderTipsViewParams);
    /// <summary>
    /// CloseOtherAll is left out, which is allowed: equal requests still get equal hashes.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(CurrentPanelName, GroupRankNum, PersonRankNum);
    public override string ToString() => "LadderTipsViewParams { CurrentPanelName = " + CurrentPanelName + ", GroupRankNum = " + GroupRankNum + ", PersonRankNum = " + PersonRankNum + " }";
}
