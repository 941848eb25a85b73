/*
 * Converts the text of parameter cells into typed records and back, with one converter class per
 * grammar. Most grammars put entries between "|" and fields between "," or ":", and PS holds the
 * splitting, defaulting and joining they share. ConvertValue passes the cell to a static
 * AnalyzeData, which is mostly lenient: a missing field gets a default and a short entry becomes a
 * blank record. Converters with ReadStrict check the same grammar against a CellFaults, either in
 * a separate walk or by running AnalyzeData with the collector. MakeStr writes fields in the order
 * AnalyzeData reads them, so a change of grammar has to reach the reader, the writer and the
 * strict check together.
 */
namespace QX.Game.Tables;

/// <summary>Splitting helpers of the parameter grammars (empty pieces are kept).</summary>
internal static class PS
{
    /// <summary>
    /// Null is split like "", which gives one empty piece, so the result has at least one element
    /// and index 0 exists.
    /// </summary>
    public static string[] Split(string? text, char sep) => (text ?? "").Split(sep);
    /// <summary>
    /// An index past the end reads as "", which lets callers take optional trailing fields without
    /// testing the length first.
    /// </summary>
    public static string F(string[] f, int i) => i < f.Length ? f[i] : "";
    /// <summary>
    /// The default is used directly when the field is absent. When the field is present it is
    /// handed to TabParse, which decides when to fall back on it. L and Fl follow the same pattern.
    /// </summary>
    public static int I(string[] f, int i, int def = 0) => i < f.Length ? TabParse.Int(f[i], def) : def;
    public static long L(string[] f, int i, long def = 0) => i < f.Length ? TabParse.Long(f[i], def) : def;
    public static float Fl(string[] f, int i, float def = 0f) => i < f.Length ? TabParse.Float(f[i], def) : def;
    public static string S(int v) => TabParse.Text(v);
    public static string S(long v) => TabParse.Text(v);
    public static string S(float v) => TabParse.Text(v);

    /// <summary>Records of a list grammar: pieces split at "|", empty pieces skipped, each piece's fields split at <paramref name="sep"/>.</summary>
    public static List<T> Entries<T>(string? text, char sep, Func<string[], T> make, bool skipEmpty = true,
        CellFaults? faults = null, string label = "", string form = "")
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split('|'))
        {
            // Skipping comes before the Entry call, so an empty piece is neither announced to the
            // collector nor turned into a record. With skipEmpty false, make receives a
            // one-element array holding "".
            if (skipEmpty && piece.Length == 0) continue;
            // The piece is announced before make runs, so the checks inside make come after the
            // entry they belong to. Lenient callers leave faults null, so Entry must accept a null
            // collector.
            faults.Entry(label, piece, form);
            // The array has as many fields as the piece holds, at least one. Guarding against
            // short entries is left to make.
            list.Add(make(piece.Split(sep)));
        }
        return list;
    }

    /// <summary>
    /// A null list gives "" and null elements are dropped, so they leave no empty piece behind.
    /// Fields are written without escaping, so their text must not contain "|" or the field
    /// separator if it is to read back unchanged.
    /// </summary>
    public static string Join<T>(IEnumerable<T?>? list, Func<T, string> make) where T : class
        => list == null ? "" : string.Join("|", list.Where(v => v != null).Select(v => make(v!)));
}

/// <summary>Base of the record converters: the editor returns the new text unchanged.</summary>
public abstract class SqlTabParameterRecordBase : ISqlTabParameterDataGUI
{
    public string GUIValue(string oldValue, string newValue) => newValue;
    public abstract object? ConvertValue(string data);
    public virtual void BuildCacheList() { }
    public virtual void BuildCache() { }
    public virtual void RefreshData() { }
    public virtual bool OnGUI() => false;
}

/// <summary>Battle position effects: always six positions.</summary>
[TabParameterDBtype("DUNGEONPOSEFF", "战斗位置效果")]
public class STabParamDunPosEff : SqlTabParameterRecordBase
{
    public sealed class VO
    {
        public int IntPos;
        public string Pos = "";
        public int CD;
        public string EffSys = "";
        public string Icon = "";
        /// <summary>
        /// IntPos and Pos are left out because the place in the list stands for the position.
        /// Reordering the list before writing would move effects to other positions.
        /// </summary>
        public string MakeStr() => PS.S(CD) + "," + EffSys + "," + Icon;
    }

    public List<VO> mCacheVOList = new();

    /// <summary>
    /// The order is part of the cell format: piece number i belongs to row i here. The loop bound
    /// of 6 in AnalyzeData has to match the number of rows.
    /// </summary>
    static readonly (int, string)[] sPositions =
        { (100, "左侧上路"), (101, "左侧中路"), (102, "左侧下路"), (200, "右侧上路"), (201, "右侧中路"), (202, "右侧下路") };

