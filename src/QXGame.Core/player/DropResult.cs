using System.Text;
using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>How many of which thing: what a drop roll yields. A value, always copied.</summary>
public struct DropResult
{
    public DropKind Kind;
    public int ID;
    public int Count;

    const byte Marker = 0xFC;
    const int MaxEntries = 10000;

    public DropResult(DropKind kind, int id, int count)
    {
        Kind = kind;
        ID = id;
        Count = count;
    }

    // Numbers as the texts of the tables and the wire write them, whatever the machine's culture.
    public override readonly string ToString() => TabParse.Text((int)Kind) + "," + TabParse.Text(ID) + "," + TabParse.Text(Count);

    /// <summary>The binary list: per entry FC, the kind's low byte, id and count big-endian; null for no list.</summary>
    public static byte[]? ListToBytes(List<DropResult>? list)
    {
        if (list == null) return null;
        using var ms = new MemoryStream(list.Count * 10);
        foreach (var d in list)
        {
            MemoryStreamEx.WriteToByte(ms, Marker);
            MemoryStreamEx.WriteToByte(ms, (byte)(int)d.Kind);
            MemoryStreamEx.WriteToInt(ms, d.ID);
            MemoryStreamEx.WriteToInt(ms, d.Count);
        }
        return ms.ToArray();
    }

    /// <summary>The entries from the front of the bytes, up to the first bad marker or cut entry, at most 10,000.</summary>
    public static List<DropResult> BytesToList(byte[]? bytes)
    {
        var list = new List<DropResult>();
        if (bytes == null) return list;
        using var ms = new MemoryStream(bytes, false);
        for (int i = 0; i < MaxEntries; i++)
        {
            if (!MemoryStreamEx.ReadByte(ms, out byte m) || m != Marker) break;
            if (!MemoryStreamEx.ReadByte(ms, out byte k) || !MemoryStreamEx.ReadInt(ms, out int id) || !MemoryStreamEx.ReadInt(ms, out int count)) break;
            list.Add(new DropResult((DropKind)k, id, count));
        }
        return list;
    }

    public static bool IsSameKind(DropResult a, DropResult b) => a.Kind == b.Kind && a.ID == b.ID;

    /// <summary>Merges, in place, every entry of equal kind and id into the first of them.</summary>
    public static void CombineSameData(List<DropResult>? list)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            int total = d.Count;
            for (int j = i + 1; j < list.Count;)
            {
                if (IsSameKind(d, list[j]))
                {
                    total += list[j].Count;
                    list.RemoveAt(j);
                }
                else j++;
            }
            list[i] = new DropResult(d.Kind, d.ID, total);
        }
    }

    /// <summary>List minus sublist, thing by thing (both merged in place first); remainders of 0 or less only with keepinlist.</summary>
    public static List<DropResult> SubDropList(List<DropResult> list, List<DropResult> sublist, bool keepinlist)
    {
        CombineSameData(list);
        CombineSameData(sublist);
        var result = new List<DropResult>();
        foreach (var d in list)
        {
            int left = d.Count;
            foreach (var s in sublist)
                if (IsSameKind(d, s))
                {
                    left -= s.Count;
                    break;
                }
            if (left > 0 || keepinlist) result.Add(new DropResult(d.Kind, d.ID, left));
        }
        return result;
    }

    /// <summary>
    /// Appends the entries of a numeric text "kind,id,count|..."; an entry whose first three fields are
    /// not all numbers is skipped, so the named form of <see cref="ListIntIDToStr"/> does not read back.
    /// </summary>
    public static void StrToListIntID(string? text, List<DropResult>? list)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var f = piece.Split(',');
            if (f.Length < 3) continue;
            if (!TabParse.TryInt(f[0], out int kind) || !TabParse.TryInt(f[1], out int id) || !TabParse.TryInt(f[2], out int count)) continue;
            list.Add(new DropResult((DropKind)kind, id, count));
        }
    }

    // The kind names of the named text form.
    static readonly string[] sKindNames = ["Item", "Equip", "Helper", "Ride", "Pet", "StarSoul", "DropGroup", "ShopTab", "SuitTab"];
    static readonly int[] sKindValues = [1, 2, 3, 4, 5, 6, 101, 242, 243];

    static string KindName(DropKind k)
    {
        int i = Array.IndexOf(sKindValues, (int)k);
        return i < 0 ? TabParse.Text((int)k) : sKindNames[i];
    }

    /// <summary>The named text form "Item,7,5|Equip,9,1"; a kind without a name is written as its number.</summary>
    public static string ListIntIDToStr(List<DropResult>? list)
    {
        if (list == null || list.Count == 0) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append('|');
            var d = list[i];
            sb.Append(KindName(d.Kind)).Append(',').Append(TabParse.Text(d.ID)).Append(',').Append(TabParse.Text(d.Count));
        }
        return sb.ToString();
    }

    public readonly string DebugPrintInfo()
    {
        string? table = Kind switch
        {
            DropKind.Item => TableDef.ITEM,
            DropKind.Equip => TableDef.EQUIP,
            DropKind.Helper => TableDef.HELPER,
            DropKind.Pet => TableDef.FIGHTPET,
            DropKind.ShopTab => TableDef.SHOPITEM,
            _ => null,
        };
        string key = table != null ? StaticTables.Str(table, ID, 1) : TabParse.Text(ID);
        return "Kind=" + KindName(Kind) + " SYS:" + key + " Count:" + Count;
    }
}

