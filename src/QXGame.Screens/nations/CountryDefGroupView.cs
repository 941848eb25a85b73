using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>Escorts for a caravan about to leave: opened by a caravan cell with its nation, level and scaled awards.</summary>
public class CountryDefGroupView : CountryGroupViewBase
{
    public const float Collapsed = 960, Full = 1150;

    [NonCloned] public int mCountryID;
    [NonCloned] public int mBusiLv;

    protected override float CollapsedHeight => Collapsed;
    protected override float ExpandedHeight => Full;
    protected override IEnumerator? AskCandidates(INationClient c, Action<List<FightUser>> take) => c.GetDefGroupPlayer(take);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        Begin();
        if (param != null && param.GetData(out string text) && text != null)
        {
            var parts = text.Split(';');
            mCountryID = parts.Length > 0 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;
            mBusiLv = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) ? lv : 0;
            // The award text keeps its own ";"-free form, so the rest of the text is all of it.
            AwardItemView?.SetBusiAwardShow(parts.Length > 2 ? string.Join(";", parts.Skip(2)) : "", -1);
        }
        Collapse();
    }

    public override void UI_OnClickStart()
    {
        if (!Expanded)
        {
            UI_OnClickSelectPlayer();
            return;
        }
        if (mCountryID == 0 || mBusiLv == 0 || Services.Country is not { } c) return;
        Services.StartRoutine(c.StartBusi(mCountryID, mBusiLv, LeftUID, RightUID, UI_OnCloseThisView));
    }
}