    public static List<VO> AnalyzeData(string? text)
    {
        // The records are made anew per call, so a caller can change them without touching another
        // result. They exist before the text is looked at, which is why an empty cell still gives
        // six positions.
        var list = sPositions.Select(p => new VO { IntPos = p.Item1, Pos = p.Item2 }).ToList();
        if (string.IsNullOrEmpty(text)) return list;
        var pieces = text.Split('|');
        // Both bounds are needed: pieces past the sixth are ignored, and positions without a piece
        // keep their blank record.
        for (int i = 0; i < 6 && i < pieces.Length; i++)
        {
            // An empty piece still uses up its position. For "|500,a,b" position 100 stays blank
            // and position 101 gets CD 500, EffSys "a" and Icon "b".
            if (pieces[i].Length == 0) continue;
            var f = pieces[i].Split(',');
            // Field 0 exists whenever this line runs, so 1000 only serves as the fallback given to
            // TabParse. A position whose piece is empty or missing never gets here and keeps CD 0.
            list[i].CD = PS.I(f, 0, 1000);
            list[i].EffSys = PS.F(f, 1);
            list[i].Icon = PS.F(f, 2);
        }
        return list;
    }

    public override object? ConvertValue(string data) => AnalyzeData(data);
    /// <summary>
    /// A blank position is written as "0,,", not as an empty piece, so a list of six positions
    /// gives six filled pieces.
    /// </summary>
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

/// <summary>One point of a level curve: a level and its factor.</summary>
public abstract class EnhanceLevelPoint
{
    public int Level;
    public float Value;
    public string MakeStr() => PS.S(Level) + "," + PS.S(Value);

    /// <summary>Points "level,factor" split at "|" (level 1 and factor 1 by default); empty pieces and levels below 1 are skipped.</summary>
    internal static List<T> Parse<T>(string? text) where T : EnhanceLevelPoint, new()
    {
        var list = new List<T>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var f = piece.Split(',');
            var p = new T { Level = PS.I(f, 0, 1), Value = PS.Fl(f, 1, 1f) };
            // Only the level is tested here. Points out of order or with falling factors stay in
            // the list and are filtered by RisingPoints when the curve is read.
            if (p.Level > 0) list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Every point "level,factor" with a level of 1 or more and a factor, the curve rising in level
    /// and not falling in factor from factor 1: a point the game would pass over is a fault.
    /// </summary>
    internal static void ReadStrict(string? text, CellFaults faults)
    {
        // next is the lowest level the following point may have and floor the lowest factor. Both
        // describe the last accepted point.
        int next = 0;
        float floor = 1f;
        PS.Entries(text, ',', f =>
        {
            // Entries serves only as a walk over the pieces here, so the returned zeros are
            // discarded. Leaving early keeps f[1] from being read when it does not exist.
            if (!faults.Need(f.Length == 2)) return 0;
            int level = faults.Int(f[0]);
            float value = faults.Float(f[1]);
            // The limits move only on an accepted point, so a bad one does not become the measure
            // for those after it. In "1,1|5,0.9|3,1.2" the second point is a fault for its factor,
            // next stays 2, and the third point passes.
            if (faults.Need(level >= 1 && level >= next && value >= floor))
            {
                next = level + 1;
                floor = value;
            }
            return 0;
        }, faults: faults, label: "point", form: "level,factor (levels rising from 1, factors not falling from 1)");
    }

    /// <summary>The points that keep the curve rising in level and not falling in value (from factor 1); the others are passed over.</summary>
    internal static IEnumerable<T> RisingPoints<T>(List<T> points) where T : EnhanceLevelPoint
    {
        // Runs lazily while the caller iterates, so the list must not be changed during the loop.
        // With points 1,1 then 10,1.5 then 5,2 then 20,1.8, the third is dropped because next is
        // 11 by then. Its factor 2 does not raise floor, so the fourth is kept.
        int next = 0;
        float floor = 1f;
        foreach (var p in points)
        {
            if (p == null || p.Level < next || p.Value < floor) continue;
            next = Math.Max(next, p.Level + 1);
            floor = Math.Max(floor, p.Value);
            yield return p;
        }
    }
}

/// <summary>A level curve, read with interpolation between its points.</summary>
[TabParameterDBtype("HELPER_BASEENHANCE", "援助级别加成系数")]
public class STabParamHelperBaseEnhance : SqlTabParameterRecordBase, IStrictParameter
{
    public void ReadStrict(string data, CellFaults faults) => EnhanceLevelPoint.ReadStrict(data, faults);

    public sealed class VO : EnhanceLevelPoint
    {
    }

    public List<VO> mCacheVOList = new();

    public static List<VO> AnalyzeData(string? text) => EnhanceLevelPoint.Parse<VO>(text);

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());

