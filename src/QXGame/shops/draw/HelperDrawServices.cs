using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Player.Client;

namespace QX.Game.Shops.Draw;

/// <summary>What the helper draw uses of the player's bag, the parameter table and the draw requests.</summary>
public interface IHelperDrawServices : IScreenServices
{
    /// <summary>Whether the draw definition row yields its typed value.</summary>
    bool HasDrawDefinition(string key);
    /// <summary>A parameter row's data as an integer; 0 when missing.</summary>
    int ParamInt(string key);
    /// <summary>A parameter row's data as text; empty when missing.</summary>
    string ParamText(string key);
    /// <summary>The count of a valid item of the bag; 0 without one.</summary>
    long ItemCount(int itemId);
    string HelperName(int helperId);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
    IEnumerator OnHelperPrizeDrawOne(string sysKey);
    IEnumerator OnHelperPrizeDrawTen(string sysKey);
}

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
    public long ItemCount(int itemId) => mUser.ItemBag?.GetItemByItemID(itemId) is { IsValid: true } b ? b.Count : 0;
    public string HelperName(int helperId) => Tables.GetTableString(TableDef.HELPER, helperId, (int)TABHelper.ShowName);
    public IEnumerator OnHelperPrizeDrawOne(string sysKey) => mRequests.OnHelperPrizeDrawOne(sysKey);
    public IEnumerator OnHelperPrizeDrawTen(string sysKey) => mRequests.OnHelperPrizeDrawTen(sysKey);
}
