using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI;

/// <summary>The hub's side of the ladder screens: its ladder client, sprites and music.</summary>
internal class HubLadderScreenServices : HubScreenServices, ILadderScreenServices, ILadderTipsScreenServices
{
    public HubLadderScreenServices(GlobalAPI api) : base(api) { }

    LadderManager? Mgr => mApi.LadderMgr;

    public IEnumerator GetMyLadderData(Action<LadderUserData?> action) => Mgr?.GetMyLadderData(action) ?? Routines.Nothing();
    public IEnumerator GetOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action) => Mgr?.GetOpponentList(action) ?? Routines.Nothing();
    public IEnumerator RefOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action) => Mgr?.RefOpponentList(action) ?? Routines.Nothing();
    public IEnumerator EnterChallenge(int uid, int type, int revengeKey) => Mgr?.EnterChallenge(uid, type, revengeKey) ?? Routines.Nothing();
    public float RefreshOpponentCDSec => Mgr?.RefreshOpponentCDSec ?? 0;
    public Sprite? Sprite(string text) => CellArt.Sprite(mApi.Get<ICellServices>(), text);
    public void PlayBackGround(string key) => mApi.AudioMgr?.PlayBackGround(key);
    public void StopMusic() => mApi.AudioMgr?.StopBackGround();
    public string Nick => mApi.MyUser?.Nick ?? "";
    public string HeadIcon => mApi.MyUser?.HeadIcon ?? "";
    public int Work => (int)(mApi.MyUser?.Work ?? 0);
    public QXUIEffect? LoadEffect(string name, SceneObject parent, int milliseconds) => mApi.UIEffMgr?.LoadEffect(name, parent, true, milliseconds, false);
    public void DestroyEffectAndTemplate(string name) => mApi.UIEffMgr?.DestroyEffectAndTemplate(new List<string> { name });
    public void QuitGameInScene(int key) => mApi.DungeonMgr?.QuitGameInScene(key);

    // the tips screen
    public IEnumerator GetRankList(int group, Action<IReadOnlyList<LadderRankData?>> action) => Mgr?.GetRankList(group, action) ?? Routines.Nothing();
    public IEnumerator GetRecordList(Action<IReadOnlyList<LadderRecordData?>> action) => Mgr?.GetRecordList(action) ?? Routines.Nothing();
    public IEnumerator BuyChallengeCount(Action<int, int> action) => Mgr?.BuyChallengeCount(action) ?? Routines.Nothing();
    public IEnumerator OnIfHasRankAward(Action<int, List<DropResult>> action) => Mgr?.OnIfHasRankAward(action) ?? Routines.Nothing();
    public IEnumerator OnGetLadderRankAward(Action<AwardResultData?> action) => Mgr?.OnGetLadderRankAward(action) ?? Routines.Nothing();
    public int IntParameter(string name) => mApi.TabMgr?.GetParameter<int>(QX.Base.StringEx.ToInt(name)) ?? 0;
    public List<STabParamLadderAward.LadderAward>? LadderAwards(string name) =>
        mApi.TabMgr?.GetParameter<List<STabParamLadderAward.LadderAward>>(QX.Base.StringEx.ToInt(name));
    public string TabDesByPartSkey(string fragment) => mApi.TranslateMgr?.GetTabDesByPartSkey(fragment) ?? "";
    public T? NewCell<T>(SceneObject parent) where T : Component => mApi.Instantiate<T>(parent, null);
}
