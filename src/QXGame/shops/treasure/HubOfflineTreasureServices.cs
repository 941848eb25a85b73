/*
 * Connects the idle treasure hunt to the player model, the hunt table and the parameters. Reads go
 * straight to the shared objects taken in the constructor, while table rows are converted into
 * OffTreasureRow values by Make, which both Rows and Row use. The four hunt requests are
 * enumerators the caller has to run, with their answers delivered to the callback.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;
using QX.Game.UI.Client;

namespace QX.Game.Shops.Treasure;

/// <summary>The hub's side of the idle treasure hunt: the player model's record and its four requests, the hunt table and the parameters.</summary>
internal class HubOfflineTreasureServices : HubScreenServices, IOfflineTreasureServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;

    public HubOfflineTreasureServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs mUser, so it has to stay after the line that sets it.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
    }

    MyUserData User => mUser;
    GameTableManager Tables => mTables;

    public OfflineTreasureData? Hunt => User.UserOfflineTreasureData;
    public int MFValue => User.MFValue;
    public int Power => User.Power;
    public int Level => User.Level;
    public DateTime SvrTime => mApi.GetSvrTime();
    /// <summary>
    /// Asks for the value as int directly, so the handling of a missing or differently typed
    /// parameter lies in GetParameter.
    /// </summary>
    public int IntParam(string key) => Tables.GetParameter<int>(key.ToInt());
    public float FloatParam(string key) => Tables.GetParameter<float>(key.ToInt());
    public float MFValueRate(float r) => DropStaticInfo.GetMFValueRate(r);

    /// <summary>
    /// Turns raw cells into a row, with the table key kept apart from the cells.
    /// </summary>
    static OffTreasureRow Make(int key, IReadOnlyList<object?> c)
    {
        // A row may be shorter than the column list: with 4 cells, a column at index 5 reads as
        // empty text, and as 0 in the number reader below, where indexing would throw.
        string S(TABOfflineTreasure col) => (int)col < c.Count ? CellConvert.ToText(c[(int)col]) : "";
        int I(TABOfflineTreasure col) => (int)col < c.Count ? CellConvert.ToInt(c[(int)col]) : 0;
        return new OffTreasureRow(key, S(TABOfflineTreasure.ShowName), S(TABOfflineTreasure.Icon), S(TABOfflineTreasure.Des),
            I(TABOfflineTreasure.CostPoints), I(TABOfflineTreasure.Time), S(TABOfflineTreasure.GroupKind));
    }

    public IEnumerable<OffTreasureRow> Rows()
    {
        // Filled completely before it is returned, so the caller can enumerate it again without
        // another pass over the table.
        var rows = new List<OffTreasureRow>();
        Tables.ForAllTable(TableDef.OfflineTreasure, (k, c) => rows.Add(Make(k, c)));
        return rows;
    }

    public OffTreasureRow? Row(int key)
    {
        OffTreasureRow? found = null;
        // Checks for the key first, which spares the full scan below when the row doesn't exist.
        if (!Tables.HasTab(TableDef.OfflineTreasure, key)) return null;
        // Visits the whole table and converts just the matching row, so a lookup costs more as the
        // table grows; avoid calling it in tight loops.
        Tables.ForAllTable(TableDef.OfflineTreasure, (k, c) => { if (k == key) found = Make(k, c); });
        return found;
    }

    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public string TabDesByPartSkey(string key) => mTranslate.GetTabDesByPartSkey(key);
    public void LogError(string line) => TRLog.LogError(line);

    /// <summary>
    /// This and the next three hand over the model's enumerators as they are; nothing is sent by
    /// this class itself.
    /// </summary>
    public IEnumerator OnTryGetOffTreasureData(Action<OfflineTreasureData?> answer) => mRequests.OnTryGetOffTreasureData(answer);
    public IEnumerator OnCheckRefrashOTreasurePoints(Action<OfflineTreasureData?> answer) => mRequests.OnCheckRefrashOTreasurePoints(answer);
    public IEnumerator OnStartOfflineTreasure(MemoryStreamIntDic choice, Action<OfflineTreasureData?> answer) => mRequests.OnStartOfflineTreasure(choice, answer);
    public IEnumerator OnGetOfflineTreasureAward(Action<OfflineTreasureData?, AwardResultData?> answer) => mRequests.OnGetOfflineTreasureAward(answer);

    /// <summary>
    /// Unscaled time, so game speed doesn't affect it; 0 when no engine is current.
    /// </summary>
    public float Now => Engine.Engine.Current?.Time.UnscaledTime is { } t ? (float)t : 0f;
}
