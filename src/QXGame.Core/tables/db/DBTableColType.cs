namespace QX.Game.Tables;

/// <summary>A table definition: "TableName" and, for column n from 1, "ColName_n" and "ColType_n".</summary>
public class DBTableColType
{
    public readonly Dictionary<string, string> mAllDic = new();
    public int curcolnum = 1;

    public DBTableColType(string tableName)
    {
        mAllDic["TableName"] = tableName ?? "";
    }

    public string TableName => Get("TableName");

    public string Get(string key) => mAllDic.TryGetValue(key, out var v) ? v : "";

    public void Set(string key, string? value)
    {
        if (value == null) mAllDic.Remove(key); else mAllDic[key] = value;
    }

    public DBTableColType AddCol(string colName, string colType)
    {
        Set("ColName_" + curcolnum, colName);
        Set("ColType_" + curcolnum, colType);
        curcolnum++;
        return this;
    }

    /// <summary>
    /// The column list of the definition: for n = 1.. up to 98, while both name and type are present
    /// and non-empty. Names are quoted; a type that is not a plain SQLite type ends the list with
    /// nothing (the definition is refused as a whole).
    /// </summary>
    public bool TryBuildColumns(out string columns)
    {
        var parts = new List<string>();
        columns = "";
        for (int n = 1; n <= 98; n++)
        {
            var name = Get("ColName_" + n);
            var type = Get("ColType_" + n);
            if (name.Length == 0 || type.Length == 0) break;
            if (!SqlText.TryNormaliseColumnType(type, out var t)) return false;
            parts.Add(SqlText.QuoteIdent(name) + " " + t);
        }
        if (parts.Count == 0) return false;
        columns = string.Join(",", parts);
        return true;
    }

    /// <summary>"CREATE TABLE name(columns) ", or the empty text when the name or the columns are empty or invalid.</summary>
    public string MakeSqlStr()
    {
        var name = TableName;
        if (name.Length == 0 || !TryBuildColumns(out var cols)) return "";
        return "CREATE TABLE " + SqlText.QuoteIdent(name) + "(" + cols + ") ";
    }
}
