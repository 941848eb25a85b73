/*
 * Adapts the player model, its requests, the tables and the effect manager to the calls the daily
 * screens make. The constructor takes these four from the hub once; the members then forward to
 * them, to mApi or to static helpers and store no results, so a read asks its source again. Server
 * calls hand back the enumerator from mRequests for the caller to run, and the outcome comes
 * through the callback. The fields are private, so the derived HubAddOfflinePointsServices
 * resolves its own user and requests.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using System.Collections;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the daily screens: the server clock, the sign-in record and its requests, cells and sprites.</summary>
internal class HubDailyScreenServices : HubScreenServices, IDailyScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;

    public HubDailyScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs mUser, so it must stay after the line that sets it.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    public void Log(string line) => TRLog.Log(line);
    public DateTime SvrNow => mApi.GetSvrTime();
    public UserSevenDays? USevenDay => mUser.USevenDay;

    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key)
    {
        var g = ItemGroupStaticInfo.Get(key);
        // An empty list is the only sign of a missing row here, so a row that exists without
        // entries also gives null. ToList builds the entries at once, so later changes to the
        // group don't reach the caller.
        return g.ItemList.Count == 0 ? null : g.ItemList.Select(v => new ShopGroupEntry(v.Kind, v.ID, v.Count)).ToList();
    }

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public Sprite? GetSprite(string path) => CellArt.Sprite(mApi.Get<ICellServices>(), path);

    public int CurPhysical => mUser.CurPhysical;
    public float PhysicalRecoveryRate => mUser.PhysicalRecoveryRate;
    public int ItemCount(int itemId) => mUser.ItemBag?.GetItemByItemID(itemId)?.Count ?? 0;
    /// <summary>
    /// Reads the value untyped and accepts only a boxed int: 5 gives 5, while a long 5 or the text
    /// "5" gives 0, just as a missing parameter does.
    /// </summary>
    public int IntParam(string key) => mTables.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    /// <summary>
    /// Null also when the parameter holds something other than a List&lt;string&gt;; the cast
    /// converts no elements.
    /// </summary>
    public IReadOnlyList<string>? TextListParam(string key) => mTables.GetParameter<object>(key.ToInt()) as List<string>;
    public IReadOnlyList<int>? IntListParam(string key) => mTables.GetParameter<object>(key.ToInt()) as List<int>;

    public IEnumerator OnAddPhysicalByItem(int itemId, int count, Action<bool> answered) =>
        mRequests.OnAddPhysicalByItem(itemId, count, answered);

    public string TableText(string table, int key, int column) => QX.Game.Tables.TableDef.GetTableString(table, key, column);
    public int TableInt(string table, int key, int column) => mTables.GetTableInt(table, key, column);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public IEnumerator OnOpenLuckyBag(int itemId, int count, Action<AwardResultData?> action) =>
        mRequests.OnOpenLuckyBag(itemId, count, action);

    public IEnumerator OnGet7DayInfo(Action<UserSevenDays?> action) => mRequests.OnGet7DayInfo(action);
    public IEnumerator OnGiveToday7Day(Action<AwardResultData?> action) => mRequests.OnGiveToday7Day(action);
}
