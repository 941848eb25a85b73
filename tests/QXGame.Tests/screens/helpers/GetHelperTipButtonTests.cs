using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.Tests.UI;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Screens.Helpers;

/// <summary>The gained-card tip's tap buttons and its duplicate prompt's choices, pressed through the input.</summary>
public class GetHelperTipButtonTests : ScreenTestBase
{
    readonly FakeHelperScreens mSvc;
    GetHelperTipView mView = null!;

    public GetHelperTipButtonTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeHelperScreens(Api);
        Api.SetScreenServices<IHelperScreenServices>(mSvc);
        Api.SetScreenServices<IDrawCardPanelServices>(mSvc);
    }

    /// <summary>A gained card: new, or a duplicate of a held helper that may replace it (its key).</summary>
    HelperItem Gained(int id, int key = -1)
    {
        var h = new HelperItem { HelperID = id, Quality = 3, Level = 1 };
        if (key >= 0)
        {
            h.ReplaceInfo = new HelperReplaceInfo { ReplaceKey = key, ConvertItemCount = 4, ConvertItemIkey = 55, ConvertItemKind = 1 };
            mSvc.Bag(mSvc.HelperBag!.CountValid(), id, 1);
        }
        return h;
    }

    DrawCardOverViewRelpacePanelUI Prompt => mView.DrawCardOverViewRelpacePanel!;
    bool PromptShown => Prompt.ReplacePanel!.Owner.ActiveSelf;

    void Finished(string requests = "")
    {
        Assert.Equal([nameof(GetHelperTipView)], mSvc.Closed);
        Assert.Equal(requests, string.Join(",", mSvc.Requests));
    }

    void Prompting(int key, string requests = "")
    {
        Assert.Empty(mSvc.Closed);
        Assert.True(PromptShown);
        Assert.Equal((key, requests), (Prompt.mReplaceKey, string.Join(",", mSvc.Requests)));
    }

    // "new": one new card; "duplicate": one card that may replace a held one (key 77); "grid": a new
    // card and two duplicates (keys 11, 12); "prompt": the grid's first prompt; "chosen": that prompt
    // after its keep was granted; "last": the one duplicate's prompt after its keep
    static readonly ButtonRow<GetHelperTipButtonTests>[] Rows =
    [
        new("new", "Cards/BigBtn", t => t.Finished()),
        new("duplicate", "Cards/BigBtn", t => t.Prompting(77)),
        new("grid", "Cards/BigBtn", t => t.Prompting(11)),
        new("prompt", "Replace/Box/BtnReplace", t => t.Prompting(11, "replace 11 1")),
        new("prompt", "Replace/Box/BtnCancel", t => t.Prompting(11, "replace 11 0")),
        new("chosen", "Replace/BigBtn", t => t.Prompting(12, "replace 11 0")),
        new("last", "Replace/BigBtn", t => t.Finished("replace 77 0")),
    ];

    void OpenOn(string state)
    {
        var cards = state is "new" ? [Gained(301)]
            : state is "duplicate" or "last" ? [Gained(302, key: 77)]
            : new[] { Gained(401), Gained(402, key: 11), Gained(403, key: 12) };
        mView = Open<GetHelperTipView>(nameof(GetHelperTipView), new ViewParams(cards.ToList()) { CloseOtherAll = false });
        Assert.True(RunUntil(() => mView.DrawCardOverViewTenCard!.ObjBigBtn!.ActiveSelf, 600), "the cards' tap button shown");
        mSvc.Closed.Clear(); // the opening's own closes (the shop tip, this screen's hide step)
        if (state is "prompt" or "chosen" or "last") ButtonPress.Press(Engine, mView, "Cards/BigBtn");
        if (state is "chosen" or "last")
        {
            ButtonPress.Press(Engine, mView, "Replace/Box/BtnCancel");
            Assert.True(RunUntil(() => Prompt.ObjBigButton!.ActiveSelf, 600), "the prompt's tap button shown");
        }
        Assert.Equal(state is "prompt" or "chosen" or "last", PromptShown);
    }

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        OpenOn(state);
        ButtonPress.PressAndCheck(Engine, mView, Rows, state, path, this);
    }
}
