using Microsoft.Data.Sqlite;

namespace QX.Game.Tables;

/// <summary>Colour of a label in the operators' table editor.</summary>
public readonly record struct FieldLabelStyle(float R, float G, float B, float A);

/// <summary>
/// One column of a table schema: its name in the file, its label for the operators' editor, its
/// storage kind and default, and how a value is written as SQL literal text or as a bound parameter.
/// </summary>
public abstract class GameSqliteDBField
{
    public string Name;
    public string Show;
    public string LinkTableSysName = "";
    public string mNameTips = "";
    public int WatchFieldIndex = -1;

    // The editor installs it for the flow that draws its forms; the client leaves it empty.
    static readonly AsyncLocal<Action<string, string>?> sFastOpenTableDB = new();

    /// <summary>The editor's hook to open a table (class name) at a row (designer key), for the current flow.</summary>
    public static Action<string, string>? FastOpenTableDB { get => sFastOpenTableDB.Value; set => sFastOpenTableDB.Value = value; }

    protected GameSqliteDBField(string name, string show)
    {
        Name = name ?? "";
        Show = show ?? "";
    }

    // Unless a column kind says otherwise it is a text column: the editor's value as given, a
    // quoted literal, the empty text as default, bound as text.
    public virtual void OnIKey(int ikey) { }
    public virtual void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue;
    public virtual string MakeSqlStr(object? value) => SqlText.QuoteLiteral(CellConvert.ToText(value));
    public virtual string MakeUpdateSqlStr(object? value) => UpdateText(MakeSqlStr(value));
    public virtual object? DefaultVal() => "";
    public virtual void AddToSQLiteParamList(object? value, SQLiteParamList list)
        => list.Add(Name, SqliteType.Text, CellConvert.ToText(value));
    public virtual void OnWatchedField(object? value) { }
    public virtual void NameLabel(float r, float g, float b, float a) { }

    /// <summary>Storage kind of the column: <see cref="GameBaseTable.INT"/>, STRING or BLOB.</summary>
    public virtual int StorageKind => GameBaseTable.STRING;

    /// <summary>The declared SQLite type of the column when a file is created.</summary>
    public string SqlColType => StorageKind switch
    {
        GameBaseTable.INT => "INTEGER",
        GameBaseTable.BLOB => "BLOB",
        _ => "TEXT",
    };

    public GameSqliteDBField LinkTab(string tableName) { LinkTableSysName = tableName ?? ""; return this; }
    public GameSqliteDBField SetWatchFieldIndex(int column) { WatchFieldIndex = column; return this; }
    public GameSqliteDBField SetNameTips(string tips) { mNameTips = tips ?? ""; return this; }

    public static FieldLabelStyle CLabel(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static void FastJumpOpenDropKind(int dropKind, string skey) => FastJumpOpenDropKind(dropKind, skey, FastOpenTableDB);

    /// <summary>Opens the table of the drop kind at the row through the given hook (the editor's, or a caller's own).</summary>
    public static void FastJumpOpenDropKind(int dropKind, string skey, Action<string, string>? open)
    {
        var cls = dropKind switch
        {
            1 => "SqlTabItem",
            2 => "SqlTabEquip",
            3 => "SqlTabHelper",
            5 => "SqlTabFightPet",
            _ => null,
        };
        if (cls != null) open?.Invoke(cls, skey);
    }

    /// <summary>The assignment text of an update: a blank, the column name between backquotes, "=" and the literal.</summary>
    protected string UpdateText(string literal) => " " + SqlText.QuoteIdentBackquote(Name) + "=" + literal;
}

/// <summary>Integer column (32-bit); default 0.</summary>
public class GSDBFieldInt : GameSqliteDBField
{
    public GSDBFieldInt(string name, string show) : base(name, show) { }

    public override int StorageKind => GameBaseTable.INT;
    public override string MakeSqlStr(object? value) => TabParse.Text(CellConvert.ToInt(value));
    public override object? DefaultVal() => 0;
    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
        => list.Add(Name, SqliteType.Integer, CellConvert.ToInt(value));
}

/// <summary>Text column; default the empty text. Base of every composite text cell type.</summary>
public class GSDBFieldString : GameSqliteDBField
{
    public GSDBFieldString(string name, string show) : base(name, show) { }

    public override void GUIValue(object? oldValue, object? newValue, out object? value) => value = newValue ?? "";
}

/// <summary>A decimal number kept as text.</summary>
public class GSDBFieldFloat : GSDBFieldString
{
    public GSDBFieldFloat(string name, string show) : base(name, show) { }

    /// <summary>The parsed number, 0 when the text is not a number.</summary>
    public static float BuildCatchInfo(string? text) => TabParse.Float(text);
}

/// <summary>A date-time as 64-bit ticks of 100 ns since 1 January of year 1; default 0.</summary>
public class GSDBFieldDate : GameSqliteDBField
{
    public long mTicks;
    public int mYear = 1, mMonth = 1, mDay = 1, mHour, mMinute, mSecond;

