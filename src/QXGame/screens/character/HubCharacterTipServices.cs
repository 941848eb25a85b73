/*
 * Answers the equipment tip, the sale by quality and the alchemy box from one object, so the three
 * screens need not know the hub. The constructor fetches the managers once and keeps them. Player
 * values are read from the model on every access, so a screen sees the current state and should
 * not expect a snapshot. Actions that change the player come back as enumerators from the request
 * object, for the caller to run as a routine.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Guide;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using System.Collections;
using System.Numerics;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the equipment tip, the sale by quality and the alchemy box.</summary>
internal class HubCharacterTipServices : HubScreenBasics, IEquipTipServices, IEquipSellServices, IAlchemyServices
{

    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly UIEffectManager mEffects;
    readonly AudioManager mAudio;
    readonly ViewManager mViews;
    readonly NoviceGuideManager mGuide;

    public HubCharacterTipServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // The requests are looked up for this user, so mUser has to be set first.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mAudio = api.Needs(HubSlot.AudioManager);
        mViews = api.Needs(HubSlot.ViewManager);
        mGuide = api.Needs(HubSlot.NoviceGuideManager);
    }

    MyUserData User => mUser;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowRedTip(string text) => mApi.SysMessage_Red(text);
    /// <summary>
    /// The hub's method for this tip is named green, not orange; look for both names when changing
    /// how such tips appear.
    /// </summary>
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void OpenView(string name, ViewParams param) => mViews.Open(name, param);
    public void CloseView(string name) => mViews.Close(name);
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    public int PlayerLevel => User.Level;
    public int PlayerWork => User.Work;
    public UserEquipBag? EquipBag => User.EquipBag;
    public UserEquipEquipList? EquipList => User.EquipList;
    public UserItemBag? ItemBag => User.ItemBag;
    public UserPetBag? PetBag => User.UserPetBag;
    public long Gold => User.CurGold;
    public long Diamond => User.CurDiamond;
    /// <summary>
    /// The price depends on the player's TransKind as well as on the piece, so the same piece can
    /// be worth a different amount to another player.
    /// </summary>
    public int SellPrice(EquipItem piece) => piece.CalcSellPrice(User.TransKind);
    /// <summary>
    /// The literal is the lookup key of the level at which gem inlay opens; it has to match the
    /// data exactly.
    /// </summary>
    public int GemInlayLevel => User.GetFunctionLimitLevel("各功能开放等级_宝石镶嵌");

    public IEnumerator Wear(int bagPos, int equipId) => mRequests.OnTryWearEquip(bagPos, equipId);
    public IEnumerator TakeOff(int wornIndex, int equipId) => mRequests.OnTryUnWearEquip(wornIndex, equipId);
    public IEnumerator ToggleLock(int bagPos, int equipId, int lockFlag) => mRequests.OnChangeEquipLockFlag(bagPos, equipId, lockFlag);
    public IEnumerator ClearNewMark(int bagPos, int equipId) => mRequests.OnUpdateEquipGetFlag(bagPos, equipId);
    public IEnumerator Sell(int bagPos, int equipId, Action<int> money) => mRequests.SellItem("EBag", bagPos, equipId, 1, money);
    public IEnumerator SellByQuality(List<int> qualities, Action<int> money) => mRequests.OnTrySellEquipByQuality(qualities, money);
    public IEnumerator Combine(AlchemyBoxCost cost, Action<bool, AwardResultData?, AwardResultData?> answer) =>
        mRequests.OnAlchemyCombine(cost, answer);

    /// <summary>
    /// Tells the novice guide that a screen was closed. The view name says which one; no place on
    /// the screen matters here, so the position is zero.
    /// </summary>
    public IEnumerator GuideScreenClosed(string viewName) =>
        mGuide.OnTrigger(NoviceGuideTrigger.关闭界面, viewName, Vector3.Zero);

    /// <summary>
    /// Accepts only a value stored as an int: 30 gives 30, while 30.5, a text or a missing entry
    /// gives 0. Callers therefore can't tell a missing parameter from a real 0.
    /// </summary>
    public int IntParam(string key) => mTables.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    public Sprite? GetSprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public void PlaySound(string key) => mAudio.PlayEffect(key);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    /// <summary>
    /// The manager takes a list of names, so the single name is wrapped in one.
    /// </summary>
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public float Now => CellArt.Now;
}
