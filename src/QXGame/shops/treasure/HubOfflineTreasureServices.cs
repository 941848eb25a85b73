using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Shops.Treasure;

/// <summary>The hub's side of the idle treasure hunt: the player model's record and its four requests, the hunt table and the parameters.</summary>
internal class HubOfflineTreasureServices : HubScreenServices, IOfflineTreasureServices
{
    public HubOfflineTreasureServices(GlobalAPI api) : base(api) { }

    MyUserData? User => mApi.MyUser;
    GameTableManager? Tables => mApi.TabMgr;

    public OfflineTreasureData? Hunt => User?.UserOfflineTreasureData;
    public int MFValue => User?.MFValue ?? 0;
    public int Power => User?.Power ?? 0;
    public int Level => User?.Level ?? 0;
    public DateTime SvrTime => mApi.GetSvrTime();
    public int IntParam(string key) => Tables?.GetParameter<int>(key.ToInt()) ?? 0;
    public float FloatParam(string key) => Tables?.GetParameter<float>(key.ToInt()) ?? 0;
    public float MFValueRate(float r) => DropStaticInfo.GetMFValueRate(r);

    static OffTreasureRow Make(int key, IReadOnlyList<object?> c)
    {
        string S(TABOfflineTreasure col) => (int)col < c.Count ? CellConvert.ToText(c[(int)col]) : "";
        int I(TABOfflineTreasure col) => (int)col < c.Count ? CellConvert.ToInt(c[(int)col]) : 0;
        return new OffTreasureRow(key, S(TABOfflineTreasure.ShowName), S(TABOfflineTreasure.Icon), S(TABOfflineTreasure.Des),
            I(TABOfflineTreasure.CostPoints), I(TABOfflineTreasure.Time), S(TABOfflineTreasure.GroupKind));
    }

    public IEnumerable<OffTreasureRow> Rows()
    {
        var rows = new List<OffTreasureRow>();
        Tables?.ForAllTable(TableDef.OfflineTreasure, (k, c) => rows.Add(Make(k, c)));
        return rows;
    }

    public OffTreasureRow? Row(int key)
    {
        OffTreasureRow? found = null;
        if (Tables?.HasTab(TableDef.OfflineTreasure, key) != true) return null;
        Tables.ForAllTable(TableDef.OfflineTreasure, (k, c) => { if (k == key) found = Make(k, c); });
        return found;
    }

    public Sprite? Sprite(string key) => CellArt.Sprite(mApi.Get<ICellServices>(), key);
    public string TabDesByPartSkey(string key) => mApi.TranslateMgr?.GetTabDesByPartSkey(key) ?? "";
    public void LogError(string line) => TRLog.LogError(line);

    public IEnumerator OnTryGetOffTreasureData(Action<OfflineTreasureData?> answer) => User?.OnTryGetOffTreasureData(answer) ?? Routines.Nothing();
    public IEnumerator OnCheckRefrashOTreasurePoints(Action<OfflineTreasureData?> answer) => User?.OnCheckRefrashOTreasurePoints(answer) ?? Routines.Nothing();
    public IEnumerator OnStartOfflineTreasure(MemoryStreamIntDic choice, Action<OfflineTreasureData?> answer) => User?.OnStartOfflineTreasure(choice, answer) ?? Routines.Nothing();
    public IEnumerator OnGetOfflineTreasureAward(Action<OfflineTreasureData?, AwardResultData?> answer) => User?.OnGetOfflineTreasureAward(answer) ?? Routines.Nothing();

    public float Now => Engine.Engine.Current?.Time.UnscaledTime is { } t ? (float)t : 0f;
}
