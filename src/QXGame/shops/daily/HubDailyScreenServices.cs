using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;

namespace QX.Game.UI;

/// <summary>The hub's side of the daily screens: the server clock, the sign-in record and its requests, cells and sprites.</summary>
internal class HubDailyScreenServices : HubScreenServices, IDailyScreenServices
{
    public HubDailyScreenServices(GlobalAPI api) : base(api) { }

    public void Log(string line) => TRLog.Log(line);
    public DateTime SvrNow => mApi.GetSvrTime();
    public UserSevenDays? USevenDay => mApi.MyUser?.USevenDay;

    public IReadOnlyList<ShopGroupEntry>? ItemGroup(int key)
    {
        var g = ItemGroupStaticInfo.Get(key);
        return g.ItemList.Count == 0 ? null : g.ItemList.Select(v => new ShopGroupEntry(v.Kind, v.ID, v.Count)).ToList();
    }

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public Sprite? GetSprite(string path) => CellArt.Sprite(mApi.Get<ICellServices>(), path);

    public int CurPhysical => mApi.MyUser?.CurPhysical ?? 0;
    public float PhysicalRecoveryRate => mApi.MyUser?.PhysicalRecoveryRate ?? 0;
    public int ItemCount(int itemId) => mApi.MyUser?.ItemBag?.GetItemByItemID(itemId)?.Count ?? 0;
    public int IntParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    public IReadOnlyList<string>? TextListParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) as List<string>;
    public IReadOnlyList<int>? IntListParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) as List<int>;

    public IEnumerator OnAddPhysicalByItem(int itemId, int count, Action<bool> answered) =>
        mApi.MyUser is { } u ? u.OnAddPhysicalByItem(itemId, count, answered) : Routines.Nothing();

    public string TableText(string table, int key, int column) => QX.Game.Tables.TableDef.GetTableString(table, key, column);
    public int TableInt(string table, int key, int column) => mApi.TabMgr?.GetTableInt(table, key, column) ?? 0;
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, true);
    public IEnumerator OnOpenLuckyBag(int itemId, int count, Action<AwardResultData?> action) =>
        mApi.MyUser is { } u ? u.OnOpenLuckyBag(itemId, count, action) : Routines.Nothing();

    public IEnumerator OnGet7DayInfo(Action<UserSevenDays?> action) => mApi.MyUser is { } u ? u.OnGet7DayInfo(action) : Routines.Nothing();
    public IEnumerator OnGiveToday7Day(Action<AwardResultData?> action) => mApi.MyUser is { } u ? u.OnGiveToday7Day(action) : Routines.Nothing();
}
