using QX.Base;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.Player;

/// <summary>
/// Fills the named drop groups and monster groups from the group columns of the item, equipment,
/// helper, pet, star-soul and monster tables whenever one of them reports loaded. The table walk
/// runs on the reporting thread; the parsing runs on a background call. Groups only ever grow.
/// </summary>
public sealed class DropCenter
{
    readonly Action<Action> mRunner;

    /// <summary>Registers the loaded actions on the table manager; <paramref name="runner"/> runs the parsers (a background call by default).</summary>
    public DropCenter(GameTableManager? tables, Action<Action>? runner = null)
    {
        mRunner = runner ?? (a => AsyncCall.Ins.Call(a));
        if (tables == null) return;
        Reg(tables, TableDef.ITEM, (int)TABItem.DropGroup, (int)TABItem.End, DropKind.Item);
        Reg(tables, TableDef.EQUIP, (int)TABEquip.DropGroup, (int)TABEquip.End, DropKind.Equip);
        Reg(tables, TableDef.HELPER, (int)TABHelper.DropGroup, (int)TABHelper.End, DropKind.Helper);
        Reg(tables, TableDef.FIGHTPET, (int)TABFightPet.DropGroup, (int)TABFightPet.End, DropKind.Pet);
        Reg(tables, TableDef.StarSoul, (int)TABStarSoul.DropGroup, (int)TABStarSoul.End, DropKind.StarSoul);
        tables.RegTabOKAction(TableDef.NPC, () =>
        {
            var dic = new Dictionary<string, string>();
            tables.ForAllTable(TableDef.NPC, (key, row) =>
            {
                if (row.Count < (int)TABNPC.End) return;
                var text = CellConvert.ToText(row[(int)TABNPC.NPCGroup]);
                var skey = CellConvert.ToText(row[(int)TABNPC.SKey]);
                if (text.Length > 0) dic[skey] = text;
            });
            // The groups belong to these tables: the background call must not look them up by "the current tables".
            var store = StaticDataStore.For(tables);
            mRunner(() => ParseNPC(dic, store));
        });
    }

    void Reg(GameTableManager tables, string table, int column, int cells, DropKind kind)
    {
        tables.RegTabOKAction(table, () =>
        {
            var dic = new Dictionary<int, string>();
            tables.ForAllTable(table, (key, row) =>
            {
                if (row.Count < cells || row[column] is not string text) return;
                dic[key] = text;
            });
            var store = StaticDataStore.For(tables);
            mRunner(() => ParseDrop(kind, dic, store));
        });
    }

    /// <summary>Group entries "|" of group:weight[:min[:max]]; the row joins each named group.</summary>
    public static void ParseDrop(DropKind kind, Dictionary<int, string> dic) => ParseDrop(kind, dic, StaticDataStore.Current);

    /// <summary>As above, into the groups of the given store.</summary>
    public static void ParseDrop(DropKind kind, Dictionary<int, string> dic, StaticDataStore store)
    {
        foreach (var (key, text) in dic)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (var vo in GSDBDropGroup.Analyze(text))
                DropGroupCache.Get(vo.Group, store)?.Add((int)kind, key, vo.Weight, vo.Min, vo.Max);
        }
    }

    /// <summary>Monster group entries "|" of group:weight; the monster joins each named group by its text key.</summary>
    public static void ParseNPC(Dictionary<string, string> dic) => ParseNPC(dic, StaticDataStore.Current);

    /// <summary>As above, into the groups of the given store.</summary>
    public static void ParseNPC(Dictionary<string, string> dic, StaticDataStore store)
    {
        foreach (var (skey, text) in dic)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (var vo in GSDBDropGroup.Analyze(text, noCount: true))
                NPCGroupCache.Get(vo.Group, store)?.Add(skey, vo.Weight);
        }
    }
}
