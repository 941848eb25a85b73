/*
 * Connects the constellation screens to the player model, its requests, the tables and the asset
 * loaders. The screens read the current constellation, astrology data and star soul bags through
 * the properties, and change them by running the routines that the On... methods and SellStarSoul
 * return from the player requests. The constructor resolves the managers once; what the screens
 * read afterwards comes from the shared user model, not from copies held here. Parameter keys
 * arrive as text and are turned into numbers before the table is asked.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the constellation screens: the player model and its requests, tables, cells, effects and boxes.</summary>
internal class HubConstellationServices : HubScreenServices, IConstellationServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly LoadManager mLoad;

    public HubConstellationServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Depends on mUser from the line before, since the requests belong to that user model.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLoad = api.Needs(HubSlot.LoadManager);
    }

    MyUserData User => mUser;

    public void Log(string line) => TRLog.Log(line);
    public void LogError(string line) => TRLog.LogError(line);
    public void SysMessageBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);

    /// <summary>The portrait by its "atlas:sprite" name from the atlas, else from the half-body pictures.</summary>
    public IEnumerator LoadHalfBody(string name, Action<Sprite> done)
    {
        // A sprite found in the atlas is handed over during the routine's first step, with no
        // frame waited, so done must be ready to run as soon as the routine starts.
        if (CellArt.Sprite(mApi.Get<ICellServices>(), name) is { } s)
        {
            done(s);
            yield break;
        }
        // Reached only when the atlas has no such sprite. The name is appended to the folder
        // unchanged, and the loader's own routine then takes over calling done.
        yield return mLoad.AsyncLoadHalfBody("imgs/halfbody/" + name, done);
    }

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(List<string> names) => mEffects.DestroyEffectAndTemplate(names);
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    /// <summary>
    /// The key is the parameter's number written as text, as it is for the list form below.
    /// </summary>
    public int IntParam(string key) => mTables.GetParameter<int>(key.ToInt());
    public IReadOnlyList<int>? IntListParam(string key) => mTables.GetParameter<List<int>>(key.ToInt());
    /// <summary>
    /// The row's key is dropped here; a screen that needs it has to find it among the cells.
    /// </summary>
    public void ForAllConstellationRows(Action<IReadOnlyList<object?>> row) => mTables.ForAllTable(TableDef.Constellation, (_, cells) => row(cells));
    public DateTime SvrTime => mApi.GetSvrTime();

    /// <summary>
    /// A missing key becomes an empty text, here and in ReplaceConSkey, so the screens can compare
    /// and measure it without a null check.
    /// </summary>
    public string ConstellationSkey => User.ConstellationSkey ?? "";
    public string ReplaceConSkey => User.ReplaceConSkey ?? "";
    public AstrologicalData? AstrologicalInfos => User.AstrologicalInfos;

    /// <summary>
    /// The choice is kept on the user model rather than in this object, so another service over the
    /// same model sees it too.
    /// </summary>
    public bool IsShowCostTip
    {
        get => User.IsShowCostTip;
        set { if (User != null) User.IsShowCostTip = value; }
    }

    /// <summary>
    /// This bag and the two members below may be null, and the screens have to check before reading
    /// them.
    /// </summary>
    public UserStarSoulBag? StarSoulBag => User.StarSoulBag;
    public UserStarSoulEquipList? StarSoulEquipList => User.StarSoulEquipList;
    public UserItemBag? ItemBag => User.ItemBag;

    /// <summary>
    /// No callback is given to this request or the next, so the caller gets no result handed back
    /// and has only the routine's end to go by.
    /// </summary>
    public IEnumerator OnGetConAstrologicData() => mRequests.OnGetConAstrologicData(null);
    public IEnumerator OnCheckResetAsFreeTime() => mRequests.OnCheckResetAsFreeTime(null);
    /// <summary>
    /// The callback may receive null instead of astrology data, so the screen must be ready for a
    /// draw that brings none.
    /// </summary>
    public IEnumerator OnTryGetStarSoulItem(int grade, Action<AstrologicalData?> done) => mRequests.OnTryGetStarSoulItem(grade, done);
    public IEnumerator OnTryActiveSpecialCrystal(Action<AstrologicalData?> done) => mRequests.OnTryActiveSpecialCrystal(done);
    public IEnumerator OnRandomConstellation(Action<string> done) => mRequests.OnRandomConstellation(done);
    public IEnumerator OnTryRelpaceConstellation(Action<string> done) => mRequests.OnTryRelpaceConstellation(done);
    public IEnumerator OnTryUnRelpaceConstellation() => mRequests.OnTryUnRelpaceConstellation();
    public IEnumerator OnTryOnEquipStarSoul(int bagPos, int slot) => mRequests.OnTryOnEquipStarSoul(bagPos, slot);
    public IEnumerator OnTryUnWearStarSoul(int slot) => mRequests.OnTryUnWearStarSoul(slot);
    public IEnumerator OnTryOnUpStarSoulItemLv(int pos, int type, int starSoulId) => mRequests.OnTryOnUpStarSoulItemLv(pos, type, starSoulId);
    public IEnumerator OnTryOnUpStarSoulItemLvByItem(int pos, int type, int starSoulId) => mRequests.OnTryOnUpStarSoulItemLvByItem(pos, type, starSoulId);
    public IEnumerator OnTryChangeStarSoulLockFlag(int pos, int starSoulId, int lockFlag) => mRequests.OnTryChangeStarSoulLockFlag(pos, starSoulId, lockFlag);
    /// <summary>
    /// Star souls go through the general sell request, told apart by the bag name; the fixed count
    /// of 1 means one call sells a single piece.
    /// </summary>
    public IEnumerator SellStarSoul(int pos, int starSoulId, Action<int> money) => mRequests.SellItem("SSBag", pos, starSoulId, 1, money);
}
