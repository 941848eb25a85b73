using QX.Base;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>
/// One row of table "suit": its pieces and the attribute set granted for each number of worn
/// pieces. Records stay as first built for the whole run.
/// </summary>
public sealed class SuitStaticInfo : StaticInfoBase<SuitStaticInfo>, IStaticInfo<SuitStaticInfo>
{
    public static SuitStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.SUIT;
    public static bool FollowsTable => false;

    const string Worn = "<color=#45F01A>";
    const string Held = "<color=#2B631D>";
    const string Grey = "<color=#7C7C7C>";
    const string End = "</color>";

    public readonly int IKey;
    public readonly string SKey;
    public readonly string ShowName;
    public readonly IReadOnlyList<string> SuitPartList;
    public readonly IReadOnlyList<int> SuitPartIDList;
    public readonly int TolCount;
    public readonly IReadOnlyList<SuitPartAttrDataStaticInfo?> SuitPartAttrs;

    /// <summary>The player counted against: the caller passes the hub's (the core holds no hub).</summary>
    static ISuitWearer? User(ISuitWearer? given) => given;

    static readonly TABSuit[] sAttrCols =
    [
        TABSuit.Attr2, TABSuit.Attr3, TABSuit.Attr4, TABSuit.Attr5, TABSuit.Attr6,
        TABSuit.Attr7, TABSuit.Attr8, TABSuit.Attr9, TABSuit.Attr10,
    ];

    public SuitStaticInfo(int key)
    {
        const string T = TableDef.SUIT;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABSuit.SKey);
        ShowName = StaticTables.Str(T, key, TABSuit.ShowName);
        var parts = StaticTables.Str(T, key, TABSuit.Parts).Split('|');
        SuitPartList = parts.ToList().AsReadOnly();
        SuitPartIDList = parts.Select(p => StringEx.ToInt(p)).ToList().AsReadOnly();
        TolCount = parts.Length;
        var attrs = new List<SuitPartAttrDataStaticInfo?> { null, null };
        for (int n = 2; n <= 10; n++)
        {
            var text = StaticTables.Str(T, key, sAttrCols[n - 2]);
            if (text.Length == 0) { attrs.Add(null); continue; }
            var set = new SuitPartAttrDataStaticInfo(n, text);
            attrs.Add(set.HasData ? set : null);
        }
        SuitPartAttrs = attrs.AsReadOnly();
    }

    public SuitPartAttrDataStaticInfo? GetPartAttr(int n) => n < 1 || n > 10 ? null : SuitPartAttrs[n];

    public int GetMaxSuitCount()
    {
        int max = 0;
        foreach (var s in SuitPartAttrs)
            if (s != null && s.HasData && s.PartCount > max) max = s.PartCount;
        return max;
    }

    /// <summary>How many pieces of this suit the player wears (helpers and equipment).</summary>
    public int GetActiveCount(ISuitWearer? user)
    {
        user = User(user);
        if (user == null) return 0;
        int count = 0;
        foreach (var slot in user.HelperEquip.AllList)
        {
            if (slot == null || !slot.HasData) continue;
            if (StaticTables.Str(TableDef.HELPER, slot.ItemData!.HelperID, TABHelper.Suit) == SKey) count++;
        }
        foreach (var slot in user.EquipList.AllList)
        {
            if (slot == null || !slot.HasData) continue;
            var suit = slot.ItemData!.Suit;
            if (string.IsNullOrEmpty(suit)) suit = StaticTables.Str(TableDef.EQUIP, slot.ItemData.EquipID, TABEquip.Suit);
            if (suit.Length > 0 && suit == SKey) count++;
        }
        return count;
    }

    public int GetCanActiveCount(ISuitWearer? user)
    {
        user = User(user);
        int count = GetActiveCount(user);
        if (user == null) return count;
        foreach (var id in SuitPartIDList)
            if (user.IsHelperInBag(id)) count++;
        return count;
    }

    public List<string> GetPartNameList(ISuitWearer? user)
    {
        user = User(user);
        var worn = user?.HelperEquip.AllList.Where(s => s != null && s.HasData).Select(s => s!.ItemData!.HelperID);
        return PartNames(worn, id => user != null && user.IsHelperInBag(id), TableDef.HELPER, TABHelper.ShowName);
    }

    public List<string> GetEquipPartNameList(ISuitWearer? user)
    {
        user = User(user);
        var worn = user?.EquipList.AllList.Where(s => s != null && s.HasData).Select(s => s!.ItemData!.EquipID);
        return PartNames(worn, id => user != null && user.EquipBag.IsHasEquip(id), TableDef.EQUIP, TABEquip.ShowName);
    }

    /// <summary>The name of every piece, coloured as worn, held or missing.</summary>
    List<string> PartNames<TEnum>(IEnumerable<int>? wornIds, Func<int, bool> held, string table, TEnum showName) where TEnum : struct, Enum
    {
        var worn = new HashSet<int>(wornIds ?? []);
        var list = new List<string>();
        foreach (var id in SuitPartIDList)
        {
            var tag = worn.Contains(id) ? Worn : held(id) ? Held : Grey;
            list.Add(tag + StaticTables.Str(table, id, showName) + End);
        }
        return list;
    }

    /// <summary>
    /// The coloured text of every set. Any positive <paramref name="suitsubcount"/> lets a suit of
    /// which two or more pieces are worn count one piece more, never more than one.
    /// </summary>
    public List<string> GetAllPartAttrList(int suitsubcount, ISuitWearer? user)
    {
        int worn = GetActiveCount(user);
        int effective = suitsubcount > 0 && worn >= 2 ? worn + 1 : worn;
        var list = new List<string>();
        foreach (var s in SuitPartAttrs)
        {
            if (s == null) continue;
            var text = s.GetAttrShow();
            if (text.Length == 0) continue;
            list.Add((effective < s.PartCount ? Grey : Worn) + text + End);
        }
        return list;
    }
}

