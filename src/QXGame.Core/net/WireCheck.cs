using System.Collections.Frozen;
using QX.Base;

namespace QX.Game.Net;

/// <summary>
/// Holds reads and writes of message keys to the catalogue's declarations. A key a call does not
/// declare, or a value read or written as another kind than declared, is one error line starting
/// with <see cref="Category"/> that names the call and the key; the test hub and the stand-in's
/// tests fail on such a line. The check only reports: the value read is what it always was.
/// </summary>
public static class WireCheck
{
    /// <summary>The text every wire line starts with.</summary>
    public const string Category = "[wire]";

    /// <summary>The log category of the lines.</summary>
    public const string LogCategory = "wire";

    /// <summary>Keys every answer may carry besides its own (the refusal keys and the role).</summary>
    public static readonly FrozenSet<string> AnswerKeys = FrozenSet.ToFrozenSet(["Result", "ErrNo", "UID", "__PLen"]);

    /// <summary>Keys every received message may carry (the length the codec adds).</summary>
    public static readonly FrozenSet<string> PushKeys = FrozenSet.ToFrozenSet(["__PLen"]);

    /// <summary>Writes one wire line to the log.</summary>
    public static void Report(string line) => TRLog.Write(LogCategory, LogSeverity.Error, line);

    /// <summary>The key's declaration among several lists; null when none declares it.</summary>
    public static NetKey? Find(IReadOnlyList<NetKey> declared, string key)
    {
        foreach (var k in declared)
            if (k.Name == key) return k;
        return null;
    }

    /// <summary>
    /// The fault of reading <paramref name="key"/> as <paramref name="type"/> from a message of
    /// <paramref name="call"/> whose keys are <paramref name="declared"/> (plus <paramref name="always"/>,
    /// read as integers or texts); null when the read is sound.
    /// </summary>
    public static string? ReadFault(string call, IReadOnlyList<NetKey> declared, FrozenSet<string> always, string? key, Type? type)
    {
        if (key == null) return null;
        var k = Find(declared, key);
        if (k == null)
            return always.Contains(key) ? null : $"{Category} {call}: reads \"{key}\", which it does not declare";
        if (type == null || Reads(k, type)) return null;
        return $"{Category} {call}: reads \"{key}\" as {Name(type)}, declared {k.Kind}{(k.Record != null ? " " + k.Record.Name : "")}";
    }

    /// <summary>The fault of writing <paramref name="value"/> under <paramref name="key"/>; null when sound.</summary>
    public static string? WriteFault(string call, IReadOnlyList<NetKey> declared, FrozenSet<string> always, string key, object? value)
    {
        var k = Find(declared, key);
        if (k == null)
            return always.Contains(key) ? null : $"{Category} {call}: writes \"{key}\", which it does not declare";
        // A record may travel already encoded (its bytes are what the codec would write).
        if (k.Accepts(value) || value is byte[] && k.Kind is NetKeyKind.Record or NetKeyKind.IntDic) return null;
        return $"{Category} {call}: writes \"{key}\" as {Name(value!.GetType())}, declared {k.Kind}";
    }

    /// <summary>Whether a read as <paramref name="type"/> finds a value of the key's kind.</summary>
    public static bool Reads(NetKey key, Type type)
    {
        if (type == typeof(object)) return true;
        return key.Kind switch
        {
            NetKeyKind.Int => type == typeof(int),
            NetKeyKind.Byte => type == typeof(byte),
            NetKeyKind.Long => type == typeof(long),
            NetKeyKind.Float => type == typeof(float),
            NetKeyKind.Text => type == typeof(string),
            NetKeyKind.Bytes => type == typeof(byte[]),
            NetKeyKind.IntList => type == typeof(List<int>),
            // A record may be read as its encoded bytes, to be decoded later.
            NetKeyKind.Record or NetKeyKind.IntDic => type == typeof(byte[]) || type.IsClass && type != typeof(string) && type != typeof(List<int>)
                && (key.Record == null || type.IsAssignableFrom(key.Record) || key.Record.IsAssignableFrom(type)),
            _ => false,
        };
    }

    static string Name(Type t) => t == typeof(int) ? "int" : t == typeof(string) ? "text" : t.Name;
}