    /// <summary>The curve's factor at a level: points must rise in level and not fall in value; 1 without a point at or above the level.</summary>
    public static float TryGetEnhanceValue(int level, List<VO>? points)
    {
        // Levels of 0 and below are read as level 1.
        int l = level > 1 ? level : 1;
        if (points == null) return 1f;
        // The curve starts from an implied point of level 0 and factor 1, which is the lower end
        // until a real point is passed. With the single point "10,2", level 5 gives 1 + 0.1 * 5 =
        // 1.5.
        int lowLevel = 0;
        float lowValue = 1f;
        VO? high = null;
        foreach (var p in EnhanceLevelPoint.RisingPoints(points))
        {
            // Because levels rise, the first point at or above the level is the nearest one, and
            // the low values still hold the point just before it.
            if (p.Level >= l) { high = p; break; }
            lowLevel = p.Level;
            lowValue = p.Value;
        }
        if (high == null) return 1f;
        if (l == high.Level) return high.Value;
        // The divisor is at least 1: lowLevel is below l, and high.Level is above l once the exact
        // match has returned.
        float slope = (high.Value - lowValue) / (high.Level - lowLevel);
        return lowValue + slope * (l - lowLevel);
    }
}

/// <summary>A level curve read as steps.</summary>
[TabParameterDBtype("HELPER_APPENDENHANCE", "援助前缀级别加成系数")]
public class STabParamHelperAppendEnhance : SqlTabParameterRecordBase, IStrictParameter
{
    public void ReadStrict(string data, CellFaults faults) => EnhanceLevelPoint.ReadStrict(data, faults);

    public sealed class VO : EnhanceLevelPoint
    {
    }

    public List<VO> mCacheVOList = new();

    public static List<VO> AnalyzeData(string? text) => EnhanceLevelPoint.Parse<VO>(text);

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());

    /// <summary>The factor of the last point at or below the level; 1 without one.</summary>
    public static float TryGetEnhanceValue(int level, List<VO>? points)
    {
        int l = level > 1 ? level : 1;
        if (points == null) return 1f;
        VO? step = null;
        foreach (var p in EnhanceLevelPoint.RisingPoints(points))
        {
            // Stopping here relies on RisingPoints giving the levels in rising order; a later
            // point cannot be at or below the level.
            if (p.Level > l) break;
            step = p;
        }
        // A level past the last point keeps that point's factor, unlike the interpolated curve,
        // which goes back to 1. With "1,1|10,2", level 9 gives 1 while levels 10 and 50 give 2.
        return step?.Value ?? 1f;
    }
}

/// <summary>Refine bases by attribute kind.</summary>
[TabParameterDBtype("HELPER_JINGLIANBASE", "援助精炼基数")]
public class STabParamHelperJingLianBase : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Every entry an attribute kind of the attribute vector and a whole number (an empty entry is kept as kind 0 by the game, so it is a fault).</summary>
    public void ReadStrict(string data, CellFaults faults)
    {
        // Returning here keeps an empty cell acceptable. Without it, Split would give one empty
        // piece and that would be reported as a bad entry.
        if (string.IsNullOrEmpty(data)) return;
        foreach (var piece in data.Split('|'))
        {
            faults.Entry("refine base", piece, "attribute kind,value");
            var f = piece.Split(',');
            if (!faults.Need(f.Length == 2)) continue;
            // The -1 handed to Int lies outside the accepted range, which runs from 0 to
            // ActorAttr.Length - 1.
            faults.Need(faults.Int(f[0], -1) is >= 0 and < QX.Game.Player.ActorAttr.Length);
            faults.Int(f[1]);
        }
    }

    public sealed class VO
    {
        public int AttrKind;
        public int Value;
        public string MakeStr() => PS.S(AttrKind) + "," + PS.S(Value);
    }

    public List<VO> mCacheVOList = new();

    public static List<VO> AnalyzeData(string? text)
    {
        var list = new List<VO>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split('|'))
        {
            // An empty piece becomes kind 0 with value 0, and it still has an effect: Bonus for
            // value 0 is 1.48 cut to 1, so attribute 0 is raised by 1.
            if (piece.Length == 0) { list.Add(new VO()); continue; }
            var f = piece.Split(',');
            // A piece with only a kind gets value 1, so "3" reads as kind 3, value 1.
            list.Add(new VO { AttrKind = PS.I(f, 0), Value = PS.I(f, 1, 1) });
        }
        return list;
    }

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());

    /// <summary>The refine bonus of one entry at a refine level.</summary>
    public static int Bonus(int level, int value)
    {
        // The result is level squared * 0.018 * value + 1.48, cut toward zero: level 10 and value
        // 100 give 181.48, so 181. The square is computed as int before it widens to float, so
        // level must not exceed 46340.
        float f = level * level;
        f *= 0.018f;
        f *= value;
        f += 1.48f;
        return (int)f;
    }

    /// <summary>
    /// Raises each entry's attribute by its refine bonus (attributes read and written through the
    /// given accessors); without the test flag an attribute that holds less than 1 is skipped.
    /// </summary>
    public static void TryGetEnhanceValue(int level, List<VO>? entries, Func<int, int>? getAttr, Action<int, int>? setAttr, bool test)
    {
        // The level test matters because Bonus would return 1 even at level 0. A missing list or
        // accessor makes the call do nothing.
        if (level < 1 || entries == null || getAttr == null || setAttr == null) return;
        foreach (var e in entries)
        {
            if (e == null) continue;
            if (!test && getAttr(e.AttrKind) < 1) continue;
            // The attribute is read again for each entry, so two entries of the same kind add up
            // as long as getAttr sees what setAttr wrote.
            setAttr(e.AttrKind, getAttr(e.AttrKind) + Bonus(level, e.Value));
        }
    }
}

