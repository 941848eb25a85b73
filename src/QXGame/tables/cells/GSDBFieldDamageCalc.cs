/*
 * Stores the damage formula as plain text: edits pass through unparsed, and the literal, update
 * and parameter forms all take their text from CellConvert.ToText.
 */
using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>The damage formula column of table "skilleff"; stored as text.</summary>
public partial class GSDBFieldDamageCalc : GameSqliteDBField
{
    public GSDBFieldDamageCalc(string name, string show) : base(name, show) { }

    /// <summary>
    /// The old value is ignored, and a null edit becomes "", matching DefaultVal.
    /// </summary>
    public override void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue ?? "";
    public override string MakeSqlStr(object? value) => SqlText.QuoteLiteral(CellConvert.ToText(value));
    public override string MakeUpdateSqlStr(object? value) => UpdateText(MakeSqlStr(value));
    public override object? DefaultVal() => "";
    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
        => list.Add(Name, SqliteType.Text, CellConvert.ToText(value));
}
