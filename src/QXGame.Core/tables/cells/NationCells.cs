/*
 * Converts two nation columns between cell text and records: trade awards with the trade's
 * duration, and the trips of the next stage. In each, a static analysis method splits the text,
 * BuildCatch runs it into the instance's list for the editor, and BuildListCatchString joins
 * records back into the same form. The award column's ReadStrict runs the same analysis with a
 * CellFaults and drops the result, so a change to the grammar reaches both readings.
 */
namespace QX.Game.Tables;

/// <summary>
/// Trade awards of a nation: award entries "|" (kind ":" key ":" probability ":" minimum ":" maximum),
/// the last part being the trade's duration in seconds.
/// </summary>
public class GSDBCountryBusi : GSDBFieldString, IStrictCell
{
    public sealed class DropVo
    {
        public DropKind Kind = DropKind.Item;
        public string SKey = "";
        public int Probability;
        public int Min = 1;
        public int Max = 1;

        /// <summary>
        /// A missing piece leaves its field's initial value, so "1:sword" gives probability 0 and a
        /// count of 1 to 1.
        /// </summary>
        public void Init(string text, CellFaults? faults = null)
        {
            var p = text.Split(':');
            faults.Entry("trade award", text, "kind:key:probability:min:max");
            faults.Need(p.Length is >= 2 and <= 5);
            Kind = (DropKind)faults.Int(p[0], 1);
            if (p.Length >= 2) SKey = p[1];
            if (p.Length >= 3) Probability = faults.Int(p[2], 0);
            if (p.Length >= 4) Min = faults.Int(p[3], 1);
            // Max follows Min unless a fifth piece gives it: "1:sword:500:3" awards 3 to 3, and an
            // unreadable maximum falls back to Min as well.
            Max = Min;
            if (p.Length >= 5) Max = faults.Int(p[4], Min);
        }

        public string MakeStr() =>
            TabParse.Text((int)Kind) + ":" + SKey + ":" + TabParse.Text(Probability) + ":" + TabParse.Text(Min) + ":" + TabParse.Text(Max);
    }

    public readonly List<DropVo> mList = new();
    public int mBusiTimeSec;

    public GSDBCountryBusi(string name, string show) : base(name, show) { }

    public static void AnalyzeData(string? text, List<DropVo>? list, out int seconds, CellFaults? faults = null)
    {
        seconds = 0;
        if (list == null || string.IsNullOrEmpty(text)) return;
        list.Clear();
        var parts = text.Split('|');
        // The last part is the duration, so the loop stops before it; "|60" gives no awards and 60
        // seconds.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (parts[i].Length == 0) continue;
            var vo = new DropVo();
            vo.Init(parts[i], faults);
            list.Add(vo);
        }
        faults.Entry("a trade award", null, "its duration in seconds last");
        seconds = faults.Int(parts[^1], 0);
        faults.Need(seconds >= 1);
    }

    /// <summary>
    /// Passes a throwaway list, not null, because AnalyzeData returns before its checks when it has
    /// no list.
    /// </summary>
    public void ReadStrict(string text, CellFaults faults) => AnalyzeData(text, new List<DropVo>(), out _, faults);

    public static string BuildListCatchString(IEnumerable<DropVo> list, int seconds) =>
        string.Join("|", list.Select(v => v.MakeStr())) + "|" + TabParse.Text(seconds);

    public void BuildCatch(string? text) => AnalyzeData(text, mList, out mBusiTimeSec);
}

/// <summary>Trips of the next stage: "countrytrip" keys separated by "|".</summary>
public class GSDBNextLevelCountryTrip : GSDBFieldString
{
    public sealed class VO
    {
        public string NextTripSys = "";
    }

    public readonly List<VO> mList = new();

    public GSDBNextLevelCountryTrip(string name, string show) : base(name, show) { }

    /// <summary>Appends one entry per part, empty parts included.</summary>
    public static void AnalyzeStr(string? text, List<VO>? list)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split('|')) list.Add(new VO { NextTripSys = part });
    }

    public static string BuildListCatchString(IEnumerable<VO> list) => string.Join("|", list.Select(v => v.NextTripSys));

    public void BuildCatch(string? text)
    {
        // AnalyzeStr only appends, so the previous entries have to go first.
        mList.Clear();
        AnalyzeStr(text, mList);
    }
}
