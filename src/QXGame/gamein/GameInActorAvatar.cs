/*
 * Turns a dictionary of part names into what a character shows: sprite resolvers get labels by
 * category, and attach points load models by name. OnInitAll must have collected the resolvers and
 * attach points from the child objects before a look is applied. SetAllPart then applies a whole
 * look and SetPortionPart a single kind of change; both first settle the class number, then go
 * through SwapWorkPart, which turns an empty value into the class default, and SwapPart, which
 * does the actual load or relabel. SetCreateShow builds its dictionary from the game tables and
 * feeds it to the same path.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;

namespace QX.Game.GameIn;

/// <summary>
/// Applies a look to a class model from a part dictionary: sprite categories are relabelled, the
/// four attach points take their models ("wuqi", "wuqi2", "chibang", "zuoqi"); what the
/// dictionary leaves out comes from the class's defaults.
/// </summary>
public class GameInActorAvatar : QX3DBehaviour
{
    public const string KeyWeapon = "wuqi";
    public const string KeyWeapon2 = "wuqi2";
    public const string KeyWind = "chibang";
    public const string KeyRide = "zuoqi";

    public GameInSpriteLibrary? MainSpriteLibrary { get; set; }
    public GameInActorPart? APWeapon { get; set; }
    public GameInActorPart? APWeaponExture { get; set; }
    public GameInActorPart? APWind { get; set; }
    public GameInActorPart? APRide { get; set; }
    /// <summary>
    /// Holds the first resolver found for a category, while mAllPartList holds them all. With two
    /// resolvers of one category, SwapPart therefore changes only the first, but Relabel changes
    /// both.
    /// </summary>
    [NonCloned] public readonly Dictionary<string, GameInSpriteResolver> mAllPartDic = new();
    [NonCloned] public readonly List<GameInSpriteResolver> mAllPartList = new();
    /// <summary>The logged-in player's class, which replaces a class out of range (the hub's player by default).</summary>
    [NonCloned] public Func<int>? MyWork;

    public GameInSpriteLibrary? SLData => MainSpriteLibrary;

    public static GameInActorPartKind? KindOf(string key) => key switch
    {
        KeyWeapon => GameInActorPartKind.Weapon,
        KeyWeapon2 => GameInActorPartKind.Weapon2,
        KeyWind => GameInActorPartKind.Wind,
        KeyRide => GameInActorPartKind.Ride,
        _ => null,
    };

    /// <summary>
    /// A class's default model of an attach point, or null when the class sets none. The warrior's
    /// weapon is "zs-wq5": the name is read without surrounding blanks, so a stray blank in the
    /// class table cannot make the model miss its template.
    /// </summary>
    public static string? ClassDefault(int work, string key)
    {
        // The "null" of the wings is ordinary text, not a null reference, so it passes the length
        // test below and reaches LoadModel as a name. Class 3 matches no arm and has no default
        // for any point.
        string? v = (work, key) switch
        {
            (1, KeyWeapon) => "zs-wq5 ",
            (2, KeyWeapon) => "fs-wq4",
            (4, KeyWeapon) => "ck-wq3",
            (4, KeyWeapon2) => "ck-wq3-2",
            (5, KeyWeapon) => "ss-wq1",
            (1 or 2 or 4 or 5, KeyWind) => "null",
            (1 or 2 or 4 or 5, KeyRide) => "zq1",
            _ => null,
        };
        return v?.Trim() is { Length: > 0 } name ? name : null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        OnInitAll();
    }

    public void OnInitAll()
    {
        MainSpriteLibrary ??= Owner.GetComponent<GameInSpriteLibrary>();
        // One missing point among these three starts a search that also replaces the points
        // already set, and the last part found of a kind wins. The second weapon is not part of
        // the test: if the other three are set beforehand, it must be set by hand too. Passing
        // true includes inactive children.
        if (APWeapon == null || APWind == null || APRide == null)
            foreach (var p in Owner.GetComponentsInChildren<GameInActorPart>(true))
                switch (p.PartKind)
                {
                    case GameInActorPartKind.Weapon: APWeapon = p; break;
                    case GameInActorPartKind.Wind: APWind = p; break;
                    case GameInActorPartKind.Ride: APRide = p; break;
                    case GameInActorPartKind.Weapon2: APWeaponExture = p; break;
                }
        // A repeated call keeps the resolvers already collected; with none found so far, it
        // searches again.
        if (mAllPartDic.Count > 0 && mAllPartList.Count > 0) return;
        mAllPartDic.Clear();
        mAllPartList.Clear();
        foreach (var r in Owner.GetComponentsInChildren<GameInSpriteResolver>(true))
        {
            mAllPartList.Add(r);
            // A resolver that already has a library keeps it; only one without takes the shared
            // library.
            r.Library ??= MainSpriteLibrary;
            mAllPartDic.TryAdd(r.Category, r);
        }
    }

    /// <summary>
    /// A null dictionary, a missing key and an empty value all give "", so callers need only test
    /// the length.
    /// </summary>
    static string Get(IReadOnlyDictionary<string, string>? d, string key) => d != null && d.TryGetValue(key, out var v) && !string.IsNullOrEmpty(v) ? v : "";

    /// <summary>
    /// Touches every resolver, so a category absent from the dictionary goes back to the Normal
    /// label instead of keeping its previous one.
    /// </summary>
    void Relabel(IReadOnlyDictionary<string, string>? d)
    {
        foreach (var r in mAllPartList)
        {
            var label = Get(d, r.Category);
            r.SetCategoryAndLabel(r.Category, label.Length > 0 ? label : GameInSpriteLibrary.Normal);
        }
    }

    /// <summary>
    /// Classes 1 to 5 pass unchanged, 3 included. Any other number, such as 0, is logged and
    /// replaced by the result of MyWork, else by the current player's class, else by 1.
    /// </summary>
    int CheckWork(int work)
    {
        if (work is >= 1 and <= 5) return work;
        TRLog.LogError("换装系统 未设置正确的职业: " + work);
        return MyWork?.Invoke() ?? GameInRun.Current?.Me()?.Work ?? 1;
    }

    const string NoWeapon = "<color=#FF0000>SetAllPart APWeapon Not Find!!!</color>";
    const string NoWind = "<color=#FF0000>SetAllPart APWind Not Find!!!</color>";
    const string NoRide = "<color=#FF0000>SetAllPart APRide Not Find!!!</color>";

    public void SetAllPart(IReadOnlyDictionary<string, string>? d, int work)
    {
        Relabel(d);
        work = CheckWork(work);
        if (APWeapon == null) TRLog.Log(NoWeapon);
        else if (Get(d, KeyWeapon) is { Length: > 0 } w) SwapWorkPart(KeyWeapon, w, work);
        else SetDefaultWeapon(work);
        // A model without a second weapon point is skipped silently, unlike the other three
        // points, whose absence is logged.
        if (APWeaponExture != null)
        {
            if (Get(d, KeyWeapon2) is { Length: > 0 } w2) SwapWorkPart(KeyWeapon2, w2, work);
            else SetDefaultWeaponExture(work);
        }
        if (APWind == null) TRLog.Log(NoWind);
        else if (Get(d, KeyWind) is { Length: > 0 } c) SwapWorkPart(KeyWind, c, work);
        else SetDefaultWind(work);
        if (APRide == null)
        {
            TRLog.Log(NoRide);
            return;
        }
        if (Get(d, KeyRide) is { Length: > 0 } r) SwapWorkPart(KeyRide, r, work);
        else SetDefaultRide(work);
    }

    /// <summary>
    /// Changes only what the tree type names; a type without a case does nothing. For the mount and
    /// the weapons a missing entry keeps the current model, whereas missing wings fall back to the
    /// class default.
    /// </summary>
    public void SetPortionPart(IReadOnlyDictionary<string, string>? d, int work, EquipAdvancedTreeType tree)
    {
        work = CheckWork(work);
        switch (tree)
        {
            case EquipAdvancedTreeType.坐骑:
                if (APRide == null) { TRLog.Log(NoRide); return; }
                if (Get(d, KeyRide) is { Length: > 0 } r) SwapWorkPart(KeyRide, r, work);
                break;
            case EquipAdvancedTreeType.翅膀:
                if (APWind == null) { TRLog.Log(NoWind); return; }
                // The value is passed on even when empty, because SwapWorkPart answers an empty
                // value with the default wings.
                SwapWorkPart(KeyWind, Get(d, KeyWind), work);
                break;
            case EquipAdvancedTreeType.时装:
                Relabel(d);
                break;
            case EquipAdvancedTreeType.时装武器:
                if (APWeapon == null) TRLog.Log(NoWeapon);
                else if (Get(d, KeyWeapon) is { Length: > 0 } w) SwapWorkPart(KeyWeapon, w, work);
                if (APWeaponExture != null && Get(d, KeyWeapon2) is { Length: > 0 } w2) SwapWorkPart(KeyWeapon2, w2, work);
                break;
        }
    }

    /// <summary>
    /// Needs a class already settled by CheckWork, since an empty value is looked up in
    /// ClassDefault by that number. A key that is no attach point has no default, so an empty value
    /// for it only writes the log line.
    /// </summary>
    public void SwapWorkPart(string key, string value, int work)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (!string.IsNullOrEmpty(value))
        {
            SwapPart(key, value);
            return;
        }
        switch (key)
        {
            case KeyWeapon: SetDefaultWeapon(work); break;
            case KeyWeapon2: SetDefaultWeaponExture(work); break;
            case KeyWind: SetDefaultWind(work); break;
            case KeyRide: SetDefaultRide(work); break;
        }
        // Empty wings are left out of the log.
        if (key != KeyWind) TRLog.Log("<color=#FF0000>设置换装数据 数据为空 [" + key + "] = " + value + "</color> 使用默认数据");
    }

    /// <summary>
    /// Knows no class and no defaults: an empty value is logged and the current model or label
    /// stays.
    /// </summary>
    public void SwapPart(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        if (string.IsNullOrEmpty(value))
        {
            TRLog.Log("<color=#FF0000>设置换装数据 数据为空 [" + key + "] = " + value + "</color>");
            return;
        }
        switch (key)
        {
            case KeyWeapon: APWeapon?.LoadModel(value); break;
            case KeyWeapon2: APWeaponExture?.LoadModel(value); break;
            case KeyWind: APWind?.LoadModel(value); break;
            case KeyRide: APRide?.LoadModel(value); break;
            default:
                // Any other key is taken as a sprite category, and one without a resolver is
                // ignored.
                if (mAllPartDic.TryGetValue(key, out var r)) r.SetCategoryAndLabel(key, value);
                break;
        }
    }

    /// <summary>
    /// For example, class 4 with the second weapon loads "ck-wq3-2", while class 5 has none and
    /// nothing happens. In the second test "1 or 2" is a single pattern, so both classes still
    /// require the second weapon key.
    /// </summary>
    void SetDefault(int work, string key)
    {
        // A class without a default for the point leaves it as it is (the warrior's second weapon: the log line only).
        if (ClassDefault(work, key) is { } model) SwapPart(key, model);
        else if (key == KeyWeapon2 && work is 1 or 2) SwapPart(key, "");
    }

    public void SetDefaultWeapon(int work) => SetDefault(work, KeyWeapon);
    public void SetDefaultWeaponExture(int work) => SetDefault(work, KeyWeapon2);
    public void SetDefaultWind(int work) => SetDefault(work, KeyWind);
    public void SetDefaultRide(int work) => SetDefault(work, KeyRide);

    /// <summary>The three starting looks of a class: costume, mount, weapon (parameter, else the fixed name).</summary>
    public static IReadOnlyList<(string Param, string Fallback)> StartingLook(int work) => QX.Game.Player.StartingLooks.Of(work);

    /// <summary>
    /// Adds to the caller's dictionary without clearing it. The looks are applied in the order
    /// StartingLook gives them, so a later one overwrites an entry of the same key. Without any
    /// tables the dictionary stays as it was.
    /// </summary>
    public static void GetPartDataByWork(int work, Dictionary<string, string> d, GameTableManager? tables = null)
    {
        tables ??= GameInRun.Current?.Tables() ?? GameTableManager.Instance;
        if (tables == null) return;
        foreach (var (param, fallback) in StartingLook(work))
        {
            // The row is checked before the parameter is read; a missing row or an empty parameter
            // both end in the fallback name.
            var name = tables.GetGameTable(TableDef.PARAMETER)?.HasRow(StringEx.ToInt(param)) == true ? tables.GetParameter<string>(StringEx.ToInt(param)) ?? "" : "";
            if (name.Length == 0) name = fallback;
            AddAppearance(tables, StringEx.ToInt(name), d);
        }
    }

    /// <summary>One appearance item (a row of "equipadvanced") adds its equipment's model entries, replacing earlier values.</summary>
    public static void AddAppearance(GameTableManager? tables, int treeId, Dictionary<string, string> d)
    {
        // Id 0 means no item and adds nothing, as does a row whose EquipSys is empty.
        if (tables == null || treeId == 0) return;
        var sys = tables.GetTableString(TableDef.EQUIPADVANCED, treeId, TABEquipAdvanced.EquipSys);
        if (sys.Length > 0) SqlTabEquipModel.AddEquipPart(tables, StringEx.ToInt(sys), d);
    }

    public void SetCreateShow(int work)
    {
        // Other classes keep this dictionary empty, so their sprites go to Normal. A number out of
        // range is then replaced inside SetAllPart, and the attach points take the defaults of the
        // replacing class.
        var d = new Dictionary<string, string>();
        if (work is 1 or 2 or 4 or 5) GetPartDataByWork(work, d);
        SetAllPart(d, work);
    }
}
