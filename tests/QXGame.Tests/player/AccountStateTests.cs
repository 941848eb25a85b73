/*
 * Checks how the login state of MyUser reacts to server answers, to level changes and to Clear. A
 * test scripts replies in Server.Answers, calls Build to create the Api objects, then drives a
 * request routine with RunToEnd and reads the user's fields. Requests are counted from the
 * messages the scripted server has received, so "was not asked" can be told apart from "was asked
 * and refused". EnterPVPState is the value several tests turn on: 0 is undecided, 1 means the
 * service confirmed a fight, 2 means it did not.
 */
using QX.Game.Player;
using QX.Game.Tests.Net;
using QX.Game.Tests.Startup.Screens;
using Xunit;
using QX.Game.Player.Client;

namespace QX.Game.Tests.Player;

/// <summary>The player model's login state: the automatic team test, what a logout keeps, and the custom-made request's tip.</summary>
public sealed class AccountStateTests : ScreenTestBase
{
    const string EnterCall = "EVENT_MGR@EVENT_MGR@OnGetEnterPVPUser";

    /// <summary>
    /// The limit and the scripted answer are put in place before Build, while the level can be set
    /// only afterwards, because Build creates Api.MyUser.
    /// </summary>
    void Start(int level, int limit, Func<QX.Network.ZNTCPMessage> answer)
    {
        Param(MyUserData.AutoTeamLevelParam, "INT", limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Server.Answers[EnterCall] = _ => answer();
        Build();
        Api.MyUser!.Level = level;
    }

    /// <summary>
    /// A running total over the whole test, so a second login shows as 2 and not as 1.
    /// </summary>
    int Asked => Server.Received.Count(m => m.InnerKV.ServerCall == EnterCall);

    [Theory]
    [InlineData(1)] // the service says the player has fought: the start may run
    [InlineData(0)]
    public void The_automatic_team_test_asks_once_per_login_from_the_level_on(int isEnter)
    {
        Start(level: 9, limit: 10, () => ScriptedServer.Ok(("IsEnter", isEnter)));
        var user = Api.MyUser!;
        var requests = Api.MyUserRequests;

        // Below the level nothing is asked and the test stays due.
        RunToEnd(requests.CheckIsNeedAutoOpen());
        Assert.Equal(0, user.EnterPVPState);
        Assert.Equal(0, Asked);

        user.Level = 10;
        RunToEnd(requests.CheckIsNeedAutoOpen());
        Assert.Equal(isEnter == 0 ? 2 : 1, user.EnterPVPState);
        Assert.Equal(1, Asked);
        RunToEnd(requests.CheckIsNeedAutoOpen());
        Assert.Equal(1, Asked);

        // A new login asks again.
        user.Clear();
        // Clear resets the state but leaves a level that still meets the limit, since the next
        // check asks again without the level being set anew.
        Assert.Equal(0, user.EnterPVPState);
        RunToEnd(requests.CheckIsNeedAutoOpen());
        Assert.Equal(2, Asked);
    }

    [Fact]
    public void A_refused_answer_counts_as_a_player_who_has_not_fought()
    {
        Start(level: 30, limit: 10, () =>
        {
            // IsEnter says 1, yet Result 0 marks the answer as refused, and that outweighs it: the
            // state becomes 2, not 1.
            var m = ScriptedServer.Ok(("IsEnter", 1), ("ErrNo", 10010));
            m.Set("Result", 0);
            return m;
        });
        RunToEnd(Api.MyUserRequests.CheckIsNeedAutoOpen());
        Assert.Equal(2, Api.MyUser.EnterPVPState);
    }

    [Fact]
    public void A_logout_keeps_the_money_for_the_next_pushes_and_forgets_the_referral_code()
    {
        Build();
        var user = Api.MyUser!;
        Assert.Equal(MyUserData.BindSrcNotFetched, user.MyBindSrc);
        user.CurGold = 120;
        user.CurDiamond = 7;
        user.TransKind = 3;
        user.MyBindSrc = "QX1";
        user.SrcData = new SrcStateDB { Src = "QX2" };
        user.EnterPVPState = 1;
        user.Clear();
        Assert.Equal((120, 7, 3), (user.CurGold, user.CurDiamond, user.TransKind));
        Assert.Equal(MyUserData.BindSrcNotFetched, user.MyBindSrc);
        // The record itself survives as an object with an empty Src, unlike the null that an
        // OnGetSrc answer without a record leaves.
        Assert.Null(user.SrcData!.Src);
        Assert.Equal(0, user.EnterPVPState);
    }

    [Fact]
    public void Referral_answers_replace_the_record_and_the_code_with_what_they_bring_none_included()
    {
        Server.Answers["OnGetSrc"] = _ => ScriptedServer.Ok();
        Server.Answers["OnApplySrc"] = _ => ScriptedServer.Ok(("SSDB", new SrcStateDB { Src = "QX7" }));
        Build();
        var user = Api.MyUser!;
        var requests = Api.MyUserRequests;
        user.SrcData = new SrcStateDB { Src = "QX2" };
        user.MyBindSrc = "QX1";
        RunToEnd(requests.OnGetSrc());
        Assert.Null(user.SrcData);
        Assert.Null(user.MyBindSrc);
        RunToEnd(requests.OnApplySrc());
        Assert.Equal("QX7", user.SrcData!.Src);
    }

    [Fact]
    public void The_custom_made_request_without_an_account_tips_when_it_runs_not_when_it_is_made()
    {
        Build();
        var user = Api.MyUser!;
        var requests = Api.MyUserRequests;
        user.Clear();
        var routine = requests.OnMakeDingZhi(5, null);
        // Making the routine runs none of its body; the tip appears once RunToEnd steps through
        // it.
        Assert.Empty(Tips);
        RunToEnd(routine);
        Assert.Equal(new[] { "请先在设置中绑定账号" }, Tips);
    }
}
