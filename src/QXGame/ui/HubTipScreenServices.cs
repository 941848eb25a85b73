/*
 * Serves the tip screens by forwarding to the hub's player data, tables, loaders and effects. The
 * constructor resolves these once through Needs and keeps them, so the hub must be able to supply
 * them before this object is built. What goes through mApi instead, such as the scene root, cell
 * copies and award sounds, is read from the hub at each call.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tables;
using System.Collections;
using QX.Game.Player.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the tip screens: the load manager's cells, the player model, the award sounds.</summary>
internal class HubTipScreenServices : HubScreenServices, ITipScreenServices
{
    readonly MyUserData mUser;
    readonly MyUserRequests mRequests;
    readonly GameTableManager mTables;
    readonly LoadManager mLoad;
    readonly UIEffectManager mEffects;

    public HubTipScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        // Needs mUser to be set first; the requests stay tied to the user resolved here.
        mRequests = api.RequestsOf(mUser);
        mTables = api.Needs(HubSlot.GameTableManager);
        mLoad = api.Needs(HubSlot.LoadManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
    }

    /// <summary>
    /// Evaluated on each read, so the answer follows the scene root as it comes and goes.
    /// </summary>
    public bool CanRunRoutines => mApi.MainObj != null;
    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => mApi.Instantiate(parent, template);
    public int PlayerWork => mUser.Work;
    public int PlayerTransKind => mUser.TransKind;
    public int SuitSubCount => mUser.EquipList.GetSuitSubCount(out _);
    public QX.Game.StaticData.ISuitWearer SuitWearer => mUser;
    /// <summary>
    /// Returns the routine without starting it; the caller has to run it.
    /// </summary>
    public IEnumerator? OnReplaceHelperData(int replaceKey, bool replace) => mRequests.OnReplaceHelperData(replaceKey, replace);
    public AwardSoundClock? AwardSounds => mApi.AwardSounds;
    public DateTime Now => GlobalAPI.Clock.Now;
    public bool HasActivity(int key) => mTables.HasTab(TableDef.Activity, key);
    public string ActivityText(int key, TABActivity column) => mTables.GetTableString(TableDef.Activity, key, (int)column);
    /// <summary>
    /// Passes no template, so the type T alone tells the hub which cell to make.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
    public int TableInt(string table, int key, int column) => mTables.GetTableInt(table, key, column);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, true);
    public IEnumerator? LoadHalfBody(string path, Action<Sprite> done) => mLoad.AsyncLoadHalfBody(path, done);
}
