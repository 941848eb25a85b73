using System.Collections;
using System.Globalization;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>What the appearance screen uses of the player model, the tables and the hub.</summary>
public interface IAppearanceServices : IScreenServices
{
    int PlayerWork { get; }
    /// <summary>The tree state of a piece in the bag of its kind: 0 none, 1 worn, 2 owned, 3 can be activated, 4 locked.</summary>
    int TreeState(int kind, int treeId);
    /// <summary>The worn piece of a kind; 0 for none or another kind.</summary>
    int CurUse(int kind);
    /// <summary>Every row of "equipadvanced": its key and cells.</summary>
    void ForAllTreeRows(Action<int, IReadOnlyList<object?>> row);
    string TreeText(int treeId, TABEquipAdvanced column);
    string EquipName(int equipId);
    int EquipQuality(int equipId);
    /// <summary>The summed values of the equipment's attribute growth row, by kind.</summary>
    ActorAttr EquipGrowth(int equipId);
    /// <summary>How many of an item the player holds (gold and diamonds by their special items).</summary>
    long Held(int itemId);
    string ItemIcon(int itemId);
    Sprite? Sprite(string key);
    T? NewCell<T>(SceneObject parent) where T : Component;
    QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds);
    void DestroyEffectAndTemplate(string name);
    string TabDesByPartSkey(string fragment);
    SceneObject? LoadClassModel(int work, SceneObject parent);
    /// <summary>The model parts of one equipment row.</summary>
    Dictionary<string, string> EquipLook(int equipId);
    /// <summary>A copy of a template; null when it cannot be loaded.</summary>
    SceneObject? LoadSceneObject(string path, SceneObject? parent);
    /// <summary>Loads a copy of a template over frames; the callback is not called when it cannot be loaded.</summary>
    IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done);
    IEnumerator Activate(int kind, int treeId, Action<bool> done);
    IEnumerator Use(int kind, int treeId);
}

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
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLoad = api.Needs(HubSlot.LoadManager);
    }

    MyUserData User => mUser;
    GameTableManager Tables => mTables;

    public int PlayerWork => (int)(User.Work);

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

    public ActorAttr EquipGrowth(int equipId)
    {
        var sum = new ActorAttr();
        var group = TableDef.GetTableString(TableDef.EQUIP, equipId, TABEquip.Attrgroup);
        if (group.Length == 0) return sum;
        foreach (var e in AttrGrowthStaticInfo.Get(StringEx.ToInt(group)).mGrowth.mList)
            if (e != null && e.AttrType is > 0 and < ActorAttr.Length) sum[e.AttrType] += e.AttrValue;
        return sum;
    }

    public long Held(int itemId) => User.ItemBag.GetItemByItemID(itemId) is { IsValid: true } item ? item.Count : 0;
    public string ItemIcon(int itemId) => CellArt.ItemIcon(itemId);
    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);

    public SceneObject? LoadClassModel(int work, SceneObject parent)
    {
        var path = TableDef.GetWorkModelPath(work);
        if (path.Length == 0) return null;
        var o = mLoad.LoadSceneObject(path, parent);
        if (o != null) return o;
        // Without the class templates the battle's class rig stands in for the model.
        o = GameInClassRig.BuildModel(work, Engine.Engine.Current?.Content);
        o.SetParent(parent, false);
        return o;
    }

    public SceneObject? LoadSceneObject(string path, SceneObject? parent) => mLoad.LoadSceneObject(path, parent);
    public IEnumerator AsyncLoadSceneObject(string path, SceneObject parent, Action<SceneObject> done) => mLoad.AsyncLoadSceneObject(path, parent, done);

    public Dictionary<string, string> EquipLook(int equipId)
    {
        var d = new Dictionary<string, string>();
        SqlTabEquipModel.AddEquipPart(Tables, equipId, d);
        return d;
    }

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

/// <summary>One appearance piece as the tree shows it.</summary>
public sealed class EnhanceItemCellData
{
    public int IKey;
    public string NeedSKey = "";
    public Vector2 Pos;
    public string EquipSys = "";
    public EquipAdvancedTreeType EType;
    public int SortValue;
    public bool IsActive;
    public int Work;

    public int EquipID => StringEx.ToInt(EquipSys);

    /// <summary>Owned pieces first, then the higher order key.</summary>
    public static int Sort(EnhanceItemCellData a, EnhanceItemCellData b)
    {
        if (a.IsActive != b.IsActive) return a.IsActive ? -1 : 1;
        return b.SortValue.CompareTo(a.SortValue);
    }
}

/// <summary>The appearance tree's rules that need no screen.</summary>
public static class AppearanceTreeRules
{
    public const int Columns = 5, RowHeight = 190, BaseHeight = 240, RowCells = 9;
    public const string ApplyWear = "穿   戴", ApplyWorn = "穿戴中", ApplyActivate = "激   活";

    /// <summary>"x|y" as (x, −y); a part that is not a number reads 0; fewer than two parts (0, 0).</summary>
    public static Vector2 GetV2FromStr(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var p = text.Split('|');
        if (p.Length < 2) return Vector2.Zero;
        static float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return new Vector2(F(p[0]), -F(p[1]));
    }

    public static int ContentHeight(int records) => (records + Columns - 1) / Columns * RowHeight + BaseHeight;

    public static string ActiveEffect(int quality) => quality switch
    {
        3 => "UI-03jinjei2",
        4 => "UI-03jinjei3",
        5 => "UI-03jinjei4",
        6 => "UI-03jinjei5",
        _ => "UI-03jinjei1",
    };

    public static readonly string[] Effects = ["UI-03jinjei1", "UI-03jinjei2", "UI-03jinjei3", "UI-03jinjei4", "UI-03jinjei5"];

    /// <summary>The apply button's state of a tree state: 1 worn, 2 owned, 0 any other.</summary>
    public static int ButtonState(int treeState) => treeState is 1 or 2 ? treeState : 0;

    public static string ApplyLabel(int buttonState) => buttonState switch { 2 => ApplyWear, 1 => ApplyWorn, _ => ApplyActivate };

    /// <summary>The tab keys and their kinds; the costume weapon's tab shows first.</summary>
    public const string FirstTab = "tab_weapon";

    public static int KindOfTab(string key) => key switch
    {
        "tab_weapon" => 4,
        "tab_cloth" => 3,
        "tab_ride" => 1,
        "tab_wind" => 2,
        _ => 0,
    };

    /// <summary>Whether a piece a class may use or not: 0 is every class's.</summary>
    public static bool FitsWork(int work, int playerWork) => AppearanceRowRules.FitsWork(work, playerWork);

    /// <summary>The bag keys of a bag notification and the kinds they refresh, in order.</summary>
    public static readonly (string Key, int Kind)[] BagKinds = [("WBag", 2), ("RBag", 1), ("MCBag", 3), ("MWBag", 4)];
}
