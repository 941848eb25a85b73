using QX.Game.Framework;
using QX.Game.Startup;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>What the server list screen tells the player when a role login or a creation is refused or gets no answer.</summary>
public sealed class RoleAnswerTests : ScreenTestBase
{
    readonly FakeStartupScreens mSvc;

    public RoleAnswerTests()
    {
        Build();
        mSvc = new FakeStartupScreens(Api);
        Api.SetScreenServices<IStartupScreenServices>(mSvc);
    }

    static RoleAnswer Refused(int errNo) => RoleAnswer.None with { ErrNo = errNo };

    // Reply null: the call ends without an answer, which the screen treats as a refusal without a number.
    public static TheoryData<bool, int?, string, bool> Cases() => new()
    {
        { false, null, "登录错误", true },
        { false, 10004, "该分区未开放", true },
        { false, 55, "登录错误", true },
        { true, null, "创建角色失败", false },
        { true, 2011, "该昵称已经被使用", false },
        { true, 2013, "该分区未开放或维护中", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_or_unanswered_request_reads_the_groups_again_and_says_why(bool create, int? errNo, string tip, bool closesLoading)
    {
        var v = Open<SvrListView>("SvrListView", new ViewParams("12_0") { CloseOtherAll = false });
        Frame();
        mSvc.RoleReply = errNo is { } n ? Refused(n) : null;
        var run = Api.StartRoutine(create ? v.OnTryCreateRole("甲乙", 4) : v.OnSelRoleToLogin(345));
        Assert.True(Pump(() => run!.IsDone));
        Assert.Equal(1, mSvc.Refreshes);
        Assert.Equal(new[] { tip }, mSvc.ScreenTips);
        Assert.Equal(closesLoading, mSvc.Closed.Contains(nameof(LoadingView)));
    }
}