/// <summary>Ladder award ranges with their award items.</summary>
[TabParameterDBtype("LADDER_AWARD", "天梯赛奖励")]
public class STabParamLadderAward : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Entries of the first and last rank, whole numbers, then one or more items of kind, key and count.</summary>
    public void ReadStrict(string data, CellFaults faults) => PS.Entries(data, ':', f =>
    {
        // The third field is the first item, so an award with ranks but no item is a fault.
        if (!faults.Need(f.Length >= 3)) return 0;
        faults.Int(f[0]);
        faults.Int(f[1]);
        for (int i = 2; i < f.Length; i++)
        {
            var it = f[i].Split(',');
            // A bad item is reported and the loop goes on, so the remaining items of the same
            // award are still checked.
            if (!faults.Need(it.Length == 3 && it[1].Length > 0)) continue;
            faults.Int(it[0]);
            faults.Int(it[2]);
        }
        return 0;
    }, faults: faults, label: "ladder award", form: "first rank:last rank:kind,item,count[:...]");

    public sealed class VO
    {
        public DropKind DKind;
        public string SysName = "";
        public int Count;
        public string MakeStr() => PS.S((int)DKind) + "," + SysName + "," + PS.S(Count);
    }

    public sealed class LadderAward
    {
        public List<VO> mCacheVOList = new();
        public int mRankMin;
        public int mRankMax;
        /// <summary>
        /// Hands out the award's own list, not a copy, so changes made through Items change the
        /// award.
        /// </summary>
        public List<VO> Items => mCacheVOList;
        public int RankMin => mRankMin;
        public int RankMax => mRankMax;

        public string MakeStr()
            => PS.S(mRankMin) + ":" + PS.S(mRankMax) + ":" + string.Join(":", mCacheVOList.Where(v => v != null).Select(v => v.MakeStr()));

        /// <summary>The items as drops (kind, row key of the designer key, count), in order, a new list per call.</summary>
        public List<QX.Game.Player.DropResult> MakeDropList()
            => mCacheVOList.Where(v => v != null).Select(v => new QX.Game.Player.DropResult(v.DKind, TabSupport.ToInt(v.SysName), v.Count)).ToList();
    }

    public List<LadderAward> mLAList = new();

    public static List<LadderAward> AnalyzeData(string? text)
    {
        var list = new List<LadderAward>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var f = piece.Split(':');
            var la = new LadderAward();
            // An entry with fewer than three fields still adds an award, with ranks 0 to 0 and no
            // items, so later awards keep their index.
            if (f.Length >= 3)
            {
                la.mRankMin = PS.I(f, 0);
                la.mRankMax = PS.I(f, 1);
                for (int i = 2; i < f.Length; i++)
                {
                    var it = f[i].Split(',');
                    // Only the malformed item is left out. "1:3:2,a,5:9" gives ranks 1 to 3 with
                    // the one item of kind 2, key "a" and count 5.
                    if (it.Length < 3) continue;
                    la.mCacheVOList.Add(new VO { DKind = (DropKind)PS.I(it, 0), SysName = it[1], Count = PS.I(it, 2, 1) });
                }
            }
            list.Add(la);
        }
        return list;
    }

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<LadderAward>? list) => PS.Join(list, v => v.MakeStr());
}

/// <summary>Kinds of shop tab.</summary>
public enum ShoppingKind
{
    通用商店 = 0,
    我要援助 = 1,
    钻石充值 = 3,
    月卡 = 4,
    内容定制 = 5,
    每周礼包 = 6,
}

[TabParameterDBtype("SHOPPING_TAB", "商城界面标签")]
public class STabParamShoppingTab : SqlTabParameterRecordBase, IStrictParameter
{
    public sealed class VO
    {
        public ShoppingKind ShopKind;
        public string ShowName = "";
        public string SysKey = "";
        public string MakeStr() => PS.S((int)ShopKind) + "," + ShowName + "," + SysKey;
    }

    /// <summary>
    /// One reader serves both uses: ReadStrict passes its collector, while ConvertValue leaves it
    /// null. The cast keeps a number that has no ShoppingKind member as it is, so code that
    /// switches on ShopKind should expect other values.
    /// </summary>
    public static List<VO> AnalyzeData(string? text, CellFaults? faults = null)
        => CellList.ReadAll(text, ',', 3, f => new VO { ShopKind = (ShoppingKind)faults.Int(f[0]), ShowName = f[1], SysKey = f[2] },
            faults, "shop tab", "kind,label,shop group");

