/*
 * Serves the talent screen from the player model, the parameter table and two attribute tables.
 * The constructor fetches the hub objects once, and each property then reads the model's current
 * state. The two entry methods copy table rows into fresh lists of plain tuples, so the screen
 * handles no table types. Saving returns a routine that the caller runs.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the talent screen: the player model, its save, table "parameter" and the attribute rows.</summary>
internal class HubTalentScreenServices : HubScreenServices, ITalentScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;

    public HubTalentScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    MyUserData User => mUser;

    public int PlayerLevel => User.Level;
    public int Work => (int)(User.Work);
    public int TransKind => User.TransKind;
    public UserAddPoint? SavedPoints => User.UAddPoint;
    /// <summary>
    /// Gives 0 while the model has no attribute vector; otherwise kind indexes the vector directly.
    /// </summary>
    public long Attr(int kind) => User.AAttr is { } a ? a[kind] : 0;
    /// <summary>
    /// Stays null without a trips record, so the caller can tell that from a count of 0.
    /// </summary>
    public int? TripSaveTimes => User.UserTripsData?.AllSaveTimes;
    public int IntParam(string key) => mTables.GetParameter<int>(key.ToInt());

    public IReadOnlyList<(int Kind, int Value)> GrowthEntries(string rowKey)
    {
        var list = new List<(int, int)>();
        // The row is tested by its text key but read by the integer made from it, so the key has
        // to be numeric text. An unknown key gives the empty list.
        if (!mTables.HasTab(TableDef.AttrGrowth, rowKey)) return list;
        // Each growth entry carries four values; only the kind and the value are kept.
        AttrGrowthStaticInfo.Get(rowKey.ToInt()).ForEach((kind, value, _, _) => list.Add((kind, value)));
        return list;
    }

    public IReadOnlyList<(int From, int FromVal, int To, float ToVal)> TransEntries(int transKind)
    {
        var list = new List<(int, int, int, float)>();
        // Kind 0 counts as having no transfer and returns empty before the table is asked.
        if (transKind == 0 || !mTables.HasTab(TableDef.AttrTrans, transKind)) return list;
        foreach (var t in AttrTransStaticInfo.Get(transKind).mTrans) list.Add((t.AttrFrom, t.AttrFromVal, t.AttrTo, t.AttrToVal));
        return list;
    }

    public string AttrName(int kind) => ALLAttrDef.String(kind);
    public IEnumerator SaveAddPoint(UserAddPoint points) => mRequests.OnTrySaveAddPoint(points);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public Material? GrayMaterial => QXButton.GrayMaterial;
}
