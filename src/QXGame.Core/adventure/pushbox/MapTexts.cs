using System.Globalization;
using System.Text;
using System.Xml;
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.Adventure.PushBox;

/// <summary>Number lists from text.</summary>
public static class ConvertTools
{
    /// <summary>The parts between separators as ints (0 for a part that is not one); null for empty text.</summary>
    public static int[]? StrToIntArr(string? text, char separator)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(separator);
        var r = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = ParseInt(parts[i], out var v) ? v : 0;
        return r;
    }

    public static long[]? StrToLongArr(string? text, char separator)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(separator);
        var r = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++) r[i] = long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return r;
    }

    public static bool ParseInt(string? text, out int v) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}

/// <summary>Text forms of a map: the cell list, the map document and the copies.</summary>
public partial class GameMap
{
    public const int CellListType = 2;

    /// <summary>Logged errors of the document reader go here (the engine's error log in the game).</summary>
    public Action<string>? ErrorLog;

    public const string CellListForm = "x-list#y-list#value";

    /// <summary>
    /// Reads a cell list "x-list#y-list#value;..." into the grid; malformed entries are skipped.
    /// Read strictly (a fault list given: the table tools) the reading is the same, and each entry
    /// it would skip, each list number that does not read and each entry reaching off the grid is
    /// reported too. The game passes no fault list.
    /// </summary>
    public void ReadCellList(string? text, CellFaults? faults = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(';'))
        {
            var f = part.Split('#');
            // An empty piece (the list's closing ";") is no entry.
            if (part.Length > 0) faults?.StartEntry("map entry", part, CellListForm);
            if (f.Length != 3 || !ConvertTools.ParseInt(f[2], out var v))
            {
                if (part.Length > 0) faults?.Fail();
                continue;
            }
            if (faults != null && !(OnGrid(f[0], MapSizeW, faults) & OnGrid(f[1], MapSizeH, faults)))
                faults.Fail("map entry \"" + part + "\" leaves the " + MapSizeW + "x" + MapSizeH + " grid");
            SetInitMapDataCellStr(f[0], f[1], v);
        }
    }

    /// <summary>Strict check of one axis list: every number reads (else the entry is faulted) and lies in 0 to size - 1.</summary>
    static bool OnGrid(string list, int size, CellFaults faults)
    {
        if (list.Length == 0) return true; // the whole axis
        bool inside = true;
        foreach (var piece in list.Split(','))
        {
            if (!ConvertTools.ParseInt(piece, out var n)) { faults.Fail(); continue; }
            if (n < 0 || n >= size) inside = false;
        }
        return inside;
    }

    /// <summary>Applies one cell-list entry: every pair of the two lists, an empty list meaning the whole axis.</summary>
    public bool SetInitMapDataCellStr(string? xs, string? ys, int value)
    {
        var xl = ConvertTools.StrToIntArr(xs, ',') ?? Enumerable.Range(0, Math.Max(0, MapSizeW)).ToArray();
        var yl = ConvertTools.StrToIntArr(ys, ',') ?? Enumerable.Range(0, Math.Max(0, MapSizeH)).ToArray();
        foreach (var x in xl)
            foreach (var y in yl)
                SetInitMapData(x, y, value);
        return true;
    }

    /// <summary>Applies a value over the ranges "a,b" and "c,d" (a &lt;= x &lt; b, c &lt;= y &lt; d).</summary>
    public void SetInitMapDataCellStrRange(string? xs, string? ys, int value)
    {
        if (string.IsNullOrEmpty(xs) || string.IsNullOrEmpty(ys)) return;
        if (!Range(xs, out var x1, out var x2) || !Range(ys, out var y1, out var y2)) return;
        SetMapDataByRange(x1, x2, y1, y2, value);
    }

    static bool Range(string text, out int lo, out int hi)
    {
        var a = ConvertTools.StrToIntArr(text, ',')!;
        lo = a[0];
        hi = a.Length > 1 ? a[1] : -1;
        return !(hi >= 0 && (lo < 0 || lo > hi));
    }

    public void SetMapDataByRange(int x1, int x2, int y1, int y2, int value)
    {
        if (x1 < 0) x1 = 0;
        if (y1 < 0) y1 = 0;
        if (x2 < 0 || x2 > MapSizeW) x2 = MapSizeW;
        if (y2 < 0 || y2 > MapSizeH) y2 = MapSizeH;
        for (int x = x1; x < x2; x++)
            for (int y = y1; y < y2; y++)
                SetInitMapData(x, y, value);
    }

    public string MakeCellData(int dataType) => dataType == CellListType ? MakeCellDataDispersedPos() : "";

    /// <summary>The shorter of the two compact cell lists; the row-first one on a tie.</summary>
    public string MakeCellDataDispersedPos()
    {
        var cells = new List<(int X, int Y, int V)>();
        if (MapArr != null)
            for (int x = 0; x < MapArr.GetLength(0); x++)
                for (int y = 0; y < MapArr.GetLength(1); y++)
                    if (MapArr[x, y] is { OriginalData: not 0 } vo) cells.Add((x, y, vo.OriginalData));
        var line = LineFirst(cells);
        var column = ColumnFirst(cells);
        return column.Length < line.Length ? column : line;
    }

    /// <summary>By value, then one entry per column listing its rows.</summary>
    public static string LineFirst(IEnumerable<(int X, int Y, int V)> cells)
    {
        var sb = new StringBuilder();
        foreach (var byValue in cells.GroupBy(c => c.V).OrderBy(g => g.Key))
            foreach (var byX in byValue.GroupBy(c => c.X).OrderBy(g => g.Key))
                sb.Append(Inv(byX.Key)).Append('#').Append(string.Join(",", byX.Select(c => c.Y).Order().Select(Inv)))
                  .Append('#').Append(Inv(byValue.Key)).Append(';');
        return sb.ToString();
    }

    /// <summary>By value, then one entry per row listing its columns.</summary>
    public static string ColumnFirst(IEnumerable<(int X, int Y, int V)> cells)
    {
        var sb = new StringBuilder();
        foreach (var byValue in cells.GroupBy(c => c.V).OrderBy(g => g.Key))
            foreach (var byY in byValue.GroupBy(c => c.Y).OrderBy(g => g.Key))
                sb.Append(string.Join(",", byY.Select(c => c.X).Order().Select(Inv))).Append('#').Append(Inv(byY.Key))
                  .Append('#').Append(Inv(byValue.Key)).Append(';');
        return sb.ToString();
    }

    static string Inv(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- the map document ----

    static int ChildInt(XmlNode node, string name) => ConvertTools.ParseInt(node.SelectSingleNode(name)?.InnerText, out var v) ? v : 0;

    /// <summary>A map from a "Mapdata" node; null for a null node.</summary>
    public static GameMap? CreateFromXML(XmlNode? node, Action<string>? errorLog = null)
    {
        if (node == null) return null;
        var map = new GameMap { State = GameMapStatus.BuildIn, ErrorLog = errorLog };
        map.MapName = node.SelectSingleNode("MapName")?.InnerText ?? "";
        map.MapID = ChildInt(node, "MapID");
        map.Style = node.SelectSingleNode("MapStyle")?.InnerText ?? "";
        map.MapSizeW = ChildInt(node, "SizeW");
        map.MapSizeH = ChildInt(node, "SizeH");
        map.IconSize = ChildInt(node, "CellSize");
        map.BuildEmptyMapData(map.MapSizeW, map.MapSizeH);
        var cells = node.SelectNodes("Data/Cell");
        map.InitMapData_MappingCell(cells == null ? Array.Empty<XmlNode>() : cells.Cast<XmlNode>());
        return map;
    }

    public void InitMapData_MappingCell(IEnumerable<XmlNode> cells)
    {
        MapInitOver = false;
        foreach (var node in cells)
        {
            if (!ConvertTools.ParseInt(node.InnerText, out var v))
            {
                ErrorLog?.Invoke("InitMapData_MappingCell Err " + node.OuterXml);
                continue;
            }
            var el = node as XmlElement;
            if (!SetInitMapDataCellStr(el?.GetAttribute("x"), el?.GetAttribute("y"), v))
                ErrorLog?.Invoke("SetInitMapDataCellStr Err " + node.OuterXml);
        }
        MapInitOver = true;
    }

    /// <summary>The row form: "Data/Line1" .. "Data/LineH", each "[v,v,...]".</summary>
    public bool InitMapData_None(XmlNode node)
    {
        var rows = new List<int[]>();
        for (int n = 1; n <= MapSizeH; n++)
        {
            var text = node.SelectSingleNode("Data/Line" + n)?.InnerText;
            if (text == null) break;
            rows.Add(ConvertTools.StrToIntArr(text.Trim().TrimStart('[').TrimEnd(']'), ',') ?? Array.Empty<int>());
        }
        return SetInitMapDataNone(rows);
    }

    public bool SetInitMapDataNone(IReadOnlyList<int[]> rows)
    {
        MapInitOver = false;
        if (MapSizeW <= 0 || MapSizeH <= 0) return false;
        MapArr = null;
        if (rows.Count != MapSizeH) return false;
        var grid = new MapVO?[MapSizeW, MapSizeH];
        for (int y = 0; y < MapSizeH; y++)
        {
            if (rows[y].Length != MapSizeW) return false;
            for (int x = 0; x < MapSizeW; x++)
            {
                var vo = MapVO.Make(rows[y][x]);
                vo.X = x;
                vo.Y = y;
                grid[x, y] = vo;
            }
        }
        MapArr = grid;
        MapInitOver = true;
        return true;
    }

    /// <summary>Appends the map as a "Mapdata" node under the document's "MapList" node.</summary>
    public bool AddXXMLNodeToXMLDoc(XmlDocument? doc)
    {
        if (doc == null) return false;
        var list = doc.SelectSingleNode("MapList") ?? doc.AppendChild(doc.CreateElement("MapList"))!;
        var md = doc.CreateElement("Mapdata");
        void Add(string name, string text)
        {
            var e = doc.CreateElement(name);
            e.InnerText = text;
            md.AppendChild(e);
        }
        Add("MapName", MapName);
        Add("MapID", Inv(MapID));
        Add("MapStyle", Style);
        Add("SizeW", Inv(MapSizeW));
        Add("SizeH", Inv(MapSizeH));
        Add("CellSize", Inv(IconSize));
        Add("DataType", "2");
        var data = doc.CreateElement("Data");
        if (MapArr != null)
            for (int y = 0; y < MapArr.GetLength(1); y++)
                for (int x = 0; x < MapArr.GetLength(0); x++)
                {
                    var vo = MapArr[x, y];
                    if (vo == null || vo.OriginalData == 0) continue;
                    var c = doc.CreateElement("Cell");
                    c.SetAttribute("x", Inv(x));
                    c.SetAttribute("y", Inv(y));
                    c.InnerText = Inv(vo.GroupType);
                    data.AppendChild(c);
                }
        md.AppendChild(data);
        list.AppendChild(md);
        return true;
    }

    /// <summary>A new default map; maps come from the table or a document, never from a file path.</summary>
    public static GameMap CreateFromFile(string path) => new();

    public bool AddXMLNodeToFile(string file) => true;

    // ---- copies and the design test ----

    public GameMap? CloneMap()
    {
        if (State is not (GameMapStatus.BuildIn or GameMapStatus.LoadOver)) return null;
        var m = new GameMap
        {
            State = State, MapName = MapName, MapID = MapID, Style = Style, MapSizeW = MapSizeW, MapSizeH = MapSizeH,
            IconSize = IconSize, MapInitOver = MapInitOver, Kind = Kind, MapTime = MapTime, FreeHelp = FreeHelp, Step = Step,
        };
        if (MapArr != null)
        {
            m.MapArr = new MapVO?[MapArr.GetLength(0), MapArr.GetLength(1)];
            for (int x = 0; x < MapArr.GetLength(0); x++)
                for (int y = 0; y < MapArr.GetLength(1); y++)
                    m.MapArr[x, y] = MapArr[x, y]?.Clone();
        }
        return m;
    }

    public void CloneDataFromMap(GameMap src)
    {
        Style = src.Style;
        MapSizeW = src.MapSizeW;
        MapSizeH = src.MapSizeH;
        IconSize = src.IconSize;
        MapInitOver = src.MapInitOver;
        int w = src.MapArr?.GetLength(0) ?? 0, h = src.MapArr?.GetLength(1) ?? 0;
        int keepW = MapSizeW, keepH = MapSizeH;
        BuildEmptyMapData(w, h);
        MapSizeW = keepW;
        MapSizeH = keepH;
        if (src.MapArr == null) return;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (src.MapArr[x, y] is { OriginalData: not 0 } vo) MapArr![x, y]!.Init(vo.OriginalData);
    }

    /// <summary>As many targets as pieces of every type, and at least one of either.</summary>
    public bool CheckDataForUpload()
    {
        if (MapArr == null || MapArr.GetLength(0) != MapSizeW || MapArr.GetLength(1) != MapSizeH) return false;
        var count = new Dictionary<int, int>();
        bool any = false;
        foreach (var vo in MapArr)
        {
            if (vo == null) continue;
            int d = vo.Group == (int)MVOGroup.Actor ? 1 : vo.Group == (int)MVOGroup.Target ? -1 : 0;
            if (d == 0) continue;
            any = true;
            count[vo.Type] = count.GetValueOrDefault(vo.Type) + d;
        }
        return any && count.Values.All(c => c == 0);
    }
}