    public void ReadStrict(string data, CellFaults faults) => AnalyzeData(data, faults);

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("SHOPPING_PRIZEDRAW", "我要界面抽卡定义")]
public class STabParamShopPrizeDraw : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Six to eight parts; a start or end that is given must be a date and time.</summary>
    public void ReadStrict(string data, CellFaults faults)
    {
        faults.Entry("draw definition", data, "image|description|start|end|single drop|ten drop[|big image|big description]");
        var f = (data ?? "").Split('|');
        // An empty cell splits into one part and so fails here, although AnalyzeData accepts it
        // and returns a blank record.
        if (!faults.Need(f.Length is >= 6 and <= 8)) return;
        // Parsing uses the invariant culture, so the verdict does not depend on the regional
        // settings of the machine running the check.
        foreach (var date in new[] { f[2], f[3] })
            faults.Need(date.Length == 0 || DateTime.TryParse(date, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _));
    }

    public sealed class DataVO
    {
        public string ImgBK = "", Des = "", DTStart = "", DTEnd = "", DropOne = "", DropTen = "", BigImgBK = "", BigDes = "";
        /// <summary>
        /// Eight parts are written in every case, so a cell of six comes back with two empty parts
        /// at its end. It still reads back to the same values.
        /// </summary>
        public string MakeStr() => string.Join("|", ImgBK, Des, DTStart, DTEnd, DropOne, DropTen, BigImgBK, BigDes);
    }

    /// <summary>
    /// The whole cell is a single record, so "|" separates fields here and not entries, and
    /// PS.Entries cannot be used. The dates stay text; turning them into times is left to the
    /// reader.
    /// </summary>
    public static DataVO AnalyzeData(string? text)
    {
        var vo = new DataVO();
        if (string.IsNullOrEmpty(text)) return vo;
        var f = text.Split('|');
        // Reading is all or nothing below six parts: five parts give a blank record, not a partly
        // filled one. Parts 7 and 8 are optional, and anything after them is ignored.
        if (f.Length < 6) return vo;
        vo.ImgBK = f[0]; vo.Des = f[1]; vo.DTStart = f[2]; vo.DTEnd = f[3]; vo.DropOne = f[4]; vo.DropTen = f[5];
        vo.BigImgBK = PS.F(f, 6);
        vo.BigDes = PS.F(f, 7);
        return vo;
    }

    public override object? ConvertValue(string data) => AnalyzeData(data);
}

[TabParameterDBtype("WORLDBOSS", "世界BOSS")]
public class SqlTabParameterDataTypeWorldBoss : SqlTabParameterRecordBase
{
    public sealed class VO
    {
        public int Weight;
        public string EventID = "", NPCID = "";
        public long TolHP;
        public string RankAward = "", DmgAward = "";
        public string MakeStr() => string.Join(":", PS.S(Weight), EventID, NPCID, PS.S(TolHP), RankAward, DmgAward);
    }

    /// <summary>
    /// A non-empty entry with fewer than six fields becomes a blank record with weight 0 instead of
    /// being dropped, so the list has one record per non-empty piece. TolHP is read as long, so it
    /// can go beyond the int range.
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 6 ? new VO() : new VO
    {
        Weight = PS.I(f, 0), EventID = f[1], NPCID = f[2], TolHP = PS.L(f, 3), RankAward = f[4], DmgAward = f[5],
    });

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("RANKAWARD", "通用排名奖励")]
public class SqlTabParameterDataTypeRankAward : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Entries of three fields: the first and last rank, whole numbers, and an item group.</summary>
    public void ReadStrict(string data, CellFaults faults) => PS.Entries(data, ':', f =>
    {
        // Returning at once on a wrong count protects the fixed indexes below, which would
        // otherwise throw on a short entry.
        if (!faults.Need(f.Length == 3)) return 0;
        faults.Int(f[0]);
        faults.Int(f[1]);
        faults.Need(f[2].Length > 0);
        return 0;
    }, faults: faults, label: "rank award", form: "first rank:last rank:item group");

    public sealed class VO
    {
        public int Min, Max;
        public string ItemGroupSys = "";
        public string MakeStr() => PS.S(Min) + ":" + PS.S(Max) + ":" + ItemGroupSys;
    }

    /// <summary>
    /// Looser than ReadStrict: a fourth field is ignored here but is a fault there, and an entry of
    /// one or two fields becomes a blank record with ranks 0 to 0.
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 3 ? new VO() : new VO
    {
        Min = PS.I(f, 0), Max = PS.I(f, 1), ItemGroupSys = f[2],
    });

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("DMGDROP", "阶段伤害掉落")]
public class SqlTabParameterDataTypeDmgAward : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Entries of two fields: the damage, a whole number, and its award.</summary>
    public void ReadStrict(string data, CellFaults faults) => PS.Entries(data, ':', f =>
    {
        if (!faults.Need(f.Length == 2)) return 0;
        faults.Int(f[0]);
        faults.Need(f[1].Length > 0);
        return 0;
    }, faults: faults, label: "damage award", form: "damage:award");

    public sealed class VO
    {
        public int Dmg;
        public string AwardSys = "";
        public string MakeStr() => PS.S(Dmg) + ":" + AwardSys;
    }

    /// <summary>
    /// A damage without an award is not half read: "500" gives damage 0 and no award, while "500:a"
    /// gives both.
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 2 ? new VO() : new VO { Dmg = PS.I(f, 0), AwardSys = f[1] });
    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("POS2LIST", "二维坐标组")]
