/*
 * Gives the head picker what it needs of the hub: a few player values, the helper table row by
 * row, icons, and the request that sets a new head. Player values are read afresh on each access,
 * while the grey material is loaded once and kept. SetHead returns an enumerator, which the picker
 * runs through StartRoutine.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the head picker: the player model, its head request, the helper table and the tips.</summary>
internal class HubHeadSetServices : HubScreenBasics, IHeadSetServices
{
    Material? mGray;

    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly AudioManager mAudio;
    readonly ViewManager mViews;

    public HubHeadSetServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mAudio = api.Needs(HubSlot.AudioManager);
        mViews = api.Needs(HubSlot.ViewManager);
    }

    MyUserData User => mUser;

    public INotifier? Notifier => mApi.NotifyMgr;
    public void ShowOrangeTip(string text) => mApi.SysMessage_Green(text);
    public void PlaySound(string key) => mAudio.PlayEffect(key);
    public string Nick => User.Nick;
    public int MFValue => User.MFValue;
    public float PhysicalRecoveryRate => User.PhysicalRecoveryRate;
    /// <summary>
    /// Null means the attributes are not there, which the caller can tell apart from a rate of 0.
    /// </summary>
    public long? MoveRate => User.AAttr is { } a ? a[20] : null;
    public int Work => (int)(User.Work);
    public string HeadIcon => User.HeadIcon;

    public void ForAllHelperRows(Action<int, string, string, int> row) =>
        mTables.ForAllTable(TableDef.HELPER, (key, cells) =>
        {
            // A row may have fewer cells than the table has columns. A column past its end reads
            // as empty text, or as 0 for Parts, instead of throwing: with 3 cells, index 5 gives
            // "".
            string Cell(TABHelper c) => (int)c < cells.Count ? CellConvert.ToText(cells[(int)c]) : "";
            row(key, Cell(TABHelper.Icon), Cell(TABHelper.CollectionGroup), (int)TABHelper.Parts < cells.Count ? CellConvert.ToInt(cells[(int)TABHelper.Parts]) : 0);
        });

    public bool IsHasHelper(int helperId) => User.IsHasHelper(helperId);
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    /// <summary>
    /// Loaded on first use and then reused; if loading gave null, the next access tries again.
    /// </summary>
    public Material? GrayMaterial => mGray ??= WidgetServices.LoadMaterial("UIGray");
    public Routine? StartRoutine(IEnumerator routine) => mApi.StartRoutine(routine);
    public void StopRoutine(Routine? routine) => mApi.StopRoutine(routine);
    public void CloseView(string name) => mViews.Close(name);
    /// <summary>
    /// Turns milliseconds since system start into seconds, 12500 into 12.5. Only differences
    /// between two readings mean anything; it is not a time of day.
    /// </summary>
    public float Now => Environment.TickCount64 / 1000f;
    public IEnumerator SetHead(string head, int helperId) => mRequests.SetHeadIcon(head, helperId);
}
