using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Nations;

/// <summary>The hub's side of the nation screen: the nation client, table "country", the player, sounds and the war world.</summary>
internal class HubNationMapServices : HubScreenServices, INationMapServices, INationCellServices
{
    public HubNationMapServices(GlobalAPI api) : base(api) { }

    public INationClient? Country => mApi.CountryMgr;
    public NationMapMemory Memory => mApi.NationMap;

    GameTableManager? Tab => mApi.TabMgr;

    public IReadOnlyList<NationRow> Nations
    {
        get
        {
            var list = new List<NationRow>();
            Tab?.ForAllTable(TableDef.Country, (key, row) => list.Add(Row(key, row)));
            return list;
        }
    }

    static NationRow Row(int key, List<object?> row)
    {
        string Cell(TABCountry c) => (int)c < row.Count ? CellConvert.ToText(row[(int)c]) : "";
        return new NationRow(key, Cell(TABCountry.ShowName), Cell(TABCountry.Icon), Cell(TABCountry.Pos), row.Count);
    }

    public NationRow? Nation(int id)
    {
        if (Tab?.HasTab(TableDef.Country, id) != true) return null;
        return new NationRow(id, Tab.GetTableString(TableDef.Country, id, TABCountry.ShowName), Tab.GetTableString(TableDef.Country, id, TABCountry.Icon),
            Tab.GetTableString(TableDef.Country, id, TABCountry.Pos), (int)TABCountry.End);
    }

    public IReadOnlyList<string> HelperHeads
    {
        get
        {
            var heads = new List<string>();
            Tab?.ForAllTable(TableDef.HELPER, (_, row) =>
            {
                var icon = (int)TABHelper.Icon < row.Count ? CellConvert.ToText(row[(int)TABHelper.Icon]) : "";
                // The whole picture name: the helpers' pictures live in an atlas of their own.
                if (icon.Split(':').Length >= 2) heads.Add(icon);
            });
            return heads;
        }
    }

    public string NpcName(int npcId) => Lan.Str(Tab?.GetTableString(TableDef.NPC, npcId, TABNPC.ShowName) ?? "");
    public string NpcIcon(int npcId) => Tab?.GetTableString(TableDef.NPC, npcId, TABNPC.Icon) ?? "";
    public int ParamInt(string name) => Tab?.GetParameter<int>(StringEx.ToInt(name)) ?? 0;
    public float ParamFloat(string name) => Tab?.GetParameter<float>(StringEx.ToInt(name)) ?? 0;
    public int ParamIntByKey(int key) => Tab?.GetParameter<int>(key) ?? 0;
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    Material? mGray;
    public Material? GrayMaterial => mGray ??= WidgetServices.LoadMaterial("UIGray");
    public DateTime SvrNow => mApi.GetSvrTime();
    public int NextRandomInt(int below) => mApi.NextRandomInt(below);
    public int RandomRange(int min, int maxExclusive) => QXRandom.NextInt(min, maxExclusive);
    public float RandomFloat(float min, float max) => QXRandom.NextFloat(min, max);
    public int PlayerUID => mApi.MyUser?.UID ?? 0;
    public string PlayerNick => mApi.MyUser?.Nick ?? "";

    public bool IsFirstOpenCountryView
    {
        get => mApi.MyUser?.IsFirstOpenCountryView ?? false;
        set
        {
            if (mApi.MyUser is { } u) u.IsFirstOpenCountryView = value;
        }
    }

    public int WarComAwardGetState => mApi.MyUser?.WarComAwardGetState ?? 0;
    public int CentCount => mApi.MyUser?.CentCount ?? 0;
    /// <summary>The highest power the ladder recorded; the current power until the ladder has told it.</summary>
    public long LadderMaxPower => Math.Max(mApi.LadderMgr?.LadderMaxPower ?? 0, mApi.MyUser?.Power ?? 0);
    public void PlayBackGround(string key) => mApi.AudioMgr?.PlayBackGround(key);
    public SceneObject? LoadObject(string path, SceneObject parent) =>
        EngineBridge.LoadTemplate(path) is { } t ? EngineBridge.Instantiate(t, parent, null) : null;

    public IEnumerator OpenCountryWarWorld()
    {
        if (mApi.SceneMgr is not { } scenes) yield break;
        yield return scenes.AsyncLoadScene("CountryWar", OpenWarView);
    }

    IEnumerator OpenWarView()
    {
        mApi.ViewMgr?.Open(ScreenNames.CountryWarView, ViewParams.CloseOther);
        yield break;
    }
}
