using System.Collections;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Ladder;
using QX.Game.Player;
using QX.Game.Tables;

namespace QX.Game.UI.Client;

/// <summary>What the ladder tips screen uses of the ladder client, the design parameters and the hub.</summary>
public interface ILadderTipsScreenServices : IScreenServices
{
    IEnumerator GetRankList(int group, Action<IReadOnlyList<LadderRankData?>> action);
    IEnumerator GetRecordList(Action<IReadOnlyList<LadderRecordData?>> action);
    IEnumerator EnterChallenge(int uid, int type, int revengeKey);
    IEnumerator BuyChallengeCount(Action<int, int> action);
    IEnumerator OnIfHasRankAward(Action<int, List<DropResult>> action);
    IEnumerator OnGetLadderRankAward(Action<AwardResultData?> action);
    /// <summary>An integer parameter by its name (0 when missing).</summary>
    int IntParameter(string name);
    /// <summary>A rank award parameter by its name; null when it holds no list.</summary>
    List<STabParamLadderAward.LadderAward>? LadderAwards(string name);
    /// <summary>The translated table texts of every key holding the fragment, joined by CR LF.</summary>
    string TabDesByPartSkey(string fragment);
    /// <summary>A sprite by "atlas:name"; null when there is none.</summary>
    Sprite? Sprite(string text);
    /// <summary>A copy of the cell template of <typeparamref name="T"/> under a parent.</summary>
    T? NewCell<T>(SceneObject parent) where T : Component;
}