    public GSDBFieldDate(string name, string show) : base(name, show) { }

    public override int StorageKind => GameBaseTable.INT;
    public override string MakeSqlStr(object? value) => TabParse.Text(CellConvert.ToLong(value));
    public override object? DefaultVal() => 0L;
    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
        => list.Add(Name, SqliteType.Integer, CellConvert.ToLong(value));

    /// <summary>Splits the cached ticks into year, month, day, hour, minute and second.</summary>
    public void BuildCatch()
    {
        var t = mTicks < DateTime.MinValue.Ticks || mTicks > DateTime.MaxValue.Ticks ? 0 : mTicks;
        var d = new DateTime(t);
        mYear = d.Year; mMonth = d.Month; mDay = d.Day; mHour = d.Hour; mMinute = d.Minute; mSecond = d.Second;
    }

    /// <summary>Keeps edited parts within their ranges and rebuilds the ticks.</summary>
    public void OnDrawYMDHMS()
    {
        mYear = Math.Clamp(mYear, 1, 9999);
        mMonth = Math.Clamp(mMonth, 1, 12);
        mDay = Math.Clamp(mDay, 1, Math.Min(31, CalcMaxDay(mYear, mMonth)));
        mHour = Math.Clamp(mHour, 0, 23);
        mMinute = Math.Clamp(mMinute, 0, 59);
        mSecond = Math.Clamp(mSecond, 0, 59);
        mTicks = new DateTime(mYear, mMonth, mDay, mHour, mMinute, mSecond).Ticks;
    }

    /// <summary>Days of the month in the Gregorian calendar.</summary>
    public static int CalcMaxDay(int year, int month) => month switch
    {
        2 => (year % 4 == 0 && year % 100 != 0) || year % 400 == 0 ? 29 : 28,
        4 or 6 or 9 or 11 => 30,
        _ => 31,
    };
}

/// <summary>Marks an enumeration member with a display label for the editor.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GSDBFieldEnumShowAttribute : Attribute
{
    public string Show { get; }
    public GSDBFieldEnumShowAttribute(string show) => Show = show ?? "";
}

public sealed class GSDBFieldEnumShowVO { }

/// <summary>An enumeration column that takes only part of its enumeration's members by name.</summary>
public interface IEnumPartColumn
{
    /// <summary>Whether a designer may name the member of a value in the column; null when the column takes every member.</summary>
    Func<int, bool>? AdmitsMember { get; }
}

/// <summary>Integer column holding an enumeration value (a member, or members combined).</summary>
public abstract class GSDBFieldEnumColumn<TEnum> : GameSqliteDBField, IEnumPartColumn where TEnum : struct, Enum
{
    protected GSDBFieldEnumColumn(string name, string show) : base(name, show) { }

    /// <summary>The members a designer may name in this column; null: every member.</summary>
    public Func<TEnum, bool>? Admits { get; init; }

    public Func<int, bool>? AdmitsMember => Admits is { } admits ? v => admits((TEnum)Enum.ToObject(typeof(TEnum), v)) : null;

    public override int StorageKind => GameBaseTable.INT;
    public override string MakeSqlStr(object? value) => TabParse.Text(ToInt(value));
    public override object? DefaultVal() => 0;
    public override void AddToSQLiteParamList(object? value, SQLiteParamList list)
        => list.Add(Name, SqliteType.Integer, ToInt(value));

    static int ToInt(object? v) => v is Enum e
        ? Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)
        : CellConvert.ToInt(v);
}

/// <summary>Integer column holding one member of an enumeration.</summary>
public class GSDBFieldSingleEnum<TEnum> : GSDBFieldEnumColumn<TEnum> where TEnum : struct, Enum
{
    public GSDBFieldSingleEnum(string name, string show) : base(name, show) { }
}

/// <summary>Integer column holding several members of an enumeration combined.</summary>
public class GSDBFieldMulEnum<TEnum> : GSDBFieldEnumColumn<TEnum> where TEnum : struct, Enum
{
    public sealed class EInfo
    {
        public string Name = "";
        public int Val;
    }

    public readonly List<EInfo> mEnumList = new();
    public bool mHideToggle;

    static readonly (string Name, int Val)[] sMembers = typeof(TEnum)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Select(f => (f.Name, Convert.ToInt32(f.GetValue(null), System.Globalization.CultureInfo.InvariantCulture))).ToArray();

    public GSDBFieldMulEnum(string name, string show) : base(name, show)
    {
        foreach (var (n, v) in sMembers) mEnumList.Add(new EInfo { Name = n, Val = v });
    }

    public GSDBFieldMulEnum<TEnum> HideToggle() { mHideToggle = true; return this; }
}
