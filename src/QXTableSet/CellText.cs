/*
 * Converts one source cell at a time, choosing the conversion from the runtime type of the column
 * object and only then from its storage kind. `ToValue` is the entry for a whole cell; drop
 * entries and binary records are split into parts, and their enumeration parts go through the same
 * `EnumValue` that enumeration columns use. Text that does not fit its column is reported with a
 * `FormatException`, so a caller gets a complete value or none. Nothing is kept between calls, and
 * numbers and dates are read with the invariant culture.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using QX.Game.Tables;

namespace QX.TableBuild;

/// <summary>
/// Turns the text of a source cell into the value that the column's own type binds: integers,
/// enumeration members (by name or number; several members of a flag column joined by "|"), dates
/// ("yyyy-MM-dd HH:mm:ss" or "yyyy-MM-dd"), decimal texts, binary record lists (records separated by
/// ";", each record's fields by ",", in the record class's field order) and plain texts.
/// </summary>
public static class CellText
{
    /// <summary>
    /// The boxed result differs by branch: a typed list for records and drop entries, `int` for
    /// enumerations and whole numbers, `long` ticks for dates, and the text itself for decimals and
    /// plain columns. A null text counts as empty; a null field throws.
    /// </summary>
    public static object? ToValue(GameSqliteDBField field, string text)
    {
        ArgumentNullException.ThrowIfNull(field);
        text ??= "";
        var type = field.GetType();
        // The specific column types are tested before the storage kind, because the switch below
        // knows only the kind and would refuse a BLOB column or treat a special one as a bare
        // number or text.
        if (FindGeneric(type, typeof(GSDBFieldListBytes<>)) is { } recordType) return RecordList(recordType, text);
        if (FindGeneric(type, typeof(GSDBFieldSingleEnum<>)) is { } single) return EnumValue(single, text, flags: false, Admits(field));
        if (FindGeneric(type, typeof(GSDBFieldMulEnum<>)) is { } multi) return EnumValue(multi, text, flags: true, Admits(field));
        if (field is GSDBFieldDate) return DateTicks(text);
        if (field is DropTabData) return DropEntries(text);
        if (field is GSDBFieldFloat)
        {
            // The number is parsed only to validate it; the cell keeps its exact spelling, and an
            // empty cell stays empty.
            if (text.Length > 0 && !TabParse.TryFloat(text, out _))
                throw new FormatException($"\"{text}\" is not a decimal number");
            return text;
        }
        switch (field.StorageKind)
        {
            case GameBaseTable.INT:
                // Only a truly empty cell becomes 0; one holding just spaces is trimmed to
                // nothing, fails to parse and throws.
                if (text.Length == 0) return 0;
                if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
                    throw new FormatException($"\"{text}\" is not a whole number");
                return i;
            case GameBaseTable.BLOB:
                throw new FormatException("this binary column has no text form");
            default:
                return text;
        }
    }

    /// <summary>
    /// Null for a column that does not restrict its enumeration, which `EnumValue` takes as every
    /// member being allowed.
    /// </summary>
    static Func<int, bool>? Admits(GameSqliteDBField field) => (field as IEnumPartColumn)?.AdmitsMember;

    /// <summary>The type argument of <paramref name="generic"/> when the field type is or derives from it.</summary>
    public static Type? FindGeneric(Type type, Type generic)
    {
        // Walks up the base classes, so a column class derived from a closed generic is found too;
        // interfaces are not looked at.
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == generic) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>Drop entries: "|" between entries, each kind ":" key ":" minimum ":" maximum ":" probability.</summary>
    static List<DropTabDataVO> DropEntries(string text)
    {
        var list = new List<DropTabDataVO>();
        foreach (var raw in text.Split('|'))
        {
            var e = raw.Trim();
            // Blank entries are skipped, so an empty cell gives an empty list and a trailing "|"
            // does no harm.
            if (e.Length == 0) continue;
            var f = e.Split(':');
            if (f.Length != 5) throw new FormatException($"drop entry \"{e}\" needs kind:key:min:max:probability");
            list.Add(new DropTabDataVO
            {
                Kind = (DropKind)EnumValue(typeof(DropKind), f[0], flags: false),
                ItemSys = f[1],
                MinCount = Whole(f[2], "minimum"),
                MaxCount = Whole(f[3], "maximum"),
                Probability = Whole(f[4], "probability"),
            });
        }
        return list;
    }

    static int Whole(string s, string what)
        => int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"the {what} \"{s}\" is not a whole number");

    static long DateTicks(string text)
    {
        text = text.Trim();
        // Blank and "0" both mean no date and are stored as 0 ticks. Otherwise the two date forms
        // are tried first, then a plain number is taken as ticks: "0001-01-02" and "864000000000"
        // give the same value.
        if (text.Length == 0 || text == "0") return 0;
        string[] formats = ["yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd"];
        if (DateTime.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d.Ticks;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)) return ticks;
        throw new FormatException($"\"{text}\" is not a date (yyyy-MM-dd HH:mm:ss)");
    }

    /// <summary>
    /// A member by name or number; flag columns OR several joined by "|". A column that takes part
    /// of its enumeration (<paramref name="admits"/>) refuses the names of the other members.
    /// </summary>
    public static int EnumValue(Type enumType, string text, bool flags, Func<int, bool>? admits = null)
    {
        text = text.Trim();
        // Only a wholly blank text is 0; a blank part within a flag list, as in "1|", matches no
        // member and throws.
        if (text.Length == 0) return 0;
        var parts = flags ? text.Split('|') : [text];
        int v = 0;
        foreach (var raw in parts)
        {
            var p = raw.Trim();
            int one;
            // Numbers are tried first and taken as they are, without asking `admits` or checking
            // that a member has that value. Names are case-sensitive.
            if (int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) one = n;
            else if (Enum.TryParse(enumType, p, ignoreCase: false, out var member)
                     && (admits == null || admits(Convert.ToInt32(member, CultureInfo.InvariantCulture)))) one = Convert.ToInt32(member, CultureInfo.InvariantCulture);
            else throw new FormatException($"\"{p}\" is not a member of {enumType.Name}{(admits == null ? "" : " this column takes")}");
            // With flags, "1|4" builds 0|1 = 1, then 1|4 = 5; without flags there is just one
            // part.
            v = flags ? v | one : one;
        }
        return v;
    }

    static object RecordList(Type recordType, string text)
    {
        // Built by reflection so that the result is a real `List<>` of the record class, not a
        // list of `object`.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(recordType))!;
        var fields = RecordFields(recordType);
        foreach (var raw in text.Split(';'))
        {
            var rec = raw.Trim();
            if (rec.Length == 0) continue;
            var parts = rec.Split(',');
            // Parts are matched to fields by position alone, so the count must agree exactly.
            // Adding or reordering fields in a record class changes how existing cells read.
            if (parts.Length != fields.Length)
                throw new FormatException($"record \"{rec}\" has {parts.Length} fields, {recordType.Name} has {fields.Length} ({string.Join(",", fields.Select(f => f.Name))})");
            var obj = Activator.CreateInstance(recordType)!;
            for (int i = 0; i < fields.Length; i++)
            {
                var f = fields[i];
                var p = parts[i].Trim();
                object v;
                // Texts have no escape, so a string field cannot hold "," or ";". A blank
                // enumeration part becomes 0, but a blank `int` part throws.
                if (f.FieldType == typeof(string)) v = p;
                else if (f.FieldType.IsEnum) v = Enum.ToObject(f.FieldType, EnumValue(f.FieldType, p, f.FieldType.IsDefined(typeof(FlagsAttribute))));
                else if (f.FieldType == typeof(int))
                {
                    if (!int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                        throw new FormatException($"\"{p}\" of {f.Name} is not a whole number");
                    v = n;
                }
                else throw new FormatException($"{recordType.Name}.{f.Name} has no text form");
                f.SetValue(obj, v);
            }
            list.Add(obj);
        }
        return list;
    }

    /// <summary>The public instance fields of a record class in declaration order, without the marker.</summary>
    public static FieldInfo[] RecordFields(Type recordType)
        => recordType.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.DeclaringType != typeof(GSDBFieldBytesVO))
            .OrderBy(f => Depth(f.DeclaringType!)).ThenBy(f => f.MetadataToken)
            .ToArray();

    /// <summary>
    /// Counts the classes from `t` up to `object`, which itself gives 1. A base class therefore has
    /// a smaller depth than its subclasses, and `RecordFields` puts inherited fields first.
    /// </summary>
    static int Depth(Type t)
    {
        int d = 0;
        for (var b = t; b != null; b = b.BaseType) d++;
        return d;
    }
}
