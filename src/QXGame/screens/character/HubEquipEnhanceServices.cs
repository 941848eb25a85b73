/*
 * Connects the equipment enhancement screen to the hub: it reads the player's bags, looks up
 * parameters, costs and rule texts, and passes on tips, views, sounds and effects. Every upgrade,
 * affix and gem action is an enumerator made by the request object; the screen runs it with
 * StartRoutine and can end it with StopRoutine. Nothing is cached here besides the managers taken
 * in the constructor, so bags and level are always those of the model at the time of the call.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;
using QX.Game.UI.Core;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the equipment enhancement screen: the player model's requests, the tables, tips, cells, effects and views.</summary>
internal class HubEquipEnhanceServices : HubScreenBasics, IEquipEnhanceServices
{

    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly AudioManager mAudio;
    readonly ViewManager mViews;

    public HubEquipEnhanceServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs the user fetched just above, as the request object belongs to that user.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mAudio = api.Needs(HubSlot.AudioManager);
        mViews = api.Needs(HubSlot.ViewManager);
    }

    MyUserData User => mUser;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowRedTip(string text) => mApi.SysMessage_Red(text);
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void AskBox(string message, string title, Action<int> answer, string ok, string cancel) => mApi.SysMessageBox(message, title, answer, ok, cancel, true);
    public void Log(string line) => TRLog.Log(line);

    public int PlayerLevel => User.Level;
    public UserEquipBag? EquipBag => User.EquipBag;
    public UserEquipEquipList? EquipList => User.EquipList;
    public UserItemBag? ItemBag => User.ItemBag;

    /// <summary>
    /// Any value that is not an int, a missing one included, becomes 0, so the screen needs no null
    /// check here.
    /// </summary>
    public int IntParam(string key) => mTables.GetParameter<object>(key.ToInt()) is int i ? i : 0;
    /// <summary>
    /// Unlike IntParam this has no fallback: the result may be null and the caller has to handle
    /// it.
    /// </summary>
    public IReadOnlyList<int>? IntListParam(string key) => mTables.GetParameter<List<int>>(key.ToInt());

    /// <summary>
    /// ToList runs the conversion at once, so the screen gets its own list of plain values and
    /// can't alter the shared item group through it.
    /// </summary>
    public IReadOnlyList<EquipCostEntry> CostGroup(string key) =>
        ItemGroupStaticInfo.Get(key.ToInt()).ItemList.Select(v => new EquipCostEntry(v.Kind, v.ID, v.Count)).ToList();

    public string RuleText(string key) => mTranslate.GetTabDesByPartSkey(key);

    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public void PlaySound(string key) => mAudio.PlayEffect(key);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });

    public void OpenView(string name, ViewParams param) => mViews.Open(name, param);
    public void CloseView(string name) => mViews.Close(name);
    /// <summary>
    /// The routine runs on the hub, so it has to be stopped through StopRoutine below with the
    /// handle returned here.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);

    public IEnumerator Enhance(EquipEnhanceTrack track, bool toMax, int kind, int pos, int equipId, Action<int> error)
    {
        var u = mRequests;
        // The track picks refine, quality or grade, and toMax picks the single step or the run to
        // the maximum: (Quality, true) gives OnTryMaxEquipQuality. The last two arms catch any
        // other track as grade, so a new track needs its own two arms above them, or it would send
        // grade requests.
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

    /// <summary>
    /// Rolling new affixes and taking them over are separate requests; KeepAffix sends the second.
    /// Neither has an error callback, unlike Enhance.
    /// </summary>
    public IEnumerator RerollAffix(int kind, int pos, int equipId) => mRequests.OnTryRandomEquipAffix(kind, pos, equipId);
    public IEnumerator KeepAffix(int kind, int pos, int equipId) => mRequests.OnTryReplaceEquipAffix(kind, pos, equipId);
    /// <summary>
    /// Needs both ends of the move: the gem's bag position and id, and the worn slot and socket
    /// that receive it. PickUpGem names only the slot and socket.
    /// </summary>
    public IEnumerator InsetGem(int bagPos, int itemId, int wornIndex, int socket) => mRequests.OnInsetBaoShi(bagPos, itemId, wornIndex, socket);
    public IEnumerator PickUpGem(int wornIndex, int socket) => mRequests.OnPickUpBaoShi(wornIndex, socket);
}
