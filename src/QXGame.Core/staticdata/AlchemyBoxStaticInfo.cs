/*
 * Turns alchemy table rows into recipe records and carries the chosen inputs of a combine request.
 * A recipe's constructor reads its row by key, splits the cost cell at "|" and passes each piece
 * to CostVO.Create, so the text is parsed once per record. The request side stands apart:
 * SetAlchemyBoxCostVO fills one of five slots, and AllList reads them back in slot order.
 */
using QX.Base;
using QX.Game.Tables;

namespace QX.Game.StaticData;

/// <summary>One alchemy recipe: a row of table "alchemybox".</summary>
public sealed class AlchemyBoxStaticInfo : StaticInfoBase<AlchemyBoxStaticInfo>, IStaticInfo<AlchemyBoxStaticInfo>
{
    public static AlchemyBoxStaticInfo Create(int key) => new(key);
    public static string StaticTable => TableDef.AlchemyBox;
    public static bool FollowsTable => true;

    /// <summary>One required input: kind ":" key ":" count ":" proportion.</summary>
    public sealed class CostVO
    {
        public readonly int Kind;
        public readonly string SysName;
        public readonly int Count;
        public readonly int CostProportion;

        public CostVO(int kind, string sysName, int count, int proportion)
        {
            Kind = kind;
            SysName = sysName;
            Count = count;
            CostProportion = proportion;
        }

        /// <summary>Null unless the text has four parts: an integer, a key, and two integers.</summary>
        public static CostVO? Create(string? text)
        {
            if (string.IsNullOrEmpty(text)) return null;
            var p = text.Split(':');
            // Parts past the fourth are ignored: "1:abc:5:100" gives kind 1, key abc, count 5 and
            // proportion 100, while "1::5:100" gives null for its empty key.
            if (p.Length < 4 || !SNum.TryInt(p[0], out int kind) || p[1].Length == 0
                || !SNum.TryInt(p[2], out int count) || !SNum.TryInt(p[3], out int prop)) return null;
            return new CostVO(kind, p[1], count, prop);
        }
    }

    public readonly int IKey;
    public readonly string SKey;
    public readonly int Proportion;
    public readonly IReadOnlyList<CostVO> CostList;

    public AlchemyBoxStaticInfo(int key)
    {
        const string T = TableDef.AlchemyBox;
        IKey = key;
        SKey = StaticTables.Str(T, key, TABAlchemyBox.SKey);
        var cost = StaticTables.Str(T, key, TABAlchemyBox.Cost);
        // OfType drops the nulls that Create returns for malformed pieces, so an entry's index
        // here can be lower than its place in the cell.
        CostList = (cost.Length == 0 ? new List<CostVO>() : cost.Split('|').Select(CostVO.Create).OfType<CostVO>().ToList()).AsReadOnly();
        Proportion = StaticTables.Int(T, key, TABAlchemyBox.Proportion);
    }
}

/// <summary>The inputs of one combine request, sent under "ACost"; a slot left empty is not written.</summary>
public sealed class AlchemyBoxCost : IMemoryStreamObject
{
    [MStreamField(1)] public int SysID;
    [MStreamField(11)] public AlchemyBoxCostVO? Item1;
    [MStreamField(12)] public AlchemyBoxCostVO? Item2;
    [MStreamField(13)] public AlchemyBoxCostVO? Item3;
    [MStreamField(14)] public AlchemyBoxCostVO? Item4;
    [MStreamField(15)] public AlchemyBoxCostVO? Item5;

    /// <summary>
    /// Builds a new list of five on each read, null for an empty slot; replacing an item in it
    /// leaves the fields as they were.
    /// </summary>
    public List<AlchemyBoxCostVO?> AllList => [Item1, Item2, Item3, Item4, Item5];

    /// <summary>
    /// The index counts from 0, so 2 fills Item3. A filled slot is overwritten, and an index
    /// outside 0 to 4 changes nothing.
    /// </summary>
    public void SetAlchemyBoxCostVO(int index, int kind, int pos)
    {
        var vo = new AlchemyBoxCostVO { Kind = kind, Pos = pos };
        switch (index)
        {
            case 0: Item1 = vo; break;
            case 1: Item2 = vo; break;
            case 2: Item3 = vo; break;
            case 3: Item4 = vo; break;
            case 4: Item5 = vo; break;
        }
    }
}

/// <summary>One chosen input: its kind and its position in its bag (-1 for none).</summary>
public sealed class AlchemyBoxCostVO : IMemoryStreamObject
{
    [MStreamField(1)] public int Kind;
    [MStreamField(2)] public int Pos;
}
