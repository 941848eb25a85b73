using System.Collections;
using System.Globalization;
using System.Text;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations.Core;

namespace QX.Game.Nations.Screens;

/// <summary>The war's award items, the player's score with its rank award, and the player's fight log of this war.</summary>
public class CountryWarTipsViewAwardPanel : ServicedPanel<ICountryWarScreenServices>
{
    public BusiAwardViewUI? WinAwardItem { get; set; }
    public BusiAwardViewUI? CentAwardItem { get; set; }
    public Text? SelfCent { get; set; }
    public Text? TipsRank { get; set; }
    public Text? TextFightLog { get; set; }

    public void InitAwardPanel()
    {
        WinAwardItem?.ClearItems();
        CentAwardItem?.ClearItems();
        if (Services.Country?.CountryWWUser is not { } me) return;
        // The preview pays the loss share, whatever the standing.
        int percent = BusiAwardViewUI.WarPercent(-1, Services.ParamInt(CountryWarRules.LossPercentParam), 0);
        WinAwardItem?.OnShowItems(Services.ItemGroup(CountryWarRules.WarAwardGroup), percent / 100f);
        if (SelfCent != null) SelfCent.Value = Services.Tr("我的积分：%N").Replace("%N", me.Score.ToString(CultureInfo.InvariantCulture));
        if (TipsRank != null) TipsRank.Value = Services.Tr("积分排名奖励：");
        Services.StartRoutine(GetCountryWarData());
    }

    public IEnumerator GetCountryWarData()
    {
        if (Services.Country is not { } c) yield break;
        int rank = 0;
        var log = new List<CountryWarFightResultInfo>();
        yield return c.GetWarFightResultLog((r, l) =>
        {
            rank = r;
            log = l;
        });
        var group = c.CountryWWUser is { } me
            ? CountryWarRules.RankAwardGroup(Services.RankAwards(CountryWarRules.RankAwardParam), rank, me.Score, Services.ParamInt(CountryWarRules.LeastScoreParam))
            : null;
        CentAwardItem?.ClearItems();
        if (group != null && Services.ItemGroup(group) is { Count: > 0 } items) CentAwardItem?.OnShowItems(items, 1f);
        else if (TipsRank != null) TipsRank.Value = Services.Tr("积分排名奖励：无");
        var text = new StringBuilder();
        foreach (var e in log)
            if (CountryWarRules.FightLogLine(e, Services.PlayerUID, Services.Tr) is { } line) text.Append(line).Append("\r\n");
        if (TextFightLog != null) TextFightLog.Value = text.ToString();
    }
}
