using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Client;

namespace QX.Client.Tests;

/// <summary>
/// The skill, talent, temple and class change screens over real TCP against the stand-in, on the
/// hub's own services: the character screen's buttons open the first two, a skill list and a
/// talent plan are saved, a blessing is unlocked and placed, and the class is changed for its
/// diamonds; after each answer the model equals what the stand-in stored.
/// </summary>
public sealed class CharacterScreensRoadTests : ClientTestBase
{
    public CharacterScreensRoadTests() : base("charscreens")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.DrawSeed = 5).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    QX.StandIn.Data.StandInStore Store => mSession!.StandIn!.Services.Store;
    QX.StandIn.Data.PlayerState Stored => new(Store, User.UID);
    SkillState StoredSkills => SkillHandlers.Load(Stored);
    string Tips => string.Join(" | ", Api.ShownTips.Select(t => t.Text));

    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var row = Store.LoadPlayer(User.UID)!;
        change(row);
        Store.SavePlayer(row);
    }

    bool PointsStored()
    {
        var stored = Stored.Get<UserAddPoint>("APData") ?? new UserAddPoint();
        return User.UAddPoint is { } p && MemoryStreamEx.ConvertObjToBytes(p).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(stored));
    }

    [Fact]
    public void The_bag_count_is_back_on_the_character_screen_after_the_skill_screen_closes()
    {
        SetRow(r => r.Level = 10);
        User.Level = 10;
        var bar = ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!;
        bar.Buttons.First(b => b.ViewName == nameof(RoleInfoView)).Click();
        RoleInfoView? Role() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView));
        string Count() => Role()!.BagPanel!.TextEquipCount!.Value;
        string shown = "/" + User.EquipBag!.MaxCapacity;
        Assert.True(Pump(() => Role() is { IsShow: true } && Count().EndsWith(shown, StringComparison.Ordinal)), "the bag count on the first opening");
        string before = Count();

        Assert.True(ScreenDriver.Tap(mSession!.Engine, Role()!, "Page/Viewport/Content/Info/BtnSkill"), "the skill button");
        Assert.True(Pump(() => ScreenDriver.View<SkillView>(nameof(SkillView)) is { IsShow: true }), "the skill screen");
        Frames(10);
        Assert.True(ScreenDriver.Tap(mSession.Engine, ScreenDriver.View<SkillView>(nameof(SkillView))!, "Box/BtnClose"), "the skill screen's close button");
        Assert.True(Pump(() => Role() is { IsShow: true } && !ScreenDriver.IsOpen(nameof(SkillView))), "the character screen again");
        Frames(30);
        Assert.Equal(before, Count());
    }

    [Fact]
    public void Skills_talents_a_blessing_and_the_class_change_are_stored_as_the_model_shows_them()
    {
        SetRow(r => r.Level = 10);
        User.Level = 10;
        var bar = ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!;
        bar.Buttons.First(b => b.ViewName == nameof(RoleInfoView)).Click();
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), Tips);

        // the skill button opens the skill screen; two skills go into use
        ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!.UI_OpenSkillView();
        Assert.True(Pump(() => ScreenDriver.View<SkillView>(nameof(SkillView)) is { IsShow: true }), Tips);
        var skills = ScreenDriver.View<SkillView>(nameof(SkillView))!;
        Assert.IsType<HubSkillScreenServices>(skills.Services);
        List<SkillViewSkillCellUI> Cells() => SkillListCells.Existing<SkillViewSkillCellUI>(skills.SkillListPanel!.TFSkillListRoot)
            .Where(c => c.Owner.ActiveSelf && c.mCurData is { IsPassive: false }).ToList();
        Assert.True(Pump(() => Cells().Count >= 3));
        Assert.Equal(10, Api.SetMgr!.GetInt("LastSkillLevel_" + User.UID));
        // one request at a time: each waits for its answer (a second tap before it is refused as too fast)
        int answers = 0;
        bool Answered() => Api.ShownTips.Count(t => t.Text == "设置技能成功") > answers;
        foreach (var c in User.UseSkillList.ToList())
        {
            skills.OnClickSkill(c);
            Assert.True(Pump(Answered), "out: " + Tips);
            answers++;
        }
        Assert.True(User.UseSkillList.Count == 0 && StoredSkills.Skills!.Count == 0, "out: " + Tips);
        var picked = Cells().Take(2).Select(c => c.CurSkillID).ToList();
        Cells()[0].OnPointerClick(null!);
        Assert.True(Pump(Answered), Tips);
        answers++;
        Cells()[1].OnPointerClick(null!);
        Assert.True(Pump(() => User.UseSkillList.SequenceEqual(picked) && StoredSkills.Skills!.SequenceEqual(picked)), "skills: " + Tips);
        // the answer redraws the marks and the row
        Assert.True(Pump(() => Cells()[0].InUseShown && skills.CurSkill2!.CurSkillID == picked[1]));

        // back to the character screen and on to the talents: a plan of two attributes is saved
        skills.UI_OnCloseThisView();
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }));
        ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!.UI_OpenTalentView();
        Assert.True(Pump(() => ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView)) is { IsShow: true }), Tips);
        var talent = ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView))!;
        Assert.IsType<HubTalentScreenServices>(talent.Services);
        var box = talent.AddPointBox!;
        Assert.Equal(120, box.MaxPoint);
        box.AddPointSlider!.Value = 30;
        box.CellArr[2].UI_OnClickSelect();
        box.AddPointSlider.Value = 12;
        Assert.Equal(78, box.PointsLeft);
        var saveAt = ScreenDriver.Centre(box.BtnSave!.Owner);
        talent.UI_SaveAddPoint();
        // The pushed points may be taken a frame before the answer, whose repeat lock holds until it is in.
        bool Saved(int n) => Api.ShownTips.Count(t => t.Text == "保存加点成功") == n;
        Assert.True(Pump(() => User.UAddPoint is { AttrStrength: 30, AttrEnergy: 12 } && PointsStored() && Saved(1)), "points: " + Tips);
        Assert.True(Pump(() => box.TempUAddPoint.TotalCount == 0 && box.BtnReset!.Owner.ActiveSelf));
        // A hurried second tap on the save button lands after the answer, where the button was: the
        // reset that shows once the plan is saved lies elsewhere, so the plan stays as it was saved.
        mSession!.Engine.Input.Tap(saveAt, QX.Engine.TapHold.Quick);
        Released();
        Frames(30);
        Assert.True(User.UAddPoint is { AttrStrength: 30, AttrEnergy: 12 } && PointsStored() && Saved(1), "a second tap on the save button changed the saved plan: " + Tips);
        // the recommended spread fills the rest
        talent.UI_AutoAddPoint();
        Assert.Equal(0, box.PointsLeft);
        talent.UI_SaveAddPoint();
        Assert.True(Pump(() => User.UAddPoint!.TotalCount == 120 && PointsStored() && Saved(2)), "auto: " + Tips);

        // the temple: the free blessing unlocks on its first tap and goes on the upper lane on the next
        Api.ViewMgr!.Open(nameof(SkillTempleView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<SkillTempleView>(nameof(SkillTempleView)) is { IsShow: true } t && t.SkillListPanel!.mAllCell.Count >= 4), Tips);
        var temple = ScreenDriver.View<SkillTempleView>(nameof(SkillTempleView))!;
        var free = temple.SkillListPanel!.mAllCell.First(c => c.mCurData!.CostCount == 0);
        int blessing = free.mCurData!.SkillID;
        free.OnPointerClick(null!);
        Assert.True(Pump(() => User.OpenTempleSkills.Contains(blessing) && StoredSkills.UnLockTSkills!.SequenceEqual(User.OpenTempleSkills)), "unlock: " + Tips);
        Assert.False(free.ObjBKLock!.ActiveSelf);
        free.OnPointerClick(null!);
        Assert.True(Pump(() => User.TempleSkills.SequenceEqual(new[] { blessing }) && StoredSkills.TSkills!.SequenceEqual(User.TempleSkills)), "lane: " + Tips);
        Assert.Equal(blessing, temple.InfoPanel!.mSkill1!.CurSkillID);

        // the class change, past its level and with the diamonds it costs
        SetRow(r =>
        {
            r.Level = 40;
            r.Diamond = 250;
        });
        User.Level = 40;
        int own = (int)User.Work;
        Api.ViewMgr.Open(nameof(SwitchWorkView), ViewParams.CloseOther);
        Assert.True(Pump(() => ScreenDriver.View<SwitchWorkView>(nameof(SwitchWorkView)) is { IsShow: true }), Tips);
        var change = ScreenDriver.View<SwitchWorkView>(nameof(SwitchWorkView))!;
        int target = own == 1 ? 2 : 1;
        change.InfoPanel!.SetCurSelWork(target);
        change.UI_SwitchWork();
        Assert.True(Pump(() => ScreenDriver.View<SysMessageBox>("SysMessageBox") is { IsShow: true }));
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<SysMessageBox>("SysMessageBox")!, "Box/OkBtnObj"));
        Assert.True(Pump(() => (int)User.Work == target && Store.FindRole(User.UID)!.Work == target && ScreenDriver.IsOpen(nameof(FunctionBtnsView))), "work: " + Tips);
        Assert.Equal(150, Store.LoadPlayer(User.UID)!.Diamond);
        Assert.Contains(Api.ShownTips, t => t.Text == "转职成功");
    }

    /// <summary>The talent screen reached as a player does: the bar's role tab, then the talent button; the points left as its label shows them.</summary>
    (RoleTalentView View, string Left) TalentScreenByTaps()
    {
        var bar = TabsOnTheAdventure();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole"), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), "the character screen");
        Frames(30);
        Assert.True(ScreenDriver.Tap(mSession.Engine, ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!, "Page/Viewport/Content/Info/BtnTalent"), "the talent button");
        Assert.True(Pump(() => ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView)) is { IsShow: true }), "the talent screen");
        Frames(30);
        var talent = ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView))!;
        string text = talent.AddPointBox!.TextTolPoint!.Value;
        return (talent, System.Text.RegularExpressions.Regex.Match(text, @">(-?\d+)<").Groups[1].Value);
    }

    void Restart()
    {
        mSession!.Dispose();
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => Api.GetManager(HubSlot.MyUserData)?.UID > 0 && Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen(nameof(MMOWorldView))), "back in the world");
        // The screens a login opens over the world are closed by their own buttons, as a player does.
        int quiet = 0;
        Assert.True(Pump(() =>
        {
            foreach (var name in new[] { "NoticeView", "SevenDaysView" })
                if (ScreenDriver.View<BaseView>(name) is { IsShow: true } v) v.UI_OnCloseThisView();
            quiet = ScreenDriver.IsOpen("NoticeView") || ScreenDriver.IsOpen("SevenDaysView") || ScreenDriver.IsOpen("GameEnterView") ? 0 : quiet + 1;
            return quiet > 120;
        }), "the world without the login's screens over it");
    }

    // A rescued trip adds its talent points to the pool from the login on, whether or not the trip
    // screen has been opened since: the pool the screen shows is the one the stand-in lets be saved.
    [Fact]
    public void The_talent_pool_counts_the_rescued_trips_from_the_login_and_after_a_restart()
    {
        SetRow(r => r.Level = 60);
        Stored.Set(TripHandlers.StateKey, new UserCountryTripsData { AllSaveTimes = 1 });
        Stored.Set("APData", new UserAddPoint { AttrStrength = 1 });
        Restart();
        Assert.NotNull(User.UserTripsData);
        var (talent, left) = TalentScreenByTaps();
        // 60 levels of 12 points and the one trip's 3, one point of them saved
        Assert.Equal("722", left);

        TapOn(talent.AddPointBox!.BtnAuto!.Owner);
        TapOn(talent.AddPointBox.BtnSave!.Owner);
        Assert.True(Pump(() => Stored.Get<UserAddPoint>("APData") is { TotalCount: 723 } && PointsStored() && NetSettled), "the whole pool saved: " + Tips);

        Restart();
        (_, left) = TalentScreenByTaps();
        Assert.Equal("0", left);
        Assert.Equal(723, Stored.Get<UserAddPoint>("APData")!.TotalCount);
    }
}