public class SqlTabParameterDataTypePOS2List : SqlTabParameterRecordBase
{
    public sealed class VO
    {
        public int MapX, MapY;
        public string MakeStr() => PS.S(MapX) + ":" + PS.S(MapY);
    }

    /// <summary>
    /// "3:4|5:6" gives the points (3,4) and (5,6) in that order. A lone "3" gives (0,0) and not
    /// (3,0), because both coordinates are needed before either is read.
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 2 ? new VO() : new VO { MapX = PS.I(f, 0), MapY = PS.I(f, 1) });
    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("RechargeAward", "累计充值奖励")]
public class SqlTabParameterDataTypeRechargeAward : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Six to eight fields; the key, the points and the shown points whole numbers, an item group given, an hour limit that is given a whole number.</summary>
    public void ReadStrict(string data, CellFaults faults) => PS.Entries(data, ':', f =>
    {
        if (!faults.Need(f.Length is >= 6 and <= 8)) return 0;
        faults.Int(f[0]);
        faults.Int(f[1]);
        faults.Int(f[2]);
        faults.Need(f[3].Length > 0);
        // PS.F gives "" when the entry ends before the hours, so a missing field and an empty one
        // are treated alike.
        faults.OptInt(PS.F(f, 6));
        return 0;
    }, faults: faults, label: "recharge gift", form: "key:points:shown from:item group:background:icon[:hours[:shown item group]]");

    public sealed class VO
    {
        public int GiftKey, TolRec, ShowTolRec, LimitHour;
        public string ItemGroupSys = "", BackGround = "", IconName = "", ShowItemGroupSys = "";

        public string MakeStr()
        {
            // The hours are written even when they are 0, because the shown item group comes after
            // them and would otherwise land in their place. That last field is added only when it
            // has text.
            var s = string.Join(":", PS.S(GiftKey), PS.S(TolRec), PS.S(ShowTolRec), ItemGroupSys, BackGround, IconName, PS.S(LimitHour));
            return ShowItemGroupSys.Length == 0 ? s : s + ":" + ShowItemGroupSys;
        }
    }

    /// <summary>
    /// Six fields are enough for a full record; the hours then read as 0 and the shown item group
    /// as "". Fewer than six give a blank record.
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 6 ? new VO() : new VO
    {
        GiftKey = PS.I(f, 0), TolRec = PS.I(f, 1), ShowTolRec = PS.I(f, 2), ItemGroupSys = f[3], BackGround = f[4], IconName = f[5],
        LimitHour = PS.I(f, 6), ShowItemGroupSys = PS.F(f, 7),
    });

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("SYSNAME_PROBABILITY", "String概率")]
public class SqlTabParameterDataTypeStringProbabilityList : SqlTabParameterRecordBase
{
    public sealed class VO
    {
        public int Probability;
        public string System = "";
        public string MakeStr() => PS.S(Probability) + ":" + System;
    }

    /// <summary>
    /// Probabilities are taken as written, in cell order; nothing here sums or scales them. An
    /// entry without a name becomes a blank record with probability 0.
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 2 ? new VO() : new VO { Probability = PS.I(f, 0), System = f[1] });
    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
    public virtual string BindTableName() => "";
}

[TabParameterDBtype("INT_PROBABILITY", "Int概率")]
public class SqlTabParameterDataTypeIntProbabilityList : SqlTabParameterRecordBase, IStrictParameter
{
    public sealed class VO
    {
        public int Probability, Value;
        public string MakeStr() => PS.S(Probability) + ":" + PS.S(Value);
    }

    public static List<VO> AnalyzeData(string? text, CellFaults? faults = null) => PS.Entries(text, ':', f =>
    {
        // The result is not used, so a wrong count is reported without ending the read. "5:7:9" is
        // a fault in the strict check, yet it still yields probability 5 and value 7.
        faults.Need(f.Length == 2);
        // This separate length test is what protects f[1], since a one-field entry gets past the
        // check above.
        return f.Length < 2 ? new VO() : new VO { Probability = faults.Int(f[0]), Value = faults.Int(f[1]) };
    }, faults: faults, label: "entry", form: "probability:value");

