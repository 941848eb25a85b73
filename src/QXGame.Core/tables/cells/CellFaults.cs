namespace QX.Game.Tables;

/// <summary>
/// A composite column whose reading can also run strictly: the same reading the game does, with
/// every part it would skip or read as a default reported instead of passed over. The table tools
/// check designer cells with it; the game itself reads leniently and never passes faults.
/// </summary>
public interface IStrictCell
{
    void ReadStrict(string text, CellFaults faults);
}

/// <summary>
/// Where a strict reading reports what it could not read. Each entry the reading starts names
/// itself and its form; the first part of the entry that does not read gives one message
/// <c>label "entry" needs form</c>.
/// </summary>
public sealed class CellFaults
{
    readonly List<string> mMessages = new();
    string mLabel = "";
    string? mText;
    string mForm = "";
    bool mFaulted;

    public IReadOnlyList<string> Messages => mMessages;

    /// <summary>Starts an entry; <paramref name="text"/> null leaves the entry's text out of its message.</summary>
    public void StartEntry(string label, string? text, string form)
    {
        mLabel = label;
        mText = text;
        mForm = form;
        mFaulted = false;
    }

    /// <summary>The current entry does not read (reported once per entry).</summary>
    public void Fail()
    {
        if (mFaulted) return;
        mFaulted = true;
        var what = mText == null ? mLabel : (mLabel.Length > 0 ? mLabel + " " : "") + "\"" + mText + "\"";
        mMessages.Add(what + " needs " + mForm);
    }

    /// <summary>A fault of its own words.</summary>
    public void Fail(string message) => mMessages.Add(message);
}

/// <summary>
/// The readings of single fields a cell reading uses: the lenient value the game takes, and with a
/// fault sink (strict reading) a fault when the text is not what the field needs.
/// </summary>
public static class StrictRead
{
    /// <summary>A whole number, or <paramref name="def"/>; an empty or bad text is a fault.</summary>
    public static int Int(this CellFaults? faults, string? s, int def = 0)
    {
        if (TabParse.TryInt(s, out var v)) return v;
        faults?.Fail();
        return def;
    }

    /// <summary>A whole number, or <paramref name="def"/> for an absent or empty text; a bad text is a fault.</summary>
    public static int OptInt(this CellFaults? faults, string? s, int def = 0)
        => string.IsNullOrEmpty(s) ? def : faults.Int(s, def);

    public static float Float(this CellFaults? faults, string? s, float def = 0f)
    {
        if (TabParse.TryFloat(s, out var v)) return v;
        faults?.Fail();
        return def;
    }

    public static float OptFloat(this CellFaults? faults, string? s, float def = 0f)
        => string.IsNullOrEmpty(s) ? def : faults.Float(s, def);

    /// <summary>"True" or "False" (the game reads anything else as false).</summary>
    public static bool Bool(this CellFaults? faults, string? s)
    {
        if (bool.TryParse(s, out var v)) return v;
        faults?.Fail();
        return false;
    }

    /// <summary>A member of the enumeration by number; a number that names no member, or one <paramref name="admits"/> refuses, is a fault.</summary>
    public static T Member<T>(this CellFaults? faults, string? s, int def = 0, Func<T, bool>? admits = null) where T : struct, Enum
    {
        var v = faults.Int(s, def);
        var e = (T)Enum.ToObject(typeof(T), v);
        if (!Enum.IsDefined(e) || admits?.Invoke(e) == false) faults?.Fail();
        return e;
    }

    /// <summary>Faults the current entry unless <paramref name="ok"/>; gives <paramref name="ok"/>.</summary>
    public static bool Need(this CellFaults? faults, bool ok)
    {
        if (!ok) faults?.Fail();
        return ok;
    }

    /// <summary>Starts an entry of a strict reading (nothing when reading leniently).</summary>
    public static void Entry(this CellFaults? faults, string label, string? text, string form) => faults?.StartEntry(label, text, form);
}

/// <summary>A parameter converter whose reading can also run strictly (see <see cref="IStrictCell"/>).</summary>
public interface IStrictParameter
{
    void ReadStrict(string data, CellFaults faults);
}
