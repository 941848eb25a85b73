/*
 * Gives the ladder screen and its tips screen one object to talk to, passing requests to the
 * ladder manager and reading player, table, text and effect data from the other hub managers.
 * Caching and refresh limits live in the ladder manager, so a call may answer without contacting
 * the server. The lists it hands on are the manager's own and are refilled by later fetches, so a
 * screen must copy what it wants to keep.
 */
using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;
using QX.Game.Ladder.Client;
using QX.Game.Player.Client;
using QX.Game.Tables.Client;

namespace QX.Game.UI.Client;

/// <summary>The hub's side of the ladder screens: its ladder client, sprites and music.</summary>
internal class HubLadderScreenServices : HubScreenServices, ILadderScreenServices, ILadderTipsScreenServices
{
    readonly MyUserData mUser;
    readonly GameTableManager mTables;
    readonly TranslateManager mTranslate;
    readonly UIEffectManager mEffects;
    readonly LadderManager mLadder;
    readonly QX.Game.GDungeon.Client.DungeonManager mDungeon;

    public HubLadderScreenServices(GlobalAPI api) : base(api)
    {
        mUser = api.Needs(HubSlot.MyUserData);
        mTables = api.Needs(HubSlot.GameTableManager);
        mTranslate = api.Needs(HubSlot.TranslateManager);
        mEffects = api.Needs(HubSlot.UIEffectManager);
        mLadder = api.Needs(HubSlot.LadderManager);
        mDungeon = api.Needs(HubSlot.DungeonManager);
    }

    LadderManager Mgr => mLadder;

    public IEnumerator GetMyLadderData(Action<LadderUserData?> action) => Mgr.GetMyLadderData(action);
    /// <summary>
    /// A failed fetch shows a tip and does not run the action, so a screen must not wait for it.
    /// </summary>
    public IEnumerator GetOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action) => Mgr.GetOpponentList(action);
    /// <summary>
    /// With opponents already listed, a refresh is refused with a tip, and without running the
    /// action, until 60 seconds after the last successful one: 59.9 seconds count as 59.
    /// </summary>
    public IEnumerator RefOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action) => Mgr.RefOpponentList(action);
    public IEnumerator EnterChallenge(int uid, int type, int revengeKey) => Mgr.EnterChallenge(uid, type, revengeKey);
    /// <summary>
    /// Passed on unclamped, so it can be negative once the cool-down is over.
    /// </summary>
    public float RefreshOpponentCDSec => Mgr.RefreshOpponentCDSec;
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    public void PlayBackGround(string key) => mAudio.PlayBackGround(key);
    public void StopMusic() => mAudio.StopBackGround();
    public string Nick => mUser.Nick;
    public string HeadIcon => mUser.HeadIcon;
    public int Work => (int)(mUser.Work);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mEffects.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mEffects.DestroyEffectAndTemplate(new List<string> { name });
    public void QuitGameInScene(int key) => mDungeon.QuitGameInScene(key);

    // the tips screen
    public IEnumerator GetRankList(int group, Action<IReadOnlyList<LadderRankData?>> action) => Mgr.GetRankList(group, action);
    /// <summary>
    /// The action runs even after a failed fetch, with the last known records or an empty list.
    /// </summary>
    public IEnumerator GetRecordList(Action<IReadOnlyList<LadderRecordData?>> action) => Mgr.GetRecordList(action);
    /// <summary>
    /// The manager updates its cached ladder record before the action runs, so both show the same
    /// counts.
    /// </summary>
    public IEnumerator BuyChallengeCount(Action<int, int> action) => Mgr.BuyChallengeCount(action);
    public IEnumerator OnIfHasRankAward(Action<int, List<DropResult>> action) => Mgr.OnIfHasRankAward(action);
    public IEnumerator OnGetLadderRankAward(Action<AwardResultData?> action) => Mgr.OnGetLadderRankAward(action);
    /// <summary>
    /// The name is the parameter's numeric key written as text.
    /// </summary>
    public int IntParameter(string name) => mTables.GetParameter<int>(QX.Base.StringEx.ToInt(name));
    public List<STabParamLadderAward.LadderAward>? LadderAwards(string name) =>
        mTables.GetParameter<List<STabParamLadderAward.LadderAward>>(QX.Base.StringEx.ToInt(name));
    public string TabDesByPartSkey(string fragment) => mTranslate.GetTabDesByPartSkey(fragment);
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
}
