/*
 * Fetches the idle start time or collects the idle award; both answers carry "STIME", which
 * replaces OnHookStartTime in the model.
 */
using System.Collections;
using QX.Game.Framework;
using QX.Game.Net;

namespace QX.Game.Player;

// The idle award's two requests: the idle start the server keeps, and the collection that resets it.
public partial class MyUserData
{
    public IEnumerator OnGetOnHookStartTime(Action<string>? action) =>
        Request(new PlayerRequest<string>(NetCatalogue.Treasure.OnGetOnHookStartTime)
            .Defaults(() => OnHookStartTime)
            .OnSuccess(m =>
            {
                OnHookStartTime = m.Get<string>("STIME") ?? "";
                return OnHookStartTime;
            })
            .Caller(action));

    public IEnumerator OnGetOnHookAward(Action<AwardResultData?>? action) =>
        Request(new PlayerRequest<AwardResultData?>(NetCatalogue.Treasure.OnGetOnHookAward)
            .OnSuccess(m =>
            {
                // Collecting resets the idle start, so the new time is taken from this same
                // answer; without it the model would keep the old start.
                OnHookStartTime = m.Get<string>("STIME") ?? "";
                return m.Get<AwardResultData>("Awards");
            })
            .Caller(action));
}