/// <summary>The magic find handed to a drop roll, in hundredths: the common value and extra values by affix key.</summary>
public sealed class DropMFValue
{
    public int ComMFValue;
    public Dictionary<string, int> MFDic;

    public DropMFValue() => MFDic = new();

    /// <summary>The values as given (the affix values are kept, not copied).</summary>
    public DropMFValue(int com, Dictionary<string, int> affixes)
    {
        ComMFValue = com;
        MFDic = affixes;
    }

    /// <summary>
    /// The magic find of a role: its common value and what the helpers it wears add by affix (the
    /// affixes of the magic-find kind, by affix key). Client and server build it alike, so that
    /// both roll a kill's drops with the same chances. Reads the tables in use.
    /// </summary>
    public static DropMFValue Of(int com, UserHelperEquipList? worn)
    {
        var affixes = new Dictionary<string, int>();
        AddWornAffixes(worn, affixes);
        return new DropMFValue(com, affixes);
    }

    /// <summary>Adds to <paramref name="into"/> the magic-find affixes of the helpers in <paramref name="worn"/>, by affix key.</summary>
    public static void AddWornAffixes(UserHelperEquipList? worn, Dictionary<string, int> into)
    {
        if (worn == null) return;
        for (int i = 0; i < UserHelperEquipList.Count; i++)
        {
            if (worn[i]?.ItemData is not { } h) continue;
            foreach (var a in h.GetAllAffix())
            {
                if (a == null) continue;
                var info = a.AffixInfo;
                if (info.AffixID == 0 || info.IntAttrType != MagicFindAttrKind || !StaticTables.Has(TableDef.EquipAffix, info.AffixID)) continue;
                into[info.AffixSys] = into.GetValueOrDefault(info.AffixSys) + a.CalcAttrByGradeEnhance(1f);
            }
        }
    }

    /// <summary>The attribute kind of a magic-find affix.</summary>
    public const int MagicFindAttrKind = 111;
}

/// <summary>A free-standing roll over a common drop text.</summary>
public static class DropComStringDrop
{
    /// <summary>Rolls each entry "kind:key:probability[:min[:max]]" once and appends what dropped.</summary>
    public static void ConvertStrToDropList(string? text, List<DropResult>? list)
    {
        if (list == null || string.IsNullOrEmpty(text)) return;
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var f = piece.Split(':');
            if (f.Length < 3) continue;
            if (!TabParse.TryInt(f[0], out int kind)) kind = (int)DropKind.Item;
            if (f[1].Length == 0) continue;
            if (!TabParse.TryInt(f[2], out int prob) || prob < 1) continue;
            if (StaticRandom.NextInt(100000) >= prob) continue;
            int min = f.Length > 3 && TabParse.TryInt(f[3], out int mn) ? mn : 1;
            int max = f.Length > 4 ? (TabParse.TryInt(f[4], out int mx) ? mx : min) : 1;
            // The upper bound is never drawn (the two-bound draw excludes it) and a maximum below the
            // minimum gives the minimum: static data rolls its drop rows the same way.
            int count = max == min ? min : min + StaticRandom.NextInt(Math.Max(0, max - min));
            list.Add(new DropResult((DropKind)kind, StringEx.ToInt(f[1]), count));
        }
    }
}
