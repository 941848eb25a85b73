/*
 * Supplies the character screen with player values, table lookups, icons, models and the opening
 * of tips. Reads go to the player model or the tables at each call, so the screen has to ask again
 * after a change. The tip methods turn a clicked place into the parameter object the target view
 * expects and then open that view. Switching the equipment set is the one request to the player's
 * data, returned as an enumerator for StartRoutine.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.GameIn;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the character screen: the player model, its set switch, the tables, tips, cells and views.</summary>
internal class HubRoleInfoServices : HubScreenBasics, IRoleInfoServices
{

    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly LoadManager mLoad;
    readonly AudioManager mAudio;
    readonly ViewManager mViews;
    readonly SettingManager mSettings;

    public HubRoleInfoServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mLoad = api.Needs(HubSlot.LoadManager);
        mAudio = api.Needs(HubSlot.AudioManager);
        mViews = api.Needs(HubSlot.ViewManager);
        mSettings = api.Needs(HubSlot.SettingManager);
    }

    MyUserData User => mUser;
    GameTableManager Tables => mTables;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void Log(string line) => TRLog.Log(line);
    public void LogError(string line) => TRLog.LogError(line);

    public long UserId => User.UID;
    public int PlayerLevel => User.Level;
    public int Work => (int)(User.Work);
    /// <summary>
    /// Missing attributes and a kind outside 0 to ActorAttr.Length - 1 both give 0, so callers may
    /// pass an unchecked kind but can't tell an unknown one from a zero value.
    /// </summary>
    public long Attr(int kind) => User.AAttr is { } a && kind >= 0 && kind < ActorAttr.Length ? a[kind] : 0;
    public UserEquipEquipList? EquipList => User.EquipList;
    public UserEquipBag? EquipBag => User.EquipBag;
    public UserItemBag? ItemBag => User.ItemBag;
    public UserPetBag? PetBag => User.UserPetBag;
    public UserTreasureData? Treasure => User.UserTreasure;

    public int FunctionLimitLevel(string key) => User.GetFunctionLimitLevel(key);
    /// <summary>
    /// The table may hold the number as float, int or double, so each is converted: int 2 gives
    /// 2.0. A text or a missing entry gives 0.
    /// </summary>
    public float FloatParam(string key) => mTables.GetParameter<object>(key.ToInt()) switch { float f => f, int i => i, double d => (float)d, _ => 0 };
    public IReadOnlyList<string>? TextListParam(string key) => Tables.GetParameter<List<string>>(key.ToInt());
    public bool HasItemGroup(string key) => Tables.HasTab(TableDef.ITEMGROUP, key);
    /// <summary>
    /// Drops the row key; a caller that needs the skill's id must find it in the cells.
    /// </summary>
    public void ForAllSkillRows(Action<IReadOnlyList<object?>> row) => Tables.ForAllTable(TableDef.SKILL, (_, cells) => row(cells));
    public int StoredInt(string key) => mSettings.GetInt(key);

    public string EquipIcon(int equipId) => CellArt.EquipIcon(equipId);
    public int EquipPart(int equipId) => TableDef.GetTableInt(TableDef.EQUIP, equipId, TABEquip.Parts);
    public int ItemKind(int itemId) => CellArt.ItemKind(itemId);
    public int ItemQuality(int itemId) => CellArt.ItemQuality(itemId);
    public int ItemSortValue(int itemId) => TableDef.GetTableInt(TableDef.ITEM, itemId, TABItem.SortValue);
    public string PetIcon(int petId) => CellArt.PetIcon(petId);
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);

    public Dictionary<string, string> PlayerLook()
    {
        var d = new Dictionary<string, string>();
        var u = User;
        if (u == null) return d;
        // A bag that is missing counts as 0 and is still passed on, so AddAppearance has to cope
        // with 0. The four calls fill one dictionary in the order ride, wind, clothes, weapon.
        foreach (var tree in new[] { u.RideBag?.CurUse ?? 0, u.WindBag?.CurUse ?? 0, u.ModelClothBag?.CurUse ?? 0, u.ModelWeaponBag?.CurUse ?? 0 })
            GameInActorAvatar.AddAppearance(Tables, tree, d);
        return d;
    }

    public SceneObject? LoadClassModel(int work, SceneObject parent)
    {
        var path = TableDef.GetWorkModelPath(work);
        // An empty path means there is no model for this class and gives null. The rig below is
        // used only when a path exists but nothing could be loaded from it.
        if (path.Length == 0) return null;
        var o = mLoad.LoadSceneObject(path, parent);
        if (o != null) return o;
        // Without the class templates the battle's class rig stands in for the model.
        o = GameInClassRig.BuildModel(work, QX.Engine.Engine.Current?.Content);
        // The loader was given the parent, but the rig is built without one and has to be attached
        // here.
        o.SetParent(parent, false);
        return o;
    }

    public SceneObject? LoadSceneObject(string path, SceneObject? parent) => mLoad.LoadSceneObject(path, parent);

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    public void OpenView(string name, ViewParams param) => mViews.Open(name, param);

    public void OpenEquipTip(int kind, int pos, EquipItem equip, int part, EquipEquipPart? slot)
    {
        // Only the worn kind uses the slot; any other kind is taken as a bag place and uses the
        // piece. The numbering is the tip's, not the enhancement screen's. The factories work out
        // the part themselves, from the slot or from the equipment table.
        var p = kind == EquipPlaceRule.TipEquipList ? EquipTipsViewParams.ForWorn(pos, slot) : EquipTipsViewParams.ForBag(pos, equip);
        p.CloseOtherAll = false;
        mViews.Open(ScreenNames.EquipTipsView, p);
    }

    public void OpenPetTip(int kind, int pos, PetItem pet) =>
        mViews.Open(ScreenNames.PetItemTipsView, new PetItemTipsViewParams
        {
            CloseOtherAll = false, BKind = (PetItemTipsViewParams.EquipBagKind)kind, PosInBag = pos, PetItem = pet,
        });

    public void OpenItemTip(string view, int pos, BagItem item) =>
        mViews.Open(view, view == ScreenNames.HelperTokenTipView
            ? new HelperTokenTipViewParam { PosInBag = pos, BagItem = item }
            : new RoleInfoTipParams { CloseOtherAll = false, PosInBag = pos, Item = item });

    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void PlayMusic(string key) => mAudio.PlayBackGround(key);
    /// <summary>
    /// Seconds since system start, for measuring spans such as 1.5 between two readings, not for
    /// showing a clock.
    /// </summary>
    public float Now => Environment.TickCount64 / 1000f;

    public IEnumerator SwitchSet(int target) => mRequests.OnSwitchCurUseEquip(target);
}
