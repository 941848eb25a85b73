using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the equipment enhancement screen: the player model's requests, the tables, tips, cells, effects and views.</summary>
internal class HubEquipEnhanceServices : HubScreenBasics, IEquipEnhanceServices
{

    public HubEquipEnhanceServices(GlobalAPI api) : base(api) { }

    MyUserData? User => mApi.MyUser;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowRedTip(string text) => mApi.SysMessage_Red(text);
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public void Log(string line) => TRLog.Log(line);

    public int PlayerLevel => User?.Level ?? 0;
    public UserEquipBag? EquipBag => User?.EquipBag;
    public UserEquipEquipList? EquipList => User?.EquipList;
    public UserItemBag? ItemBag => User?.ItemBag;

    public int IntParam(string key) => mApi.TabMgr?.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    public IReadOnlyList<int>? IntListParam(string key) => mApi.TabMgr?.GetParameter<List<int>>(key.ToInt());

    public IReadOnlyList<EquipCostEntry> CostGroup(string key) =>
        ItemGroupStaticInfo.Get(key.ToInt()).ItemList.Select(v => new EquipCostEntry(v.Kind, v.ID, v.Count)).ToList();

    public string RuleText(string key) => mApi.TranslateMgr?.GetTabDesByPartSkey(key) ?? "";

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public void PlaySound(string key) => mApi.AudioMgr?.PlayEffect(key);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, true);
    public void DestroyEffectAndTemplate(string name) => mApi.UIEffMgr?.DestroyEffectAndTemplate(new List<string> { name });

    public void OpenView(string name, ViewParams param) => mApi.ViewMgr?.Open(name, param);
    public void CloseView(string name) => mApi.ViewMgr?.Close(name);
    public bool HasView(string name) => ViewList.GetTemplatePath(name) is { Length: > 0 } path && EngineBridge.LoadTemplate(path) != null;
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);

    public IEnumerator Enhance(EquipEnhanceTrack track, bool toMax, int kind, int pos, int equipId, Action<int> error)
    {
        var u = User;
        if (u == null) return Routines.Nothing();
        return (track, toMax) switch
        {
            (EquipEnhanceTrack.Refine, false) => u.OnTryUpEquipAppendLv(kind, pos, equipId, error),
            (EquipEnhanceTrack.Refine, true) => u.OnTryMaxEquipAppendLv(kind, pos, equipId, error),
            (EquipEnhanceTrack.Quality, false) => u.OnTryUpEquipQuality(kind, pos, equipId, error),
            (EquipEnhanceTrack.Quality, true) => u.OnTryMaxEquipQuality(kind, pos, equipId, error),
            (_, false) => u.OnTryUpEquipGrade(kind, pos, equipId, error),
            _ => u.OnTryMaxEquipGrade(kind, pos, equipId, error),
        };
    }

    public IEnumerator RerollAffix(int kind, int pos, int equipId) => User?.OnTryRandomEquipAffix(kind, pos, equipId) ?? Routines.Nothing();
    public IEnumerator KeepAffix(int kind, int pos, int equipId) => User?.OnTryReplaceEquipAffix(kind, pos, equipId) ?? Routines.Nothing();
    public IEnumerator InsetGem(int bagPos, int itemId, int wornIndex, int socket) => User?.OnInsetBaoShi(bagPos, itemId, wornIndex, socket) ?? Routines.Nothing();
    public IEnumerator PickUpGem(int wornIndex, int socket) => User?.OnPickUpBaoShi(wornIndex, socket) ?? Routines.Nothing();
}
