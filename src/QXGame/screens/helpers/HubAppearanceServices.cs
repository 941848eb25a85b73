/*
 * Answers the appearance screen from the player model, the tables and the loaders, and passes its
 * actions on to the player requests. One kind number picks the collection throughout: 1 rides, 2
 * winds, 3 model clothes, 4 model weapons. TreeState, CurUse, Activate and Use each switch on it,
 * so a new kind has to be added to all four. The constructor resolves the shared managers once,
 * and the other methods work through those fields without keeping any state of their own.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the appearance screen.</summary>
internal class HubAppearanceServices : HubScreenServices, IAppearanceServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly LoadManager mLoad;

    public HubAppearanceServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // The requests are looked up for this very user model, so mUser has to be resolved first.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLoad = api.Needs(HubSlot.LoadManager);
    }

    MyUserData User => mUser;
    GameTableManager Tables => mTables;

    public int PlayerWork => (int)(User.Work);

    /// <summary>
    /// A bag that is absent and a kind outside 1 to 4 both read as 0, so the caller cannot tell
    /// either from a tree whose state is 0.
    /// </summary>
    public int TreeState(int kind, int treeId) => kind switch
    {
        1 => User.RideBag?.GetRideTreeState(treeId) ?? 0,
        2 => User.WindBag?.GetWindTreeState(treeId) ?? 0,
        3 => User.ModelClothBag?.GetModelClothTreeState(treeId) ?? 0,
        4 => User.ModelWeaponBag?.GetModelWeaponTreeState(treeId) ?? 0,
        _ => 0,
    };

    public int CurUse(int kind) => kind switch
    {
        1 => User.RideBag?.CurUse ?? 0,
        2 => User.WindBag?.CurUse ?? 0,
        3 => User.ModelClothBag?.CurUse ?? 0,
        4 => User.ModelWeaponBag?.CurUse ?? 0,
        _ => 0,
    };

    public void ForAllTreeRows(Action<int, IReadOnlyList<object?>> row) => Tables.ForAllTable(TableDef.EQUIPADVANCED, (k, cells) => row(k, cells));
    public string TreeText(int treeId, TABEquipAdvanced column) => TableDef.GetTableString(TableDef.EQUIPADVANCED, treeId, column);
    public string EquipName(int equipId) => TableDef.GetTableString(TableDef.EQUIP, equipId, TABEquip.ShowName);
    public int EquipQuality(int equipId) => TableDef.GetTableInt(TableDef.EQUIP, equipId, TABEquip.Quality);

    /// <summary>
    /// Adds up the attribute entries of the equip's growth group by type; two entries of one type
    /// with 10 and 5 give 15 there. An equip without a group gives a fresh ActorAttr with nothing
    /// added.
    /// </summary>
    public ActorAttr EquipGrowth(int equipId)
    {
        var sum = new ActorAttr();
        var group = TableDef.GetTableString(TableDef.EQUIP, equipId, TABEquip.Attrgroup);
        if (group.Length == 0) return sum;
        // The type is used directly as the index into the sum, so empty entries and types of 0,
        // below 0 or from Length upward are skipped.
        foreach (var e in AttrGrowthStaticInfo.Get(StringEx.ToInt(group)).mGrowth.mList)
            if (e != null && e.AttrType is > 0 and < ActorAttr.Length) sum[e.AttrType] += e.AttrValue;
        return sum;
    }

    /// <summary>
    /// An item that is missing or no longer valid counts as 0 held.
    /// </summary>
    public long Held(int itemId) => User.ItemBag.GetItemByItemID(itemId) is { IsValid: true } item ? item.Count : 0;
    public string ItemIcon(int itemId) => CellArt.ItemIcon(itemId);
    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);

    /// <summary>
    /// Gives null only when the class has no model path. When a path exists but loads nothing, a
    /// rig is built instead, so the screen still has a model to show.
    /// </summary>
    public SceneObject? LoadClassModel(int work, SceneObject parent)
    {
        var path = TableDef.GetWorkModelPath(work);
        if (path.Length == 0) return null;
        var o = mLoad.LoadSceneObject(path, parent);
        if (o != null) return o;
        // Without the class templates the battle's class rig stands in for the model.
        o = GameInClassRig.BuildModel(work, Engine.Engine.Current?.Content);
        // The loader above was handed the parent, but the built rig was not, so it is attached
        // here.
        o.SetParent(parent, false);
        return o;
    }

    public SceneObject? LoadSceneObject(string path, SceneObject? parent) => mLoad.LoadSceneObject(path, parent);
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done) => mLoad.AsyncLoadSceneObject(path, parent, done);

    /// <summary>
    /// Each call fills a new dictionary, so the caller may change the result without touching
    /// another caller's look.
    /// </summary>
    public Dictionary<string, string> EquipLook(int equipId)
    {
        var d = new Dictionary<string, string>();
        SqlTabEquipModel.AddEquipPart(Tables, equipId, d);
        return d;
    }

    /// <summary>
    /// An unknown kind yields an empty routine rather than null, so the result can be run without a
    /// check; done is not passed on in that case and is not called.
    /// </summary>
    public IEnumerator Activate(int kind, int treeId, Action<bool> done) => kind switch
    {
        1 => mRequests.OnActiveRide(treeId, done),
        2 => mRequests.OnActiveWind(treeId, done),
        3 => mRequests.OnActiveModelCloth(treeId, done),
        4 => mRequests.OnActiveModelWeapon(treeId, done),
        _ => Routines.Nothing(),
    };

    public IEnumerator Use(int kind, int treeId) => kind switch
    {
        1 => mRequests.OnUseRide(treeId),
        2 => mRequests.OnUseWind(treeId),
        3 => mRequests.OnUserModelCloth(treeId),
        4 => mRequests.OnUserModelWeapon(treeId),
        _ => Routines.Nothing(),
    };
}
