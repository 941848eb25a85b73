using QX.Game.Startup;
using QX.Game.Tests.UI;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Game.Tests.Startup.Screens;

/// <summary>
/// The message and tips boxes' and the start-up loading screen's bound buttons pressed through
/// the input: each answers its own way and closes its own box.
/// </summary>
public sealed class BoxButtonTests : ScreenTestBase
{
    readonly List<int> mAnswers = new();

    public BoxButtonTests() => Build();

    bool BoxOpen => Api.ViewMgr!.IsViewOpen("SysMessageBox");

    // The box's buttons by the captions it was given: "both", "ok" alone, "cancel" alone.
    public static readonly ButtonRow<BoxButtonTests>[] MessageRows =
    [
        new("both", "Box/OkBtnObj", t => t.AnsweredAndClosed(1)),
        new("both", "Box/CancelBtnObj", t => t.AnsweredAndClosed(0)),
        new("both", "Box/BtnClose", t => t.AnsweredAndClosed(-1)),
        new("ok", "Box/CenterOkBtnObj", t => t.AnsweredAndClosed(1)),
        new("ok", "Box/BtnClose", t => t.AnsweredAndClosed(-1)),
        new("cancel", "Box/CenterCancelBtnObj", t => t.AnsweredAndClosed(0)),
        new("cancel", "Box/BtnClose", t => t.AnsweredAndClosed(-1)),
    ];

    void AnsweredAndClosed(int answer)
    {
        Assert.Equal([answer], mAnswers);
        Assert.False(BoxOpen);
    }

    public static TheoryData<string, string> MessageCases() => ButtonPress.Cases(MessageRows);

    [Theory]
    [MemberData(nameof(MessageCases))]
    public void The_message_box_buttons(string state, string path)
    {
        Api.SysMessageBox("要继续吗", "提示", mAnswers.Add, state == "cancel" ? "" : "确定", state == "ok" ? "" : "取消");
        Frame();
        Assert.True(BoxOpen);
        var v = Api.ViewMgr!.TryGetView<SysMessageBox>("SysMessageBox")!;
        ButtonPress.PressAndCheck(Engine, v, MessageRows, state, path, this);
    }

    [Fact]
    public void The_tips_box_closes_with_its_one_button()
    {
        Api.SysMessageTips("说明", "服务器说明", "确定");
        Frame();
        var v = Api.ViewMgr!.TryGetView<SysMessageTips>("SysMessageTips")!;
        Assert.True(v.IsShow);
        ButtonPress.AssertCovered(v, "", ["Box/CenterOkBtnObj"]);
        ButtonPress.Press(Engine, v, "Box/CenterOkBtnObj");
        Assert.False(Api.ViewMgr.IsViewOpen("SysMessageTips"));
    }

    // What the loading screen's boxes did: retries, cancels, agreements, and which boxes still show.
    int mRetries, mCancels, mAgreed;

    (int, int, int, bool Msg, bool Web, bool Privacy) Effects(GameInitLoading l) =>
        (mRetries, mCancels, mAgreed, l.MsgBoxShown, l.WebBoxShown, l.PrivacyBoxShown);

    static GameInitLoading Loading => GameInitLoading.Ins!;

    // "error": a failed step's box (retry, or the notice page); "web": the notice page's box; "privacy": the policy box.
    public static readonly ButtonRow<BoxButtonTests>[] LoadingRows =
    [
        new("error", "ObjMsgBox/BtnOK", t => Assert.Equal((1, 0, 0, true, false, false), t.Effects(Loading))),
        new("error", "ObjMsgBox/BtnCancle", t =>
        {
            Assert.Equal((0, 0, 0, true, true, false), t.Effects(Loading));
            Assert.Equal(GameInitLoading.Str_WebNotice_Url, Loading.WebBoxUrl);
        }),
        new("web", "ObjWebBox/BtnClose", t => Assert.Equal((0, 0, 0, false, false, false), t.Effects(Loading))),
        new("privacy", "ObjPrivacyPolicyBox/BtnAgree", t => Assert.Equal((0, 0, 1, false, false, false), t.Effects(Loading))),
    ];

    public static TheoryData<string, string> LoadingCases() => ButtonPress.Cases(LoadingRows);

    [Theory]
    [MemberData(nameof(LoadingCases))]
    public void The_loading_screen_box_buttons(string state, string path)
    {
        var l = GameInitLoading.Create(Api.MainPage, Api.Get<IStartupLoadingServices>());
        Frame(); // its start clears the boxes
        switch (state)
        {
            case "error": l.SetErrorBoxAndCallback("连接失败", "连接服务器失败", () => mRetries++, () => mCancels++); break;
            case "web": l.DelayOpenWebView("http://notice.test/"); break;
            case "privacy": l.OpenPrivacyPolicyBox(() => mAgreed++); break;
        }
        ButtonPress.PressAndCheck(Engine, l, LoadingRows, state, path, this);
    }
}
