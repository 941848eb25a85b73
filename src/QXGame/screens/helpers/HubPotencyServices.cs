/*
 * Extends the chart cell's services with what the whole potency screen needs: page and chart rows,
 * costs, awakening steps, the player's record and the two upgrade requests. Table reads go through
 * static lookups or the table manager, player reads through the live model. LevelUp and Awaken
 * only return the request's enumerator; the caller runs it and gets the outcome through the
 * callback.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the potency screen.</summary>
internal class HubPotencyServices : HubPotencyChartServices, IPotencyServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    /// <summary>
    /// The base class keeps its own table manager in a private field, so this class needs a
    /// separate one.
    /// </summary>
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;

    public HubPotencyServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
    }

    GameTableManager Tables => mTables;

    /// <summary>
    /// Read from the model on each access; holding on to the result risks showing a replaced
    /// record.
    /// </summary>
    public UserPotencyData? Potency => mUser.PotencyData;

    /// <summary>
    /// Builds a new list per call, in the order the table is walked, so a caller may keep it.
    /// </summary>
    public IReadOnlyList<int> PageKeys()
    {
        var keys = new List<int>();
        Tables.ForAllTable(TableDef.Potency, (k, _) => keys.Add(k));
        return keys;
    }

    public string PageText(int page, TABPotency column) => TableDef.GetTableString(TableDef.Potency, page, column);
    public int PageSerial(int page) => PotencyStaticInfo.Get(page).SerialNum;
    public IReadOnlyList<ChartSysAndPos> PageCharts(int page) => PotencyStaticInfo.Get(page).PotencyChartList;
    public string ChartText(int chart, TABPotencyChart column) => TableDef.GetTableString(TableDef.PotencyChart, chart, column);

    /// <summary>
    /// A failed lookup can show as null or as the shared NULL row, and both give false. The
    /// attributes are filled in before that check, so rely on the return value, not on them.
    /// </summary>
    public bool AttrRow(int key, out ConstelltionAttrDB? attrs)
    {
        var row = ConstellationAttrStaticInfo.Get(key);
        attrs = row?.ConstelltionAttrs;
        return row != null && !ReferenceEquals(row, ConstellationAttrStaticInfo.NULL);
    }

    /// <summary>
    /// Key 0 stands for no cost and skips the table check; the row is fetched only once HasTab has
    /// confirmed it.
    /// </summary>
    public IReadOnlyList<ItemGroupVO>? CostGroup(int key)
    {
        if (key == 0 || !Tables.HasTab(TableDef.ITEMGROUP, key)) return null;
        return ItemGroupStaticInfo.Get(key).ItemList;
    }

    /// <summary>
    /// Goes through two lookups: the page's AwakeSys cell holds a parameter key as text, which is
    /// converted to a number to fetch the value PotencyRules.Steps reads.
    /// </summary>
    public IReadOnlyList<SqlTabParamIntString.VO> AwakeSteps(int page) =>
        PotencyRules.Steps(Tables.GetParameter<object>(StringEx.ToInt(PageText(page, TABPotency.AwakeSys))));

    /// <summary>
    /// A missing or invalid record counts as 0, unlike the pet tip's Held, which returns null.
    /// </summary>
    public long Held(int itemId) => mUser.ItemBag.GetItemByItemID(itemId) is { IsValid: true } item ? item.Count : 0;
    /// <summary>
    /// Stays at 0 while no engine is running.
    /// </summary>
    public double Now => Engine.Engine.Current?.Time.UnscaledTime ?? 0;
    public void InfoTip(string text) => mApi.SysMessage_Green(text);
    public void LogError(string text) => TRLog.LogError(text);
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    public IEnumerator LevelUp(int page, int chart, Action<UserPotencyData?> done) =>
        mRequests.OnPotencyChartItemUplevel(page, chart, done);

    public IEnumerator Awaken(int page, Action<UserPotencyData?> done) =>
        mRequests.OnPotencyAwaken(page, done);
}
