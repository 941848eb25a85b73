/*
 * Gives the war screens their player data, table cells, pictures, effects and scene changes on top
 * of the nation map's services. Plain reads are answered at once, while the IEnumerator methods
 * must be run as routines by the caller. Leaving the war world goes through a scene load that is
 * handed the step opening the nation screen.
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

namespace QX.Game.Nations;

/// <summary>The hub's side of the war screens.</summary>
internal class HubCountryWarScreenServices : HubNationMapServices, ICountryWarScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly LoadManager mLoad;
    readonly GameSceneManager mScenes;
    readonly QX.Game.GDungeon.Client.DungeonManager mDungeon;

    public HubCountryWarScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // The requests are obtained for this player model, so mUser has to be set first.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLoad = api.Needs(HubSlot.LoadManager);
        mScenes = api.Needs(HubSlot.GameSceneManager);
        mDungeon = api.Needs(HubSlot.DungeonManager);
    }

    public float GameTime => (float)(QX.Engine.Engine.Current?.Time.UnscaledTime ?? 0);
    public string PlayerHeadIcon => mUser.HeadIcon;
    public int PlayerWork => mUser.Work;
    public IReadOnlyList<int>? ParamIntList(string name) => mTables.GetParameter<List<int>>(StringEx.ToInt(name));

    public IReadOnlyList<SqlTabParameterDataTypeRankAward.VO>? RankAwards(string name) =>
        mTables.GetParameter<List<SqlTabParameterDataTypeRankAward.VO>>(StringEx.ToInt(name));

    /// <summary>
    /// The row test guards the lookup: ItemGroupStaticInfo.Get is asked only for a key the table
    /// holds, and an empty name or unknown group gives null.
    /// </summary>
    public IReadOnlyList<ItemGroupVO>? ItemGroup(string name) =>
        string.IsNullOrEmpty(name) || !mTables.HasTab(TableDef.ITEMGROUP, StringEx.ToInt(name)) ? null : ItemGroupStaticInfo.Get(StringEx.ToInt(name)).ItemList;

    public string NationCell(int id, TABCountry column) =>
        mTables.HasTab(TableDef.Country, id) ? mTables.GetTableString(TableDef.Country, id, column) : "";

    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);

    public IEnumerator LoadHalfBody(string path, Action<Sprite?> done)
    {
        // The loader delivers through a callback, so the sprite is kept in a local until the wait
        // ends. A null load means there is nothing to wait for. Either way done runs once at the
        // end of the routine, with null if no sprite arrived.
        Sprite? got = null;
        if (mLoad.AsyncLoadHalfBody(path, s => got = s) is { } load) yield return load;
        done(got);
    }

    public IEnumerator OnGetComWarAward() => mRequests.OnGetComWarAward();

    public IEnumerator OpenMainSceneWithCountry()
    {
        // OpenCountryView is handed over as a method, not called here, which leaves the moment of
        // opening the screen to the scene load.
        yield return mScenes.AsyncLoadScene("MainScene", OpenCountryView);
    }

    IEnumerator OpenCountryView()
    {
        // CloseOther is passed so the nation screen replaces the screens that were open; the
        // method is an iterator only to fit the loader's parameter.
        mViews.Open(ScreenNames.CountryView, ViewParams.CloseOther);
        yield break;
    }

    public void StopMusic() => mAudio.StopBackGround();
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public void QuitDungeon(int returnKey) => mDungeon.QuitGameInScene(returnKey);
    public void Log(string line) => TRLog.Log(line);
}
