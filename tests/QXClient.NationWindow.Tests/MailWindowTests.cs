using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using Xunit.Abstractions;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The ladder's rank award in a real window: settled, it waits in the mailbox opened from the world
/// screen's mail button; the ladder screen's rank and award buttons open the tips screen's panels.
/// </summary>
public sealed class MailWindowTests(ITestOutputHelper output) : WindowTestBase(output, "mailwin")
{
    enum Stage { World, Settle, MailBox, Opened, Ladder, Rank, RankClosed, Award, AwardClosed, Rules, Done }

    [WindowFact]
    public void The_rank_award_mail_and_the_ladder_tips_show_in_a_window()
    {
        var run = new WindowRun(new ClientOptions { DataFolder = mDir, AcceptPrivacy = true }, "mailwin-" + Guid.NewGuid().ToString("N")[..8],
            so => { so.InnerDebug = true; so.EveryoneOperates = true; });
        var stage = Stage.World;
        int frame = 0, stageFrame = 0, held = 0;
        GlobalAPI Api() => GlobalAPI.Ins!;
        void Next(Stage s) { stage = s; stageFrame = frame; held = 0; }
        bool Held(bool cond, int frames) => (held = cond ? held + 1 : 0) >= frames;
        bool Settled(int frames) => frame - stageFrame > frames;
        int StoredMails() => MailHandlers.LoadBox(run.Session!.StandIn!.StateOf(Api().MyUser!.UID)).List().Count;

        var entry = new WorldEntry(run) { Ready = () => Api().LadderMgr!.LadderNetKey != 0 && Api().EmailMgr!.EmailNetKey != 0 };

        void Step(Engine e)
        {
            ReadStoryDialogue(frame);
            switch (stage)
            {
                case Stage.World:
                    if (entry.Step(e, frame))
                    {
                        Api().StartRoutine(Api().LadderMgr!.TestSettleLadder());
                        Next(Stage.Settle);
                    }
                    break;
                case Stage.Settle:
                    if (StoredMails() == 1 && ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { IsShow: true } world && Held(true, 30))
                    {
                        // The world screen's mail button.
                        ScreenDriver.Tap(e, world, "BtnEmail");
                        Next(Stage.MailBox);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the settlement sent no mail");
                    break;
                case Stage.MailBox:
                    if (ScreenDriver.View<EmailView>(nameof(EmailView)) is { IsShow: true } box && Held(box.mEmailViewPanelUI!.mEmailObj.Count == 1, 60))
                    {
                        run.CaptureShot("mail-list");
                        ScreenDriver.Tap(e, box, "Box/List/Scroll/Viewport/Content/" + box.mEmailViewPanelUI.mEmailObj[0].Name);
                        Next(Stage.Opened);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the mailbox shows no mail");
                    break;
                case Stage.Opened:
                    if (ScreenDriver.View<EmailView>(nameof(EmailView)) is { IsShow: true } open
                        && Held(open.mEmailViewInfoPanelUI!.Owner.ActiveSelf && open.mEmailViewInfoPanelUI.InfoTxt!.Value.Length > 0, 60))
                    {
                        run.CaptureShot("mail-open");
                        Api().ViewMgr!.Close(nameof(EmailView));
                        // The nation screen's ladder button opens the ladder this way.
                        Api().ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
                        Next(Stage.Ladder);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the mail did not open");
                    break;
                case Stage.Ladder:
                    if (ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } ladder
                        && Held(ladder.LadderViewMainPanel!.LadderViewDownBox!.TextRank!.Value.Length > 0, 60))
                    {
                        ScreenDriver.Tap(e, ladder, "Main/Buttons/BtnRank");
                        Next(Stage.Rank);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the ladder did not open");
                    break;
                case Stage.Rank:
                    if (ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } rank
                        && Held(rank.LadderTipsViewRankPanel!.Owner.ActiveSelf && rank.LadderTipsViewRankPanel.RankBarRoot!.Owner.Children.Count(c => c.ActiveSelf) > 0, 60))
                    {
                        run.CaptureShot("ladder-tips-rank");
                        ScreenDriver.Tap(e, rank, "LadderRankPanel/BtnClose");
                        Next(Stage.RankClosed);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the rank panel did not open");
                    break;
                case Stage.RankClosed:
                    // The panel's X closes the whole tips screen; then the ladder's award button.
                    if (Held(!ScreenDriver.IsOpen(nameof(LadderTipsView)) && ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true }, 20))
                    {
                        ScreenDriver.Tap(e, ScreenDriver.View<LadderView>(nameof(LadderView))!, "Main/Buttons/BtnAward");
                        Next(Stage.Award);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the rank panel's X did not close the tips screen");
                    break;
                case Stage.Award:
                    if (ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } award
                        && Held(award.LadderTipsViewAwardPanel!.Owner.ActiveSelf && award.LadderTipsViewAwardPanel.ObjGetAwardBtnOne!.ActiveSelf, 60))
                    {
                        if (!award.LadderTipsViewAwardPanel.TextCurrentRank!.Value.StartsWith("我的最终排名：", StringComparison.Ordinal))
                            throw new InvalidOperationException("the award panel reads " + award.LadderTipsViewAwardPanel.TextCurrentRank.Value);
                        run.CaptureShot("ladder-award");
                        ScreenDriver.Tap(e, award, "LadderAwardPanel/BtnClose");
                        Next(Stage.AwardClosed);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the award panel did not open or offers no claim");
                    break;
                case Stage.AwardClosed:
                    if (Held(!ScreenDriver.IsOpen(nameof(LadderTipsView)) && ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true }, 20))
                    {
                        ScreenDriver.Tap(e, ScreenDriver.View<LadderView>(nameof(LadderView))!, "Main/Buttons/BtnRule");
                        Next(Stage.Rules);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the award panel's X did not close the tips screen");
                    break;
                case Stage.Rules:
                    if (ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } rules
                        && Held(rules.LadderTipsViewRulePanel!.Owner.ActiveSelf && rules.LadderTipsViewRulePanel.TextRule!.Value.Length > 0, 60))
                    {
                        run.CaptureShot("ladder-tips-rules");
                        Next(Stage.Done);
                    }
                    else if (Settled(600)) throw new InvalidOperationException("the rule panel did not open or shows no rules");
                    break;
            }
        }

        var ended = run.Run((e, f) =>
        {
            frame = f;
            Step(e);
            return stage == Stage.Done;
        }, 60 * 120, () => "stuck at " + stage, TimeSpan.FromSeconds(180));
        run.AssertSucceeded(ended, "mail window run failed at " + stage);
        Assert.Equal(Stage.Done, stage);
        run.AssertShotsWritten(mOut);
    }
}
