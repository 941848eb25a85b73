/*
 * Reads items and item groups from their tables and parses the packed texts inside them.
 * ItemStaticInfo builds its script entries from one cell, and HelperTokenRules.CostOf takes the
 * need count of the last of them. ItemGroupVO.AnalyzeItemStr is the shared parser for
 * "kind,key,count" lists: ItemGroupStaticInfo uses it for its items and RuneStaticInfo for its
 * costs. Text keys become numeric ids through StringEx.ToInt.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One row of table "item".</summary>
public sealed class ItemStaticInfo : StaticInfoBase<ItemStaticInfo>, IStaticInfo<ItemStaticInfo>
{
    public static ItemStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.ITEM;
    public static bool FollowsTable => true;

    public readonly int ItemID;
    public readonly int MaxCount;
    public readonly int ItemKind;
    public readonly ItemInnerKind InnerKind;
    /// <summary>
    /// Null when the cell is empty; ForAll then does nothing.
    /// </summary>
    public readonly ComStrAttr? InsetAttr;
    public readonly IReadOnlyList<ItemInnerScriptDB> ScriptDBList;

    public ItemStaticInfo(int key)
    {
        const string T = TableDef.ITEM;
        ItemID = key;
        MaxCount = StaticTables.Int(T, key, TABItem.MaxCount);
        ItemKind = StaticTables.Int(T, key, TABItem.ItemKind);
        // The same number as ItemKind, seen as the enum; the cast does not check that a member
        // with that value exists.
        InnerKind = (ItemInnerKind)ItemKind;
        var inset = StaticTables.Str(T, key, TABItem.InsetAttr);
        if (inset.Length > 0) InsetAttr = new ComStrAttr(inset);
        var list = new List<ItemInnerScriptDB>();
        var script = StaticTables.Str(T, key, TABItem.Script);
        // Without this test an empty cell would split into one empty piece and give a blank entry,
        // so "no script" could not be told from a list of one.
        if (script.Length > 0)
            foreach (var piece in script.Split('|')) list.Add(new ItemInnerScriptDB(piece));
        ScriptDBList = list.AsReadOnly();
    }

    public void ForAll(Action<DefPercent, int, int>? action) => InsetAttr?.ForAll(action);
}

/// <summary>One script entry of an item: kind ":" target key ":" count.</summary>
public sealed class ItemInnerScriptDB
{
    public readonly ItemInnerScriptDBKind DBKind;
    public readonly string Sys = "";
    public readonly int ID;
    public readonly int NeedCount;

    public ItemInnerScriptDB(string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            var p = text.Split(':');
            // "2:abc:5" gives kind 2, target "abc" and count 5. With fewer than three parts the
            // entry stays blank but is still listed, so as the last one it makes CostOf return 0.
            if (p.Length >= 3)
            {
                DBKind = (ItemInnerScriptDBKind)SNum.Int(p[0]);
                Sys = p[1];
                NeedCount = SNum.Int(p[2]);
            }
        }
        // Must follow the parsing because it is derived from Sys; an entry without a target gets 0
        // directly.
        ID = Sys.Length == 0 ? 0 : StringEx.ToInt(Sys);
    }
}

/// <summary>One row of table "itemgroup".</summary>
public sealed class ItemGroupStaticInfo : StaticInfoBase<ItemGroupStaticInfo>, IStaticInfo<ItemGroupStaticInfo>
{
    public static ItemGroupStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.ITEMGROUP;
    public static bool FollowsTable => true;

    public readonly int IKey;
    public readonly string SKey;
    public readonly string ShowName;
    public readonly string ShowDes;
    public readonly IReadOnlyList<ItemGroupVO> ItemList;

    public ItemGroupStaticInfo(int key)
    {
        const string T = TableDef.ITEMGROUP;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABItemGroup.SKey);
        ShowName = StaticTables.Str(T, key, TABItemGroup.ShowName);
        ShowDes = StaticTables.Str(T, key, TABItemGroup.Des);
        var list = new List<ItemGroupVO>();
        ItemGroupVO.AnalyzeItemStr(StaticTables.Str(T, key, TABItemGroup.Items), list);
        ItemList = list.AsReadOnly();
    }
}

/// <summary>One entry of an item-group text: kind "," key "," count; entries "|".</summary>
public sealed class ItemGroupVO
{
    public int HashKey;
    public int Kind;
    public int ID;
    public int Count;

    /// <summary>
    /// The fields are writable and lists hand out the stored objects, so take a copy before
    /// changing a count.
    /// </summary>
    public ItemGroupVO Clone() => new() { HashKey = HashKey, Kind = Kind, ID = ID, Count = Count };

    /// <summary>
    /// Appends the entries of the text; repeats of a kind and key within this one text add their
    /// counts to the first. Entries already in the list are not merged with.
    /// </summary>
    public static void AnalyzeItemStr(string? text, List<ItemGroupVO>? list)
    {
        if (string.IsNullOrEmpty(text) || list == null) return;
        // Knows only the entries of this call, which is what keeps entries already in the list out
        // of the merging.
        var mine = new Dictionary<int, ItemGroupVO>();
        foreach (var piece in text.Split('|'))
        {
            if (piece.Length == 0) continue;
            var p = piece.Split(',');
            // A piece with missing parts, an empty key or an unreadable kind or count is skipped
            // whole; the pieces after it are still read.
            if (p.Length < 3 || !SNum.TryInt(p[0], out int kind) || p[1].Length == 0 || !SNum.TryInt(p[2], out int count)) continue;
            // The kind is hashed as written, so "1" and "01" are different things here.
            int hash = StringEx.ToInt(p[0] + "_" + p[1]);
            if (mine.TryGetValue(hash, out var had))
            {
                // The entry is already in the list, so adding here is enough: "1,abc,2|1,abc,3"
                // leaves one entry with count 5.
                had.Count += count;
                continue;
            }
            var vo = new ItemGroupVO { HashKey = hash, Kind = kind, ID = StringEx.ToInt(p[1]), Count = count };
            mine[hash] = vo;
            list.Add(vo);
        }
    }
}
