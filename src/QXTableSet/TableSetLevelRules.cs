using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.TableBuild;

// Where the data names one level in two places a player sees side by side: the level an entrance
// button or a function gate says "N级解锁" with, against the level its events show from in the
// event strip; and the two levels of the referral screen.
public static partial class TableSetValidator
{
    const string EntrancePrefix = "@冒险界面入口_";
    const string EntranceLevelPrefix = "各功能开放等级_冒险入口";

    /// <summary>The function gate of an event kind, whose "N级解锁" tip names its level.</summary>
    public static readonly IReadOnlyDictionary<GameEventKind, string> KindGates = new Dictionary<GameEventKind, string>
    {
        [GameEventKind.爬塔] = "各功能开放等级_爬塔",
        [GameEventKind.解谜] = "各功能开放等级_解谜",
        [GameEventKind.PVP3V3] = "各功能开放等级_自动开团",
    };

    /// <summary>Parameters one screen shows as the level of one function; each pair must agree
    /// (a pair left out of the data takes the game's fallbacks, which differ).</summary>
    public static readonly IReadOnlyList<(string A, int AFallback, string B, int BFallback, string Screen)> SameLevels =
    [
        (QX.Game.Startup.Core.AccountRules.ApplyLevelParam, QX.Game.Startup.Core.AccountRules.ApplyLevelFallback,
         QX.Game.Startup.Core.AccountRules.BindLevelParam, QX.Game.Startup.Core.AccountRules.BindLevelFallback, "the referral screen"),
    ];

    static void CheckLevelClaims(Context ctx)
    {
        var mgr = ctx.Manager;
        var parameters = mgr.GetGameTable(TableDef.PARAMETER);
        var events = mgr.GetGameTable(TableDef.GAMEEVENT);
        var chapters = mgr.GetGameTable(TableDef.CHAPTER);
        if (parameters == null || events == null || chapters == null) return;
        var param = parameters.mAllData.Values.ToDictionary(r => CellConvert.ToText(r[1]), r => CellConvert.ToText(r[4]), StringComparer.Ordinal);
        int? Level(string name) => param.TryGetValue(name, out var v) && Int(v, out int n) ? n : null;

        // The level each event of the chapters' pools shows from: its highest "level at least" condition, else 1.
        var shownFrom = new SortedDictionary<string, (GameEventKind Kind, int Level)>(StringComparer.Ordinal);
        var pool = new List<GSDBChapterEventPool.EventVO>();
        foreach (var row in chapters.mAllData.Values)
        {
            GSDBChapterEventPool.AnalyzeEventPool(CellConvert.ToText(row[(int)TABChapter.EventPool]), pool);
            foreach (var vo in pool)
            {
                var ev = events.GetAll(TabSupport.ToInt(vo.EventSys));
                if (ev == null) continue;
                var conditions = new List<GameEventStaticInfo.ShowCondition>();
                GameEventStaticInfo.ShowCondition.AnalyzeStr(CellConvert.ToText(ev[(int)TABGameEvent.ShowCondition]), conditions);
                int from = conditions.Where(c => c.Kind == GameEventShowCondition.等级不小于).Select(c => c.GetInt()).DefaultIfEmpty(1).Max();
                shownFrom[vo.EventSys] = ((GameEventKind)CellConvert.ToInt(ev[(int)TABGameEvent.EventKind]), Math.Max(1, from));
            }
            pool.Clear();
        }

        var claims = new List<(GameEventKind Kind, int Level, string What)>();
        foreach (var (kind, gate) in KindGates)
            if (Level(gate) is { } n) claims.Add((kind, n, "\"" + gate + "\""));
        var entrances = parameters.mAllData.Values.FirstOrDefault(r => CellConvert.ToText(r[3]) == "MAINVIEWENTRANCEBTN");
        foreach (var vo in SqlTabParameterDataTypeMainViewEntrancebtn.AnalyzeData(entrances == null ? "" : CellConvert.ToText(entrances[4])))
        {
            if (vo.GEKind == 0 || !vo.ShowNameID.StartsWith(EntrancePrefix, StringComparison.Ordinal)) continue;
            var gate = EntranceLevelPrefix + vo.ShowNameID[EntrancePrefix.Length..];
            if (Level(gate) is { } n) claims.Add((vo.GEKind, n, "the entrance \"" + vo.ShowNameID[1..] + "\" (\"" + gate + "\")"));
        }
        foreach (var (kind, level, what) in claims)
            foreach (var (ev, shown) in shownFrom.Where(p => p.Value.Kind == kind))
                if (shown.Level != level)
                    ctx.Report.Add(TableDef.PARAMETER, 0, "sdata", what + " opens " + kind + " at level " + level + ", but \"" + ev + "\" shows in the event strip from level " + shown.Level);

        foreach (var (a, af, b, bf, screen) in SameLevels)
        {
            int la = Level(a) is { } x && x >= 1 ? x : af, lb = Level(b) is { } y && y >= 1 ? y : bf;
            if (la != lb) ctx.Report.Add(TableDef.PARAMETER, 0, "sdata", screen + " shows \"" + a + "\" level " + la + " and \"" + b + "\" level " + lb + " for one function");
        }
    }
}
