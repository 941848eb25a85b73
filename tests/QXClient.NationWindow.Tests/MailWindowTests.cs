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
    /// <summary>
    /// RankClosed and AwardClosed are waits of their own, because the ladder's next button may be
    /// tapped only after the tips screen has gone.
    /// </summary>
    enum Stage { World, Settle, MailBox, Opened, Ladder, Rank, RankClosed, Award, AwardClosed, Rules, Done }

    [WindowFact]
    public void The_rank_award_mail_and_the_ladder_tips_show_in_a_window()
    {
        // Both switches are set for this run, which calls the test routine TestSettleLadder; the
        // plain ladder test calls no such routine and keeps the defaults.
        var run = NewRun(so => { so.InnerDebug = true; so.EveryoneOperates = true; });
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        int StoredMails() => MailHandlers.LoadBox(run.Session!.StandIn!.StateOf(Api().MyUser!.UID)).List().Count;

        // Both keys must be non-zero, since the run uses the ladder first and the mailbox right
        // after it.
        var entry = new WorldEntry(run) { Ready = () => Api().LadderMgr!.LadderNetKey != 0 && Api().EmailMgr!.EmailNetKey != 0 };

        void Step(Engine e)
        {
            // Runs on each step before the stage is looked at, so a story dialogue can be dealt
            // with in whichever stage it appears.
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame))
                    {
                        // Started without keeping the handle; the Settle stage recognises the end
                        // by the stored mail.
                        Api().StartRoutine(Api().LadderMgr!.TestSettleLadder());
                        st.Next(Stage.Settle);
                    }
                    break;
                case Stage.Settle:
                    // Exactly one mail is expected: a count of 0 means the award has not arrived,
                    // and a count of 2 would also keep the stage waiting until it throws. Held
                    // gets plain true because the conditions before it already guard the call.
                    if (StoredMails() == 1 && ScreenDriver.View<MMOWorldView>(nameof(MMOWorldView)) is { IsShow: true } world && st.Held(true, 30))
                    {
                        // The world screen's mail button.
                        ScreenDriver.Tap(e, world, "BtnEmail");
                        st.Next(Stage.MailBox);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the settlement sent no mail");
                    break;
                case Stage.MailBox:
                    // The client's own list is counted here, which shows that the stored mail has
                    // also reached the screen.
                    if (ScreenDriver.View<EmailView>(nameof(EmailView)) is { IsShow: true } box && st.Held(box.mEmailViewPanelUI!.mEmailObj.Count == 1, 60))
                    {
                        run.CaptureShot("mail-list");
                        // The entry's path ends in its object name, which is known only at run
                        // time, so it is taken from the list.
                        ScreenDriver.Tap(e, box, "Box/List/Scroll/Viewport/Content/" + box.mEmailViewPanelUI.mEmailObj[0].Name);
                        st.Next(Stage.Opened);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the mailbox shows no mail");
                    break;
                case Stage.Opened:
                    // An active panel is not enough; the text must be filled too, or the shot
                    // could show an empty mail.
                    if (ScreenDriver.View<EmailView>(nameof(EmailView)) is { IsShow: true } open
                        && st.Held(open.mEmailViewInfoPanelUI!.Owner.ActiveSelf && open.mEmailViewInfoPanelUI.InfoTxt!.Value.Length > 0, 60))
                    {
                        run.CaptureShot("mail-open");
                        Api().ViewMgr!.Close(nameof(EmailView));
                        // The nation screen's ladder button opens the ladder this way.
                        Api().ViewMgr!.Open(nameof(LadderView), ViewParams.CloseOther);
                        st.Next(Stage.Ladder);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the mail did not open");
                    break;
                case Stage.Ladder:
                    // A rank text of any length will do, as this test needs the ladder only as the
                    // place of the three buttons.
                    if (ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true } ladder
                        && st.Held(ladder.LadderViewMainPanel!.LadderViewDownBox!.TextRank!.Value.Length > 0, 60))
                    {
                        ScreenDriver.Tap(e, ladder, "Main/Buttons/BtnRank");
                        st.Next(Stage.Rank);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the ladder did not open");
                    break;
                case Stage.Rank:
                    // At least one bar must be active, so a panel that opens without ranks does
                    // not pass.
                    if (ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } rank
                        && st.Held(rank.LadderTipsViewRankPanel!.Owner.ActiveSelf && rank.LadderTipsViewRankPanel.RankBarRoot!.Owner.Children.Count(c => c.ActiveSelf) > 0, 60))
                    {
                        run.CaptureShot("ladder-tips-rank");
                        ScreenDriver.Tap(e, rank, "LadderRankPanel/BtnClose");
                        st.Next(Stage.RankClosed);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the rank panel did not open");
                    break;
                case Stage.RankClosed:
                    // The panel's X closes the whole tips screen; then the ladder's award button.
                    if (st.Held(!ScreenDriver.IsOpen(nameof(LadderTipsView)) && ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true }, 20))
                    {
                        // The view is fetched anew for the tap; it cannot be null here, because
                        // the condition above has just matched it in the same step.
                        ScreenDriver.Tap(e, ScreenDriver.View<LadderView>(nameof(LadderView))!, "Main/Buttons/BtnAward");
                        st.Next(Stage.Award);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the rank panel's X did not close the tips screen");
                    break;
                case Stage.Award:
                    // The first claim button must be active, which shows that the settled award is
                    // on offer. It is not pressed: the panel is closed and the award stays
                    // unclaimed.
                    if (ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } award
                        && st.Held(award.LadderTipsViewAwardPanel!.Owner.ActiveSelf && award.LadderTipsViewAwardPanel.ObjGetAwardBtnOne!.ActiveSelf, 60))
                    {
                        // Only the label is compared and the rank after it is left open; a wrong
                        // text throws at once, with the text that was read.
                        if (!award.LadderTipsViewAwardPanel.TextCurrentRank!.Value.StartsWith("我的最终排名：", StringComparison.Ordinal))
                            throw new InvalidOperationException("the award panel reads " + award.LadderTipsViewAwardPanel.TextCurrentRank.Value);
                        run.CaptureShot("ladder-award");
                        ScreenDriver.Tap(e, award, "LadderAwardPanel/BtnClose");
                        st.Next(Stage.AwardClosed);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the award panel did not open or offers no claim");
                    break;
                case Stage.AwardClosed:
                    // The same wait as after the rank panel: the tips screen gone and the ladder
                    // on show, before the third button is tapped.
                    if (st.Held(!ScreenDriver.IsOpen(nameof(LadderTipsView)) && ScreenDriver.View<LadderView>(nameof(LadderView)) is { IsShow: true }, 20))
                    {
                        ScreenDriver.Tap(e, ScreenDriver.View<LadderView>(nameof(LadderView))!, "Main/Buttons/BtnRule");
                        st.Next(Stage.Rules);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the award panel's X did not close the tips screen");
                    break;
                case Stage.Rules:
                    // The last check needs rule text in the panel; the tips screen is left open,
                    // as nothing follows it.
                    if (ScreenDriver.View<LadderTipsView>(nameof(LadderTipsView)) is { IsShow: true } rules
                        && st.Held(rules.LadderTipsViewRulePanel!.Owner.ActiveSelf && rules.LadderTipsViewRulePanel.TextRule!.Value.Length > 0, 60))
                    {
                        run.CaptureShot("ladder-tips-rules");
                        st.Next(Stage.Done);
                    }
                    else if (st.Settled(600)) throw new InvalidOperationException("the rule panel did not open or shows no rules");
                    break;
            }
        }

        // Nine stages allow 600 each, 5400 together, which stays below the 7200 passed here.
        st.Play(run, mOut, Step, 60 * 120, "mail window run");
    }
}
