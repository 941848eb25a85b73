using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.UI;

namespace QX.Game.Nations;

/// <summary>The hub's side of the war screens.</summary>
internal class HubCountryWarScreenServices : HubNationMapServices, ICountryWarScreenServices
{
    public HubCountryWarScreenServices(GlobalAPI api) : base(api) { }

    public float GameTime => (float)(QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0);
    public string PlayerHeadIcon => mApi.MyUser?.HeadIcon ?? "";
    public int PlayerWork => mApi.MyUser?.Work ?? 0;
    public IReadOnlyList<int>? ParamIntList(string name) => mApi.TabMgr?.GetParameter<List<int>>(StringEx.ToInt(name));

    public IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string name) =>
        mApi.TabMgr?.GetParameter<List<SqlTabParameterDataTypeRankAward.VO>>(StringEx.ToInt(name));

    public IReadOnlyList<ItemGroupVO>? ItemGroup(string name) =>
        string.IsNullOrEmpty(name) || mApi.TabMgr?.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(name)) != true ? null : ItemGroupStaticInfo.Get(StringEx.ToInt(name)).ItemList;

    public string NationCell(int id, TABCountry column) =>
        mApi.TabMgr?.HasTab(TableDef.Country, id) == true ? mApi.TabMgr.GetTableString(TableDef.Country, id, column) : "";

    public string TabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";

    public IEnumerator LoadHalfBody(string path, Action<Sprite?> done)
    {
        Sprite? got = null;
        if (mApi.LoadMgr?.AsyncLoadHalfBody(path, s => got = s) is { } load) yield return load;
        done(got);
    }

    public IEnumerator OnGetComWarAward() => mApi.MyUser?.OnGetComWarAward() ?? Routines.Nothing();

    public IEnumerator OpenMainSceneWithCountry()
    {
        if (mApi.SceneMgr is not { } scenes) yield break;
        yield return scenes.AsyncLoadScene("MainScene", OpenCountryView);
    }

    IEnumerator OpenCountryView()
    {
        mApi.ViewMgr?.Open(ScreenNames.CountryView, ViewParams.CloseOther);
        yield break;
    }

    public void StopMusic() => mApi.AudioMgr?.StopBackGround();
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, true);
    public void QuitDungeon(int returnKey) => mApi.DungeonMgr?.QuitGameInScene(returnKey);
    public void Log(string line) => TRLog.Log(line);
}
