using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the talent screen: the player model, its save, table "parameter" and the attribute rows.</summary>
internal class HubTalentScreenServices : HubScreenServices, ITalentScreenServices
{
    public HubTalentScreenServices(GlobalAPI api) : base(api) { }

    MyUserData? User => mApi.MyUser;

    public int PlayerLevel => User?.Level ?? 0;
    public int Work => (int)(User?.Work ?? 0);
    public int TransKind => User?.TransKind ?? 0;
    public UserAddPoint? SavedPoints => User?.UAddPoint;
    public long Attr(int kind) => User?.AAttr is { } a ? a[kind] : 0;
    public int? TripSaveTimes => User?.UserTripsData?.AllSaveTimes;
    public int IntParam(string key) => mApi.TabMgr?.GetParameter<int>(key.ToInt()) ?? 0;

    public IReadOnlyList<(int Kind, int Value)> GrowthEntries(string rowKey)
    {
        var list = new List<(int, int)>();
        if (mApi.TabMgr?.HasTab(TableDef.AttrGrowth, rowKey) != true) return list;
        AttrGrowthStaticInfo.Get(rowKey.ToInt()).ForEach((kind, value, _, _) => list.Add((kind, value)));
        return list;
    }

    public IReadOnlyList<(int From, int FromVal, int To, float ToVal)> TransEntries(int transKind)
    {
        var list = new List<(int, int, int, float)>();
        if (transKind == 0 || mApi.TabMgr?.HasTab(TableDef.AttrTrans, transKind) != true) return list;
        foreach (var t in AttrTransStaticInfo.Get(transKind).mTrans) list.Add((t.AttrFrom, t.AttrFromVal, t.AttrTo, t.AttrToVal));
        return list;
    }

    public string AttrName(int kind) => ALLAttrDef.String(kind);
    public IEnumerator SaveAddPoint(UserAddPoint points) => User?.OnTrySaveAddPoint(points) ?? Routines.Nothing();
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mApi.UIEffMgr?.DestroyEffectAndTemplate(new List<string> { name });
    public Material? GrayMaterial => QXButton.GrayMaterial;
}