/// <summary>
/// The set granted from a number of pieces: attributes (entries "," of percent ":" kind ":" value)
/// "|" buff keys (",") "|" description key.
/// </summary>
public sealed class SuitPartAttrDataStaticInfo
{
    public sealed class AttrData(DefPercent percent, int kind, int value) : SetAttr(percent, kind, value);

    public readonly int PartCount;
    public readonly IReadOnlyList<AttrData>? AttrList;
    public readonly IReadOnlyList<string>? BuffList;
    public readonly string ShowDes = "";

    public bool HasData => (BuffList?.Count ?? 0) > 0 || (AttrList?.Count ?? 0) > 0;

    public SuitPartAttrDataStaticInfo(int n, string? text)
    {
        PartCount = n;
        SetText.Parse(text, out AttrList, out BuffList, out ShowDes, (p, k, v) => new AttrData(p, k, v));
    }

    public string GetAttrShow()
    {
        var head = TabSupport.Str("$n$件：$val$").Replace("$n$", SNum.Str(PartCount));
        if (ShowDes.Length > 0) return (head + ShowDes).Replace("$val$", "");
        var value = string.Join(" ", (AttrList ?? []).Select(a => a.Show()));
        foreach (var des in SetText.BuffDescriptions(BuffList))
            value = value.Length == 0 ? des : value + " " + des;
        return head.Replace("$val$", value);
    }
}

/// <summary>One attribute of a set text: percent or fixed, attribute kind and value.</summary>
public abstract class SetAttr(DefPercent percent, int kind, int value)
{
    public readonly DefPercent Percent = percent;
    public readonly int AttrKind = kind;
    public readonly int AttrValue = value;

    /// <summary>The attribute's name and value as shown.</summary>
    public string Show() => ALLAttrDef.AttrAndValueShow((int)Percent, AttrKind, AttrValue);
}

/// <summary>The three-part set text shared by suit sets and constellation grants.</summary>
internal static class SetText
{
    public static void Parse<TAttr>(string? text, out IReadOnlyList<TAttr>? attrs, out IReadOnlyList<string>? buffs, out string des,
        Func<DefPercent, int, int, TAttr> make)
    {
        attrs = null;
        buffs = null;
        des = "";
        if (string.IsNullOrEmpty(text)) return;
        var parts = text.Split('|');
        if (parts.Length < 3) return;
        if (parts[0].Length > 0)
        {
            var list = new List<TAttr>();
            foreach (var entry in parts[0].Split(','))
            {
                if (entry.Length == 0) continue;
                var p = entry.Split(':');
                if (p.Length < 3) continue;
                list.Add(make((DefPercent)SNum.Int(p[0], 1), SNum.Int(p[1]), SNum.Int(p[2])));
            }
            if (list.Count > 0) attrs = list.AsReadOnly();
        }
        if (parts[1].Length > 0) buffs = parts[1].Split(',').ToList().AsReadOnly();
        if (parts[2].Length > 0) des = StaticText.GetTabelDesByID(parts[2]);
    }

    /// <summary>The descriptions of the non-empty buff keys whose row has one, in order.</summary>
    public static IEnumerable<string> BuffDescriptions(IReadOnlyList<string>? buffs)
    {
        if (buffs == null) yield break;
        foreach (var b in buffs)
        {
            if (b.Length == 0) continue;
            var des = StaticTables.Str(TableDef.BUFF, StringEx.ToInt(b), TABBuff.Des);
            if (des.Length > 0) yield return des;
        }
    }
}

/// <summary>What a suit counts of a player: the worn helpers and equipment, and what the bags hold.</summary>
public interface ISuitWearer
{
    UserHelperEquipList HelperEquip { get; }
    UserEquipEquipList EquipList { get; }
    UserEquipBag EquipBag { get; }
    bool IsHelperInBag(int helperId);
}
