using System.Collections;
using System.Numerics;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the equipment tip, the sale by quality and the alchemy box.</summary>
internal class HubCharacterTipServices : HubScreenBasics, IEquipTipServices, IEquipSellServices, IAlchemyServices
{

    public HubCharacterTipServices(GlobalAPI api) : base(api) { }

    MyUserData? User => mApi.MyUser;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowRedTip(string text) => mApi.SysMessage_Red(text);
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void OpenView(string name, ViewParams param) => mApi.ViewMgr?.Open(name, param);
    public void CloseView(string name) => mApi.ViewMgr?.Close(name);
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);

    public int PlayerLevel => User?.Level ?? 0;
    public int PlayerWork => User?.Work ?? 0;
    public UserEquipBag? EquipBag => User?.EquipBag;
    public UserEquipEquipList? EquipList => User?.EquipList;
    public UserItemBag? ItemBag => User?.ItemBag;
    public UserPetBag? PetBag => User?.UserPetBag;
    public long Gold => User?.CurGold ?? 0;
    public long Diamond => User?.CurDiamond ?? 0;
    public int SellPrice(EquipItem piece) => piece.CalcSellPrice(User?.TransKind ?? 0);
    public int GemInlayLevel => User?.GetFunctionLimitLevel("各功能开放等级_宝石镶嵌") ?? 0;

    public IEnumerator Wear(int bagPos, int equipId) => User?.OnTryWearEquip(bagPos, equipId) ?? Routines.Nothing();
    public IEnumerator TakeOff(int wornIndex, int equipId) => User?.OnTryUnWearEquip(wornIndex, equipId) ?? Routines.Nothing();
    public IEnumerator ToggleLock(int bagPos, int equipId, int lockFlag) => User?.OnChangeEquipLockFlag(bagPos, equipId, lockFlag) ?? Routines.Nothing();
    public IEnumerator ClearNewMark(int bagPos, int equipId) => User?.OnUpdateEquipGetFlag(bagPos, equipId) ?? Routines.Nothing();
    public IEnumerator Sell(int bagPos, int equipId, Action<int> money) => User?.SellItem("EBag", bagPos, equipId, 1, money) ?? Routines.Nothing();
    public IEnumerator SellByQuality(List<int> qualities, Action<int> money) => User?.OnTrySellEquipByQuality(qualities, money) ?? Routines.Nothing();
    public IEnumerator Combine(AlchemyBoxCost cost, Action<bool, AwardResultData?, AwardResultData?> answer) =>
        User?.OnAlchemyCombine(cost, answer) ?? Routines.Nothing();

    public IEnumerator GuideScreenClosed(string viewName) =>
        mApi.GuideMgr?.OnTrigger(NoviceGuideTrigger.关闭界面, viewName, Vector3.Zero) ?? Routines.Nothing();

    public int IntParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    public Sprite? GetSprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public void PlaySound(string key) => mApi.AudioMgr?.PlayEffect(key);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, true);
    public void DestroyEffectAndTemplate(string name) => mApi.UIEffMgr?.DestroyEffectAndTemplate(new List<string> { name });
    public float Now => CellArt.Now;
}