    public void ReadStrict(string data, CellFaults faults) => AnalyzeData(data, faults);
    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

[TabParameterDBtype("PVE_ENEMY_CHECK_DATA", "PVE敌人校验数据")]
public class SqlTabParameterDataTypePVEEnemyCheckData : SqlTabParameterRecordBase
{
    public sealed class DataSlice
    {
        public string NPCID = "";
        public int MinTotalHealth;
        public float MaxRatioInjuryToHealthFromOneAttack;
        /// <summary>
        /// This is the cell format, not just display text: SerializeData writes it, so a change
        /// here changes the stored data.
        /// </summary>
        public override string ToString() => NPCID + ":" + PS.S(MinTotalHealth) + ":" + PS.S(MaxRatioInjuryToHealthFromOneAttack);
    }

    public static List<DataSlice>? AnalyzeData(string? text)
    {
        // An empty cell gives null, not an empty list, so callers must handle both. A cell of only
        // "|" gives an empty list, because its pieces are skipped. SerializeData turns either
        // result back into "".
        if (string.IsNullOrEmpty(text)) return null;
        return PS.Entries(text, ':', f => f.Length < 3 ? new DataSlice() : new DataSlice
        {
            NPCID = f[0], MinTotalHealth = PS.I(f, 1), MaxRatioInjuryToHealthFromOneAttack = PS.Fl(f, 2),
        });
    }

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string SerializeData(List<DataSlice>? list) => PS.Join(list, v => v.ToString());
}

[TabParameterDBtype("LADDER_PVE_CHECK_DATA", "天梯玩家战斗校验数据")]
public class SqlTabParameterDataTypeLadderPVECheckData : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Three whole numbers an entry: the ladder group, the least total health, the most injury from one attack.</summary>
    public void ReadStrict(string data, CellFaults faults) => PS.Entries(data, ':', f =>
    {
        if (!faults.Need(f.Length == 3)) return 0;
        // The count is known to be 3 here, so the loop checks exactly the three numbers that
        // AnalyzeData reads.
        foreach (var v in f) faults.Int(v);
        return 0;
    }, faults: faults, label: "ladder check entry", form: "group:least health:most one-hit injury");

    public sealed class DataSlice
    {
        public int LadderGroup, MinTotalHealth, MaxInjuryFromOneAttack;
        public override string ToString() => PS.S(LadderGroup) + ":" + PS.S(MinTotalHealth) + ":" + PS.S(MaxInjuryFromOneAttack);
    }

    /// <summary>
    /// As with the PVE check data, an empty cell gives null and a short entry gives a record of
    /// zeros.
    /// </summary>
    public static List<DataSlice>? AnalyzeData(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        return PS.Entries(text, ':', f => f.Length < 3 ? new DataSlice() : new DataSlice
        {
            LadderGroup = PS.I(f, 0), MinTotalHealth = PS.I(f, 1), MaxInjuryFromOneAttack = PS.I(f, 2),
        });
    }

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string SerializeData(List<DataSlice>? list) => PS.Join(list, v => v.ToString());
}

/// <summary>Kinds of treasure codex tab.</summary>
public enum TreasureKindFlag
{
    装备 = 0,
    套装 = 1,
    战宠 = 2,
    神纹 = 3,
    配饰 = 4,
}

[TabParameterDBtype("TREASURE_TAB", "宝鉴界面标签")]
public class SqlTabParamTreasureTab : SqlTabParameterRecordBase, IStrictParameter
{
    public sealed class VO
    {
        public TreasureKindFlag TreasureKind;
        public string ShowName = "", GroupKey = "";
        public string MakeStr() => PS.S((int)TreasureKind) + "," + ShowName + "," + GroupKey;
    }

    /// <summary>
    /// ReadStrict runs this same reader with its collector, so a change to the fields here changes
    /// both the check and the loaded data.
    /// </summary>
    public static List<VO> AnalyzeData(string? text, CellFaults? faults = null)
        => CellList.ReadAll(text, ',', 3, f => new VO { TreasureKind = (TreasureKindFlag)faults.Int(f[0]), ShowName = f[1], GroupKey = f[2] },
            faults, "codex tab", "kind,title key,group key");

    public void ReadStrict(string data, CellFaults faults) => AnalyzeData(data, faults);

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

/// <summary>Kinds of main-view entrance button.</summary>
public enum MainViewEntranceType
{
    NULL = 0,
    单一关卡 = 1,
    可选择关卡 = 2,
    单独界面事件类型 = 3,
    打开界面 = 4,
}

[TabParameterDBtype("MAINVIEWENTRANCEBTN", "主界面入口按钮")]
public class SqlTabParameterDataTypeMainViewEntrancebtn : SqlTabParameterRecordBase, IStrictParameter
{
    public sealed class VO
    {
        public MainViewEntranceType EntranceType;
        public string ShowNameID = "";
        public int PosX, PosY;
        public string SysName = "";
        public int StartChapter, EndChapter;
        public GameEventKind GEKind;
        public string Effect = "";

