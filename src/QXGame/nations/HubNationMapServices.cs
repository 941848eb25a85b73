/*
 * Connects the nation screen and its map to the nation client, the tables, the player, the ladder
 * and the scene loader. Table rows are turned into NationRow values, either all together through
 * Nations or singly through Nation, so the screens never handle raw cells. The other hub classes
 * for the country, caravan and war screens inherit these answers. Only the grey material is cached
 * here; the map's remembered position belongs to the hub.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.UI;
using System.Collections;
using QX.Game.Ladder.Client;
using QX.Game.Player.Client;
using QX.Game.UI.Client;

namespace QX.Game.Nations;

/// <summary>The hub's side of the nation screen: the nation client, table "country", the player, sounds and the war world.</summary>
internal class HubNationMapServices : HubScreenServices, INationMapServices, INationCellServices
{
    readonly MyUserData mUser;
    readonly GameTableManager mTables;
    readonly LadderManager mLadder;
    readonly GameSceneManager mScenes;
    readonly CountryManager mCountry;

    public HubNationMapServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
        mLadder = api.Needs(HubSlot.LadderManager);
        mScenes = api.Needs(HubSlot.GameSceneManager);
        mCountry = api.Needs(HubSlot.CountryManager);
    }

    public INationClient? Country => mCountry;
    /// <summary>
    /// This is the hub's own object, so what a screen writes into it outlives this services object.
    /// </summary>
    public NationMapMemory Memory => mApi.NationMap;

    GameTableManager Tab => mTables;

    public IReadOnlyList<NationRow> Nations
    {
        get
        {
            // A new list is built on each read by walking the whole table; a caller that needs it
            // repeatedly should keep the result.
            var list = new List<NationRow>();
            Tab.ForAllTable(TableDef.Country, (key, row) => list.Add(Row(key, row)));
            return list;
        }
    }

    static NationRow Row(int key, List<object?> row)
    {
        // A row may be shorter than the column list: with 3 cells, a column at index 3 or higher
        // reads as empty instead of throwing.
        string Cell(TABCountry c) => (int)c < row.Count ? CellConvert.ToText(row[(int)c]) : "";
        return new NationRow(key, Cell(TABCountry.ShowName), Cell(TABCountry.Icon), Cell(TABCountry.Pos), row.Count);
    }

    /// <summary>
    /// Reads one row by key, with null for an unknown nation. CellCount is set to TABCountry.End
    /// here, while Row above reports the row's real length, so the two can differ for a short row.
    /// </summary>
    public NationRow? Nation(int id)
    {
        if (Tab.HasTab(TableDef.Country, id) != true) return null;
        return new NationRow(id, Tab.GetTableString(TableDef.Country, id, TABCountry.ShowName), Tab.GetTableString(TableDef.Country, id, TABCountry.Icon),
            Tab.GetTableString(TableDef.Country, id, TABCountry.Pos), (int)TABCountry.End);
    }

    public IReadOnlyList<string> HelperHeads
    {
        get
        {
            var heads = new List<string>();
            Tab.ForAllTable(TableDef.HELPER, (_, row) =>
            {
                var icon = (int)TABHelper.Icon < row.Count ? CellConvert.ToText(row[(int)TABHelper.Icon]) : "";
                // The sprite name alone: head texts are sprites of the atlas "headicon", which holds the helpers' heads.
                var parts = icon.Split(':');
                // A text such as "headicon:h01" adds "h01". An empty text or one without a colon
                // splits into a single part and is skipped, so the list can be shorter than the
                // helper table and its indexes are not helper keys.
                if (parts.Length >= 2) heads.Add(parts[1]);
            });
            return heads;
        }
    }

    /// <summary>
    /// The name passes through Lan.Str for the player's language; the icon below is returned as
    /// stored.
    /// </summary>
    public string NpcName(int npcId) => Lan.Str(Tab.GetTableString(TableDef.NPC, npcId, TABNPC.ShowName));
    public string NpcIcon(int npcId) => Tab.GetTableString(TableDef.NPC, npcId, TABNPC.Icon);
    public int ParamInt(string name) => Tab.GetParameter<int>(StringEx.ToInt(name));
    public float ParamFloat(string name) => Tab.GetParameter<float>(StringEx.ToInt(name));
    public int ParamIntByKey(int key) => Tab.GetParameter<int>(key);
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    /// <summary>
    /// Filled on the first read of GrayMaterial and shared by later reads; if loading gives null,
    /// the next read tries again.
    /// </summary>
    Material? mGray;
    public Material? GrayMaterial => mGray ??= WidgetServices.LoadMaterial("UIGray");
    public DateTime SvrNow => mApi.GetSvrTime();
    /// <summary>
    /// Drawn from the hub's generator, while RandomRange and RandomFloat draw from QXRandom, so the
    /// two sources are not interchangeable where a sequence matters.
    /// </summary>
    public int NextRandomInt(int below) => mApi.NextRandomInt(below);
    public int RandomRange(int min, int maxExclusive) => QXRandom.NextInt(min, maxExclusive);
    public float RandomFloat(float min, float max) => QXRandom.NextFloat(min, max);
    public int PlayerUID => mUser.UID;
    public string PlayerNick => mUser.Nick;

    public bool IsFirstOpenCountryView
    {
        get => mUser.IsFirstOpenCountryView;
        set
        {
            mUser.IsFirstOpenCountryView = value;
        }
    }

    public int WarComAwardGetState => mUser.WarComAwardGetState;
    public int CentCount => mUser.CentCount;
    /// <summary>The highest power the ladder recorded; the current power until the ladder has told it.</summary>
    public long LadderMaxPower => Math.Max(mLadder.LadderMaxPower, mUser.Power);
    public void PlayBackGround(string key) => mAudio.PlayBackGround(key);
    // A screen's texts are translated once, when it is made: a part made later from a template of
    // its own (the world boss on the map) is translated as it is made.
    public SceneObject? LoadObject(string path, SceneObject parent)
    {
        // Both the template and its copy are needed; if either is missing, null is returned and
        // nothing is translated.
        if (EngineBridge.LoadTemplate(path) is not { } t || EngineBridge.Instantiate(t, parent, null) is not { } copy) return null;
        Lan.TranslateTexts(copy);
        return copy;
    }

    public IEnumerator OpenCountryWarWorld()
    {
        // The loader receives OpenWarView as a method, so the war screen is opened as part of the
        // scene load and not before it is requested.
        yield return mScenes.AsyncLoadScene("CountryWar", OpenWarView);
    }

    IEnumerator OpenWarView()
    {
        mViews.Open(ScreenNames.CountryWarView, ViewParams.CloseOther);
        yield break;
    }
}
