using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;

namespace QX.Game.UI;

/// <summary>The hub's side of the ladder screens: its ladder client, sprites and music.</summary>
public class HubLadderScreenServices : HubScreenServices, ILadderScreenServices
{
    public HubLadderScreenServices(GlobalAPI api) : base(api) { }

    LadderManager? Mgr => mApi.LadderMgr;

    public IEnumerator GetMyLadderData(Action<LadderUserData?> action) => Mgr?.GetMyLadderData(action) ?? Nothing();
    public IEnumerator GetOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action) => Mgr?.GetOpponentList(action) ?? Nothing();
    public IEnumerator RefOpponentList(Action<IReadOnlyList<LadderOpponentData?>> action) => Mgr?.RefOpponentList(action) ?? Nothing();
    public IEnumerator EnterChallenge(int uid, int type, int revengeKey) => Mgr?.EnterChallenge(uid, type, revengeKey) ?? Nothing();
    public float RefreshOpponentCDSec => Mgr?.RefreshOpponentCDSec ?? 0;
    public Sprite? Sprite(string text) => CellArt.Sprite(text);
    public void PlayBackGround(string key) => mApi.AudioMgr?.PlayBackGround(key);

    static IEnumerator Nothing()
    {
        yield break;
    }
}
