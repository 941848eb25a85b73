/*
 * Sends the helper draws, the combining from tokens and the choice over a duplicate. Both draws
 * share DrawCall, which shows the awards on a screen of its own, while combining hands them to the
 * caller's action instead.
 */
using System.Collections;
using QX.Base;
using QX.Game.Framework;
using QX.Game.Net;
using QX.Game.Net.Client;

namespace QX.Game.Player.Client;

// Helper draws, combining from tokens and the duplicate choice. What they give arrives by the pushes.
public partial class MyUserRequests
{
    /// <summary>
    /// The key travels as a number, so syskey has to be numeric text: "3" is sent as 3.
    /// </summary>
    IEnumerator DrawCall(NetRequest request, string syskey) =>
        Request(new PlayerRequest<bool>(request, StringEx.ToInt(syskey)).OnSuccess(m =>
        {
            // The screen shows the awards taken from the answer, with DropID left at 0.
            var award = new QX.Game.UI.Client.AwardViewParam { DropID = 0, ARData = m.Get<AwardResultData>("Awards"), CloseOtherAll = true };
            Client.Views.Open(ScreenNames.DrawCardOverView, award);
            return true;
        }));

    public IEnumerator OnHelperPrizeDrawOne(string syskey) => DrawCall(NetCatalogue.Draw.OnHelperPrizeDrawOne, syskey);

    public IEnumerator OnHelperPrizeDrawTen(string syskey) => DrawCall(NetCatalogue.Draw.OnHelperPrizeDrawTen, syskey);

    /// <summary>
    /// No refusal handler is set, so the action is called from the success handler alone, before
    /// the sound. Its argument may be null.
    /// </summary>
    public IEnumerator OnFragmentToHelper(int itemid, Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Draw.OnFragmentToHelper, itemid).OnSuccess(m =>
        {
            action?.Invoke(m.Get<AwardResultData>("Awards"));
            Sound("事件音效_04成功_事件成功音效1");
            return true;
        }));

    /// <summary>
    /// For callers that need no outcome: a null callback goes to the overload below, which sends
    /// the choice as byte 1 or 0.
    /// </summary>
    public IEnumerator OnReplaceHelperData(int replacekey, bool replace) => OnReplaceHelperData(replacekey, replace, null);

    /// <summary>The duplicate choice; the action runs on success only.</summary>
    public IEnumerator OnReplaceHelperData(int replacekey, bool replace, Action<bool>? done) =>
        Request(new PlayerRequest<bool>(NetCatalogue.Draw.OnReplaceHelperData, ("ReplaceKey", replacekey), ("Replace", (byte)(replace ? 1 : 0)))
            .OnSuccess(_ => true)
            .Caller(done));
}
