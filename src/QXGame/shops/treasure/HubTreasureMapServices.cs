/*
 * Connects the treasure codex to the player's record, the tables and the cell factory. EquipRows,
 * PetRows and ItemRows each pick their table's columns and go through the shared Rows helper, so
 * three differently laid out tables reach the screen as one TreasureRow shape. Claiming an award
 * is an enumerator the caller has to run, and its result comes through the callback.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Player.Client;
using QX.Game.Shops.Treasure.Core;
using QX.Game.Tables.Client;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Treasure;

/// <summary>The hub's side of the treasure codex: the player model's record and request, the tables and the cells.</summary>
internal class HubTreasureMapServices : HubScreenServices, ITreasureMapServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;

    public HubTreasureMapServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Depends on mUser from the line above, so the order matters.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
    }

    GameTableManager Tables => mTables;

    public UserTreasureData? Treasure => mUser.UserTreasure;
    /// <summary>
    /// A method and not a property: each call looks the parameter up again.
    /// </summary>
    public IReadOnlyList<SqlTabParamTreasureTab.VO>? TreasureTabs() =>
        Tables.GetParameter<List<SqlTabParamTreasureTab.VO>>(TreasureMapRules.TabParam.ToInt());
    public IReadOnlyList<string>? TextListParam(string key) => Tables.GetParameter<List<string>>(key.ToInt());
    /// <summary>
    /// Returns the key itself when there is no translation, so a missing text stays visible on
    /// screen.
    /// </summary>
    public string TableTr(string key) => mTranslate.GetTabelDesByID(key) is { Length: > 0 } s ? s : key;

    /// <summary>
    /// Walks one table and lets make convert each row. The list is complete on return, so later
    /// enumeration doesn't touch the table.
    /// </summary>
    IEnumerable<TreasureRow> Rows(string table, Func<int, IReadOnlyList<object?>, TreasureRow> make)
    {
        var rows = new List<TreasureRow>();
        Tables.ForAllTable(table, (key, cells) => rows.Add(make(key, cells)));
        return rows;
    }

    static string S(IReadOnlyList<object?> c, int i) => i < c.Count ? CellConvert.ToText(c[i]) : "";
    static int I(IReadOnlyList<object?> c, int i) => i < c.Count ? CellConvert.ToInt(c[i]) : 0;

    /// <summary>
    /// The one source that passes Suit and Parts; the other two leave those arguments to the
    /// defaults of TreasureRow.
    /// </summary>
    public IEnumerable<TreasureRow> EquipRows() => Rows(TableDef.EQUIP, (k, c) => new TreasureRow(k, S(c, (int)TABEquip.SKey), S(c, (int)TABEquip.Groupkind),
        S(c, (int)TABEquip.Title), S(c, (int)TABEquip.ShowName), S(c, (int)TABEquip.Icon), I(c, (int)TABEquip.Quality), S(c, (int)TABEquip.Suit), I(c, (int)TABEquip.Parts)));
    public IEnumerable<TreasureRow> PetRows() => Rows(TableDef.FIGHTPET, (k, c) => new TreasureRow(k, S(c, (int)TABFightPet.SKey), S(c, (int)TABFightPet.Groupkind),
        S(c, (int)TABFightPet.Title), S(c, (int)TABFightPet.ShowName), S(c, (int)TABFightPet.Icon), I(c, (int)TABFightPet.Quality)));
    /// <summary>
    /// Passes empty text in the title position, because the arguments go by position and ShowName
    /// has to land in the next one.
    /// </summary>
    public IEnumerable<TreasureRow> ItemRows() => Rows(TableDef.ITEM, (k, c) => new TreasureRow(k, S(c, (int)TABItem.SKey), S(c, (int)TABItem.Groupkind),
        "", S(c, (int)TABItem.ShowName), S(c, (int)TABItem.Icon), I(c, (int)TABItem.Quality)));

    /// <summary>
    /// Looks the suit up by its text key, not by a row number.
    /// </summary>
    public bool HasSuit(string skey) => Tables.HasTab(TableDef.SUIT, skey);
    public bool HasItemGroup(string skey) => Tables.HasTab(TableDef.ITEMGROUP, skey);

    public DropResult? FirstGroupEntry(int groupKey)
    {
        // Both a missing group and one without entries end as null.
        var g = ItemGroupStaticInfo.Get(groupKey);
        if (g == null || g.ItemList.Count == 0) return null;
        // The order of the group's entries matters: of three entries the first is returned and the
        // other two are ignored.
        var e = g.ItemList[0];
        return new DropResult((DropKind)e.Kind, e.ID, e.Count);
    }

    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    public IEnumerator OnGetTreasureCollectAward(int points, Action<AwardResultData?> answer) =>
        mRequests.OnGetTreasureCollectAward(points, answer);

    /// <summary>
    /// Unscaled frame time in seconds, or 0 while no engine is current.
    /// </summary>
    public float Now => Engine.Engine.Current?.Time.UnscaledTime is { } t ? (float)t : 0f;
}
