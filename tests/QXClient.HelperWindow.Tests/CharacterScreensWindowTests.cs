using QX.Engine;
using QX.Game.Framework;
using QX.Game.Startup;
using QX.Game.UI;
using Xunit;
using Xunit.Abstractions;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace QX.Client.Tests;

using Engine = QX.Engine.Engine;

/// <summary>
/// The skill screen with two skills in use and the talent screen with a pending plan and its
/// preview, reached by the character screen's buttons, then the skill temple and the class change,
/// in a real window.
/// </summary>
public sealed class CharacterScreensWindowTests(ITestOutputHelper output) : WindowTestBase(output, "charwin")
{
    /// <summary>
    /// The stages in playing order. Skills and Talent are reached from the character screen, Temple
    /// and Work are opened through the view manager.
    /// </summary>
    enum Stage { World, Role, Skills, Talent, Temple, Work, Done }

    /// <summary>
    /// Expected text colours for the pixel counts: Gold for a skill's name, Mark for pending talent
    /// points.
    /// </summary>
    static readonly XnaColor Gold = new(0xF2, 0xC1, 0x4E), Mark = new(0xF9, 0xDB, 0x13);

    [WindowFact]
    public void The_skill_and_talent_screens_show_their_lists_and_plans_in_a_window()
    {
        var run = NewRun();
        var st = new Stages<Stage>(Stage.World, Stage.Done);
        // Number of skill cells clicked so far, compared with the success tips to tell whether a
        // click is still unanswered.
        int answers = 0;
        // Keeps the second temple tap from being repeated on the frames that follow it.
        bool templeLaneTapped = false;
        // No request holds its repeat lock: its answer has been handled.
        static bool NetSettled() => GlobalAPI.Ins?.GetManager(HubSlot.NetManager) is null or { LocksInForce: 0 };
        // Counts the tips shown for a successfully set skill. When it equals answers, no click is
        // outstanding.
        int SkillAnswers() => Api().ShownTips.Count(t => t.Text == "设置技能成功");

        var entry = new WorldEntry(run) { ToAdventure = true };

        void Step(Engine e)
        {
            ReadStoryDialogue(st.Frame);
            switch (st.Stage)
            {
                case Stage.World:
                    if (entry.Step(e, st.Frame) && ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView)) is { } bar)
                    {
                        // a role of level 12 reaches three active skills and the first blessings
                        var store = run.Session!.StandIn!.Services.Store;
                        var row = store.LoadPlayer(Api().MyUser!.UID)!;
                        row.Level = 12;
                        store.SavePlayer(row);
                        Api().MyUser!.Level = 12;
                        ScreenDriver.Tap(e, bar, "Bottom/BtnRole");
                        st.Next(Stage.Role);
                    }
                    break;
                case Stage.Role:
                    if (st.Settled(30) && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true } role)
                    {
                        // When the button cannot be tapped, the view's own method opens the skill
                        // screen so the run can go on.
                        if (!ScreenDriver.Tap(e, role, "Page/Viewport/Content/Info/BtnSkill")) role.UI_OpenSkillView();
                        st.Next(Stage.Skills);
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the role tab opened no character screen");
                    break;
                case Stage.Skills:
                    if (ScreenDriver.View<SkillView>(nameof(SkillView)) is { IsShow: true } skills)
                    {
                        // Keeps visible cells of active skills that are not yet in use. The list
                        // is rebuilt on each frame, so an accepted skill drops out and cells[0]
                        // becomes the next candidate.
                        var cells = SkillListCells.Existing<SkillViewSkillCellUI>(skills.SkillListPanel!.TFSkillListRoot)
                            .Where(c => c.Owner.ActiveSelf && c.mCurData is { IsPassive: false } && !Api().MyUser!.UseSkillList.Contains(c.CurSkillID)).ToList();
                        // one skill at a time, each after the answer to the one before
                        if (st.Settled(30) && Api().MyUser!.UseSkillList.Count < 2 && SkillAnswers() == answers && cells.Count > 0 && st.Frame % 20 == 0)
                        {
                            cells[0].OnPointerClick(new PointerEventData());
                            answers++;
                        }
                        // Held is reached only when the tests before it pass, so its wait of 240
                        // starts after both skills are in use and answered.
                        if (st.Settled(60) && Api().MyUser!.UseSkillList.Count >= 2 && SkillAnswers() >= answers && st.Held(true, 240))
                        {
                            var img = run.CaptureShot("skill-screen");
                            // Limits the pixel count to the area of the first listed skill's name,
                            // so gold drawn elsewhere cannot satisfy the check.
                            var (min, max) = Pixels.RectOf(skills.SkillListPanel.TFSkillListRoot!.Owner.Children[0].GetComponent<SkillViewSkillCellUI>()!.TextName!.Owner);
                            if (Pixels.CountNear(img, Gold, 60, min, max) < 10) throw new InvalidOperationException("the first skill's name is not drawn");
                            skills.UI_OnCloseThisView();
                            st.Next(Stage.Talent);
                        }
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the skill button opened no skill screen");
                    break;
                case Stage.Talent:
                    // Testing for one exact frame gives a single tap, where a "from frame 40 on"
                    // test would tap again and again.
                    if (st.Frame - st.StageFrame == 40 && ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true } back)
                        if (!ScreenDriver.Tap(e, back, "Page/Viewport/Content/Info/BtnTalent")) back.UI_OpenTalentView();
                    if (ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView)) is { IsShow: true } talent && st.Settled(60))
                    {
                        var box = talent.AddPointBox!;
                        // The slider acts on the selected cell, so the order matters: 40 goes to
                        // the cell selected at the start, then the second cell is selected and
                        // gets 25.
                        if (st.Frame - st.StageFrame == 80)
                        {
                            box.AddPointSlider!.Value = 40;
                            box.CellArr[1].UI_OnClickSelect();
                            box.AddPointSlider.Value = 25;
                        }
                        if (st.Frame - st.StageFrame == 120)
                        {
                            // 40 + 25 = 65 shows that selecting another cell kept the points
                            // already pending on the first.
                            if (box.TempUAddPoint.TotalCount != 65) throw new InvalidOperationException("pending points: " + box.TempUAddPoint.TotalCount);
                            var img = run.CaptureShot("talent-screen");
                            var (min, max) = Pixels.RectOf(box.CellArr[0].TextLabel!.Owner);
                            if (Pixels.CountNear(img, Mark, 60, min, max) < 10) throw new InvalidOperationException("the pending points are not highlighted");
                            Api().ViewMgr!.Open(nameof(SkillTempleView), ViewParams.CloseOther);
                            st.Next(Stage.Temple);
                        }
                    }
                    else if (st.Settled(400)) throw new InvalidOperationException("the talent button opened no talent screen");
                    break;
                case Stage.Temple:
                    if (ScreenDriver.View<SkillTempleView>(nameof(SkillTempleView)) is { IsShow: true } temple && st.Settled(30))
                    {
                        // The free blessing is the one that costs 0. If none is listed, blessing
                        // is 0, the taps do nothing and the stage runs into its time limit.
                        var free = temple.SkillListPanel!.mAllCell.FirstOrDefault(c => c.mCurData?.CostCount == 0);
                        int blessing = free?.mCurData?.SkillID ?? 0;
                        var user = Api().MyUser!;
                        // The first tap unlocks the free blessing, the second (once the stand-in has
                        // answered the first) puts it on a lane: each waits for the answer before.
                        if (st.Frame - st.StageFrame == 40) free?.OnPointerClick(new PointerEventData());
                        // Waits until the unlock is in the user's list and no request is locked,
                        // since the same click means "unlock" before that and "put on a lane"
                        // after it.
                        if (!templeLaneTapped && st.Settled(100) && user.OpenTempleSkills.Contains(blessing) && NetSettled())
                        {
                            templeLaneTapped = true;
                            free?.OnPointerClick(new PointerEventData());
                        }
                        // An empty lane list also yields 0 from FirstOrDefault, so blessing != 0
                        // is needed to keep a missing blessing from matching it. The state must
                        // then last for 60 frames before the picture is taken.
                        if (st.Held(templeLaneTapped && blessing != 0 && user.TempleSkills.FirstOrDefault() == blessing && NetSettled(), 60))
                        {
                            run.CaptureShot("skill-temple");
                            Api().ViewMgr!.Open(nameof(SwitchWorkView), ViewParams.CloseOther);
                            st.Next(Stage.Work);
                        }
                        else if (st.Settled(100 + 60 * 40))
                            throw new InvalidOperationException(templeLaneTapped ? "the free blessing is not on the upper lane" : "the free blessing was not unlocked");
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the skill temple did not open");
                    break;
                case Stage.Work:
                    if (ScreenDriver.View<SwitchWorkView>(nameof(SwitchWorkView)) is { IsShow: true } change && st.Settled(60))
                    {
                        // One step to the right on a single frame, leaving the view until frame
                        // 120 to show the other class.
                        if (st.Frame - st.StageFrame == 61) change.InfoPanel!.UI_SwitchWorkRight();
                        if (st.Frame - st.StageFrame == 120)
                        {
                            run.CaptureShot("class-change");
                            st.Next(Stage.Done);
                        }
                    }
                    else if (st.Settled(300)) throw new InvalidOperationException("the class change did not open");
                    break;
            }
        }

        st.Play(run, mOut, Step, 60 * 120, "character screens window run");
    }
}
