/*
 * Prepares a plunder against one foreign caravan. OnParams takes a ViewParamsAtk, resets the
 * shared group state through Begin, stores the caravan's UID, and then fills the award cells and
 * up to three defender heads. The base class supplies the candidate list and the two companion
 * slots, whose UIDs UI_OnClickStart sends together with the stored UID. Begin has to run first,
 * because it also empties the award view.
 */
using System.Collections;
using System.Globalization;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>A team for a plunder: opened by a foreign caravan on the map with the caravan, its owner and escorts.</summary>
public class CountryAtkGroupView : CountryGroupViewBase
{
    public const float Collapsed = 1040, Full = 1200;

    public CountryGroupHeadUI? EmenyPlayer { get; set; }
    public CountryGroupHeadUI? EmenyLPlayer { get; set; }
    public CountryGroupHeadUI? EmenyRPlayer { get; set; }
    public Text? AtkLastCount { get; set; }
    [NonCloned] public int mEnemyUID;

    protected override float CollapsedHeight => Collapsed;
    protected override float ExpandedHeight => Full;
    protected override IEnumerator? AskCandidates(INationClient c, Action<List<FightUser>> take) => c.GetAtkGroupPlayer(take);

    public override void OnParams(ViewParams? param)
    {
        base.OnParams(param);
        if (param is not ViewParamsAtk atk) return;
        Begin();
        mEnemyUID = atk.BusiLine?.BusiData?.UID ?? 0;
        AwardItemView?.SetBusiAwardShow(atk.BusiLine?.BusiData?.AwardItems, -1);
        // Heads are emptied and hidden before filling, so a defender absent from this caravan
        // leaves no head from an earlier showing.
        foreach (var h in new[] { EmenyPlayer, EmenyLPlayer, EmenyRPlayer }) h?.Clear();
        Collapse();
        foreach (var (head, f) in new[] { (EmenyPlayer, atk.Center), (EmenyLPlayer, atk.Left), (EmenyRPlayer, atk.Right) })
        {
            if (head == null || f == null) continue;
            // With no view given, the head's tap handler returns early, so defenders are display
            // only.
            head.SetPlayer(null, f);
            head.Owner.SetActive(true);
        }
        if (AtkLastCount != null)
        {
            int p = Services.ParamInt(CaravanRules.PlundersPerDayParam);
            int used = Services.Country?.GetAtkBusiCount() ?? 0;
            // With an allowance of 5 and 7 used, Math.Max turns -2 into 0 and the text ends in
            // "0/5".
            AtkLastCount.Value = Services.Tr("争夺次数:") + Math.Max(0, p - used).ToString(CultureInfo.InvariantCulture) + "/" + p.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void UI_OnClickStart()
    {
        // A UID of 0 means no caravan data came with the parameters, so nothing is sent.
        if (mEnemyUID == 0 || Services.Country is not { } c) return;
        Services.StartRoutine(c.TryEnterBusiPVP(mEnemyUID, LeftUID, RightUID, UI_OnCloseThisView));
    }
}
