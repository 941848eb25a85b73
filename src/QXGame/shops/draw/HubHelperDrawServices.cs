/*
 * Serves the helper draw from the player's bag, the parameter and helper tables and the draw
 * requests. Parameters are named by text keys, such as the constants of HelperDrawRules, and ToInt
 * turns each into a row id before the table is read. The two draw calls take no callback and only
 * return the enumerator for the caller to run.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.Player.Client;

namespace QX.Game.Shops.Draw;

/// <summary>The hub's side of the helper draw.</summary>
internal class HubHelperDrawServices : HubScreenServices, IHelperDrawServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;

    public HubHelperDrawServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
    }
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    GameTableManager Tables => mTables;

    public bool HasDrawDefinition(string key) => Tables.GetParameter<STabParamShopPrizeDraw.DataVO>(key.ToInt()) != null;
    public int ParamInt(string key) => Tables.GetTableInt(TableDef.PARAMETER, key.ToInt(), TABParameter.Data);
    public string ParamText(string key) => Tables.GetTableString(TableDef.PARAMETER, key.ToInt(), (int)TABParameter.Data);
    /// <summary>
    /// A missing bag, a missing item and an item that is not valid all count 0. With 0 keys
    /// HelperDrawRules.Button shows the diamond price instead of "1".
    /// </summary>
    public long ItemCount(int itemId) => mUser.ItemBag?.GetItemByItemID(itemId) is { IsValid: true } b ? b.Count : 0;
    public string HelperName(int helperId) => Tables.GetTableString(TableDef.HELPER, helperId, (int)TABHelper.ShowName);
    public IEnumerator OnHelperPrizeDrawOne(string sysKey) => mRequests.OnHelperPrizeDrawOne(sysKey);
    public IEnumerator OnHelperPrizeDrawTen(string sysKey) => mRequests.OnHelperPrizeDrawTen(sysKey);
}