/// <summary>A stored solution: move steps and flag steps ("H" activates the helper agent).</summary>
public sealed class MapSuccessLog
{
    public sealed class OneStep
    {
        public Vec2I From;
        public Vec2I To;
        public string Flag = "";
    }

    public const string HelperFlag = "H";
    readonly List<OneStep> mSteps = new();

    public int Count => mSteps.Count;
    public bool HasLog => mSteps.Count > 0;

    public bool InitByStr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        mSteps.Clear();
        foreach (var part in text.Split('|'))
        {
            var f = part.Split(',');
            if (f.Length == 4)
            {
                int I(int i) => ConvertTools.ParseInt(f[i], out var v) ? v : 0;
                mSteps.Add(new OneStep { From = new Vec2I(I(0), I(1)), To = new Vec2I(I(2), I(3)) });
            }
            else mSteps.Add(new OneStep { Flag = part });
        }
        return HasLog;
    }

    public string BuildSaveStr() => string.Join("|", mSteps.Select(s => s.Flag.Length > 0 ? s.Flag
        : string.Join(",", new[] { s.From.X, s.From.Y, s.To.X, s.To.Y }.Select(v => v.ToString(CultureInfo.InvariantCulture)))));

    public void AddStep(string flag) => mSteps.Add(new OneStep { Flag = flag ?? "" });
    public void AddStep(Vec2I from, Vec2I to) => mSteps.Add(new OneStep { From = from, To = to });

    public bool GetStep(int n, out Vec2I from, out Vec2I to, out string flag)
    {
        if (n < 0 || n >= mSteps.Count)
        {
            from = to = new Vec2I(0, 0);
            flag = "";
            return false;
        }
        from = mSteps[n].From;
        to = mSteps[n].To;
        flag = mSteps[n].Flag;
        return true;
    }

    public void Clear() => mSteps.Clear();

    public void DelLastStep()
    {
        if (mSteps.Count > 0) mSteps.RemoveAt(mSteps.Count - 1);
    }
}
