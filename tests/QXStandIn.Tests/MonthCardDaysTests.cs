/*
 * Opens a month card with the test command, then moves the host's clock to set times after that
 * moment and asks for the card again at each. The constructor starts one host and one client, and
 * the host reads mNow as its time. Each answer must carry the right days left and state, on both
 * sides of the card's end.
 */
using QX.Base;
using QX.Game.Net;
using QX.Game.Player;

namespace QX.StandIn.Tests;

/// <summary>A month card's days left, counted by the stand-in from the card's end on its own clock.</summary>
public sealed class MonthCardDaysTests : IDisposable
{
    const string Login = "SVR_LOGIN@SVR_LOGIN@";
    readonly TempFolder mDir = new();
    readonly StandInHost mHost;
    readonly TestClient mClient;
    /// <summary>
    /// Moves only when the test assigns it; the host sees the new time at its next reading.
    /// </summary>
    DateTime mNow = new(2026, 12, 27, 12, 0, 0);

    public MonthCardDaysTests()
    {
        mHost = StandInHost.Start(new StandInOptions
        {
            CenterPort = 0, DownloadPort = 0, LoginPort = 0, HttpPort = 0, DataFolder = mDir.Path, PasswordHashIterations = 1000,
            // No timer of the stand-in's own: what falls due on the clock this test moves comes at the
            // requests that read it, at a known step, not at whichever step a pass happens to meet.
            Clock = () => mNow, InnerDebug = true, EveryoneOperates = true, ScheduleInterval = null,
        });
        mClient = new TestClient(mHost.LoginPort);
    }

    public void Dispose()
    {
        mClient.Dispose();
        mHost.Dispose();
        mDir.Dispose();
    }

    [Fact]
    public void A_card_opened_now_has_thirty_days_left_each_part_day_counting_whole_and_times_out_at_its_end()
    {
        Assert.Equal(1, mClient.Call(Login + "OnUserReg", ("User", "card")).Get<int>("Result"));
        var netKey = mClient.Call(Login + "OnUserLogin", ("User", "card")).Get<string>("NetKey")!;
        var sid = mHost.Services.ServerGroups[0].Sid;
        int uid = mClient.Call(Login + "OnCreateRole", 20000, ("Sid", sid), ("Nick", "card"), ("Work", 1), ("User", "card"), ("NetKey", netKey)).Get<int>("UID");
        var login = mClient.Call(Login + "OnRoleLogin", ("UID", uid), ("User", "card"), ("NetKey", netKey));
        string group = login.Get<string>("GroupID")!, key = login.Get<string>("GCUKey")!;

        // The card is opened by the test command, which the InnerDebug and EveryoneOperates
        // options above are there to allow.
        Assert.Equal(1, mClient.PlayerCall(group, uid, key, NetCatalogue.Test.TestOnActiveMonthCard.Function, ("Kind", 2), ("State", UserMonthCard.STATE_AVAILABLE)).Get<int>("Result"));
        // Each step below is measured from this moment, not from the step before it.
        var opened = mNow;
        foreach (var (after, left, state) in new[]
                 {
                     (TimeSpan.Zero, 30, UserMonthCard.STATE_AVAILABLE),
                     (TimeSpan.FromHours(1), 30, UserMonthCard.STATE_AVAILABLE),
                     (TimeSpan.FromDays(1), 29, UserMonthCard.STATE_AVAILABLE),
                     (TimeSpan.FromDays(29.5), 1, UserMonthCard.STATE_AVAILABLE),
                     (TimeSpan.FromDays(30), 0, UserMonthCard.STATE_TIMEOUT),
                     (TimeSpan.FromDays(31), 0, UserMonthCard.STATE_TIMEOUT),
                 })
        {
            // A started day counts whole: after one hour 29 days and 23 hours remain, shown as 30,
            // and after 29.5 days the last half day shows as 1. At exactly 30 days the card shows
            // 0 and has timed out, and a day later it is still 0, not negative.
            mNow = opened + after;
            var answer = mClient.PlayerCall(group, uid, key, NetCatalogue.Shop.GetMonthCardInfo.Function);
            var card = answer.Get<UserALLMonthCard>("MCards")!.GetCard(2)!;
            // Days and state are compared together, and the message gives the hours since opening,
            // so a failure shows which step broke.
            Assert.True((left, state) == (card.ResiduceDay, card.State), $"{after.TotalHours} h after opening: {card.ResiduceDay} days, state {card.State}");
        }
    }
}