        /// <summary>
        /// The type and the event kind are written as numbers. Effect is written even when empty,
        /// so a cell of eight fields comes back with a ":" at its end.
        /// </summary>
        public string MakeStr() => string.Join(":", PS.S((int)EntranceType), ShowNameID, PS.S(PosX), PS.S(PosY), SysName,
            PS.S(StartChapter), PS.S(EndChapter), PS.S((int)GEKind), Effect);
    }

    public static List<VO> AnalyzeData(string? text, CellFaults? faults = null) => PS.Entries(text, ':', f =>
    {
        // Only reports; the length test on the next line decides what is read. Ten fields are a
        // fault but still give a record from the first nine, while seven give a blank one.
        faults.Need(f.Length is 8 or 9);
        // The type goes through Member for its enum, while the event kind is read as a plain
        // number and cast, so a number unknown to GameEventKind is kept.
        return f.Length < 8 ? new VO() : new VO
        {
            EntranceType = faults.Member<MainViewEntranceType>(f[0]), ShowNameID = f[1], PosX = faults.Int(f[2]), PosY = faults.Int(f[3]), SysName = f[4],
            StartChapter = faults.Int(f[5]), EndChapter = faults.Int(f[6]), GEKind = (GameEventKind)faults.Int(f[7]), Effect = PS.F(f, 8),
        };
    }, faults: faults, label: "entrance", form: "type:label:x:y:target:first:last:event kind[:effect]");

    public void ReadStrict(string data, CellFaults faults) => AnalyzeData(data, faults);

    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}

/// <summary>An item-to-time entry, returned as its text and parsed by its readers.</summary>
[TabParameterDBtype("ITEMCONVERTTOTIME", "物品兑换时间")]
public class STPItemToTime : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>
    /// The cell stays text, so each reader calls AnalyzeData itself and no parsed record is kept.
    /// Null becomes "", so the result is not null.
    /// </summary>
    public override object? ConvertValue(string data) => data ?? "";

    /// <summary>Exactly four fields: a kind (1 item, 1000 gold, 1001 diamonds), a designer key and two whole numbers.</summary>
    public void ReadStrict(string data, CellFaults faults)
    {
        faults.Entry("price", data, "kind:item:count:seconds");
        var f = (data ?? "").Split(':');
        // The count must be exactly four here, while AnalyzeData also takes longer text and
        // ignores the extra fields.
        if (!faults.Need(f.Length == 4)) return;
        faults.Need(faults.Int(f[0]) is 1 or 1000 or 1001);
        faults.Need(f[1].Length > 0);
        faults.Int(f[2]);
        faults.Int(f[3]);
    }

    /// <summary>kind (1 by default), designer key, cost count and seconds; defaults for fewer than four fields.</summary>
    public static void AnalyzeData(string? text, out int kind, out string sysKey, out int cost, out int seconds)
    {
        // The defaults are set before the early returns, so a caller gets usable values for empty
        // or short text and cannot tell that case from a cell holding the same values.
        kind = 1; sysKey = ""; cost = 0; seconds = 0;
        if (string.IsNullOrEmpty(text)) return;
        var f = text.Split(':');
        if (f.Length < 4) return;
        // "1:a:2:3600" gives kind 1, key "a", cost 2 and 3600 seconds.
        kind = PS.I(f, 0, 1);
        sysKey = f[1];
        cost = PS.I(f, 2);
        seconds = PS.I(f, 3);
    }

    public static string MakeStr(int kind, string sysKey, int cost, int seconds)
        => PS.S(kind) + ":" + sysKey + ":" + PS.S(cost) + ":" + PS.S(seconds);
}

[TabParameterDBtype("INT_STRING", "IntStringList")]
public class SqlTabParamIntString : SqlTabParameterRecordBase, IStrictParameter
{
    /// <summary>Every entry a whole number and a text, both given.</summary>
    public void ReadStrict(string data, CellFaults faults) => PS.Entries(data, ':', f =>
    {
        if (faults.Need(f.Length == 2)) faults.Int(f[0]);
        // Passing when the text field is missing avoids a second report, since the count check has
        // already failed. With three fields the count is a fault, and the text is still checked
        // here.
        faults.Need(f.Length < 2 || f[1].Length > 0);
        return 0;
    }, faults: faults, label: "entry", form: "value:text");

    public sealed class VO
    {
        public int Value;
        public string StrValue = "";
        public string MakeStr() => PS.S(Value) + ":" + StrValue;
    }

    /// <summary>
    /// The entry is cut at each ":", so the text cannot contain one: "5:a:b" gives value 5 and text
    /// "a".
    /// </summary>
    public static List<VO> AnalyzeData(string? text) => PS.Entries(text, ':', f => f.Length < 2 ? new VO() : new VO { Value = PS.I(f, 0), StrValue = f[1] });
    public override object? ConvertValue(string data) => AnalyzeData(data);
    public static string BuildCacheString(List<VO>? list) => PS.Join(list, v => v.MakeStr());
}
