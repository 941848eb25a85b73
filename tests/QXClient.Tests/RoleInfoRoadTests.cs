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
/// The character screen over real TCP against the stand-in, on the hub's own services: the role tab
/// opens it, the set switch changes the set in use, and a piece worn from the bag's listing moves
/// from the bag cells to its slot, and the head picker sends the default head; after each answer the worn list and the bag equal what the
/// stand-in stored.
/// </summary>
public sealed class RoleInfoRoadTests : ClientTestBase
{
    static int Weapon;

    public RoleInfoRoadTests() : base("roleinfo")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.DrawSeed = 3).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            int work = c.Store.FindRole(c.RequireRole.Uid)!.Work;
            Weapon = StringEx.ToInt(WhiteWeaponOfClass[work]);
            var state = c.StateOf(c.RequireRole.Uid);
            if (state.Get<UserEquipBag>("EBag") is null)
            {
                var bag = new UserEquipBag { MaxCount = 72 };
                bag.BagData.Set(0, new EquipItem { EquipID = Weapon, Level = 1, Quality = 1, Grade = 1 });
                bag.BagData.Set(1, new EquipItem { EquipID = Weapon, Level = 1, Quality = 4, Grade = 1 });
                state.Set("EBag", bag);
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(StringEx.ToInt("强化石"), 99));
                state.Set("IBag", items);
            }
            PlayerHandlers.OnLogin(c);
        });
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    static MyUserRequests Requests => Api.MyUserRequests;
    QX.StandIn.Data.PlayerState Stored => new(mSession!.StandIn!.Services.Store, User.UID);

    void SetRow(Action<QX.StandIn.Data.PlayerRow> change)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        change(row);
        store.SavePlayer(row);
    }

    bool ModelEqualsStored()
    {
        var worn = Stored.Get("EEquip", () => new UserEquipEquipList());
        var bag = Stored.Get("EBag", () => new UserEquipBag());
        bag.ConvertDataToT();
        return MemoryStreamEx.ConvertObjToBytes(worn).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(User.EquipList))
            && MemoryStreamEx.ConvertObjToBytes(bag).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(User.EquipBag));
    }

    static List<RoleInfoViewBagItemUI> Shown(RoleInfoViewBagPanel bag)
    {
        var all = new List<RoleInfoViewBagItemUI>();
        bag.GetAllBagItem(all);
        return all.Where(c => c.Owner.ActiveSelf && c.Data != null).ToList();
    }

    [Fact]
    public void The_role_tab_opens_the_screen_the_set_switches_and_a_bag_piece_is_worn()
    {
        var bar = ScreenDriver.View<MainUIBarView>(nameof(MainUIBarView))!;
        bar.Buttons.First(b => b.ViewName == nameof(RoleInfoView)).Click();
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        var view = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
        Assert.IsType<HubRoleInfoServices>(view.Services);
        Assert.NotNull(view.InfoPanel!.ActorAvatar);
        Assert.Equal(User.AAttr[6].ToString(System.Globalization.CultureInfo.InvariantCulture), view.InfoPanel.TextMaxHP!.Value);
        var bag = view.BagPanel!;
        Assert.True(Pump(() => !bag.IsListing && Shown(bag).Count == 2));
        // the better quality first within the part
        Assert.Equal(new[] { 4, 1 }, Shown(bag).Select(c => c.Data!.GetData<EquipItem>()!.Quality));
        Assert.True(ModelEqualsStored(), "opening");

        // the set switch, past its gate
        SetRow(r => r.Level = 30);
        User.Level = 30;
        int before = User.EquipList.CurUseEquip;
        view.InfoPanel.UI_OnSwitchCurUseEquip();
        Assert.True(Pump(() => User.EquipList.CurUseEquip != before && ModelEqualsStored()), "switch: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.Equal(RoleInfoRules.NextSet(before), Stored.Get("EEquip", () => new UserEquipEquipList()).CurUseEquip);
        // The pushed set may be taken a frame before the answer that tips.
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "切换成功")), "the switch's tip");
        // a second press while the lock holds sends nothing
        Api.ShownTips.Clear();
        view.InfoPanel.UI_OnSwitchCurUseEquip();
        Assert.Contains(Api.ShownTips, t => t.Text == "3秒后切换另一套装备");
        Frames(10);
        Assert.Equal(RoleInfoRules.NextSet(before), User.EquipList.CurUseEquip);

        // wear the first listed piece, as its tip's wear button does
        var first = Shown(bag)[0].Data!;
        var piece = first.GetData<EquipItem>()!;
        var h = Api.StartRoutine(Requests.OnTryWearEquip(first.PosInBag, piece.EquipID));
        Assert.True(Pump(() => h.IsDone && User.EquipList.IsHasEquip(Weapon) && ModelEqualsStored()), "wear: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        // the push redrew the screen: the slot shows the piece and the bag lists the other one
        Assert.True(Pump(() => !bag.IsListing && Shown(bag).Count == 1));
        var slot = view.InfoPanel.mEquipPartList.Single(c => c.EquipData?.EquipID == Weapon);
        Assert.True(slot.ImgIcon!.Owner.ActiveSelf);
        Assert.Equal(4, slot.EquipData!.Quality);
        Assert.Equal(1, Shown(bag)[0].Data!.GetData<EquipItem>()!.Quality);

        // the head picker from the top bar: a head never set is sent as the class's default on hiding
        Assert.Equal("", User.HeadIcon);
        bar.UI_OpenHeadSetView();
        Assert.True(Pump(() => ScreenDriver.View<HeadSetTipView>(nameof(HeadSetTipView)) is { IsShow: true } p && p.mTempdata.HelperID == 0));
        Api.ViewMgr!.Close(nameof(HeadSetTipView));
        string expected = "icon" + (int)User.Work;
        Assert.True(Pump(() => User.HeadIcon == expected && mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!.Head == expected),
            "head: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
    }

    static EquipItem? WornWeapon()
    {
        User.EquipList.GetEquipPartByID(Weapon, out var part);
        return part?.ItemData;
    }

    [Fact]
    public void The_worn_weapons_tip_opens_the_enhancement_screen_on_that_weapon_and_its_start_button_refines_it()
    {
        var bar = TabsOnTheAdventure();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole"), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }));
        var view = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
        Assert.True(Pump(() => !view.BagPanel!.IsListing && Shown(view.BagPanel).Count == 2));
        // The better piece is worn through its tip's wear button.
        TapOn(Shown(view.BagPanel!)[0].Owner);
        Assert.True(Pump(() => ScreenDriver.Opened<EquipTipsView>(nameof(EquipTipsView)) != null), "the bag piece's tip");
        Assert.True(ScreenDriver.Tap(mSession.Engine, ScreenDriver.View<EquipTipsView>(nameof(EquipTipsView))!, "Box/Buttons/BtnEquip"));
        Assert.True(Pump(() => User.EquipList.IsHasEquip(Weapon) && ModelEqualsStored() && !ScreenDriver.IsOpen(nameof(EquipTipsView))), "worn");
        Frames(30);

        // The worn weapon's slot, its tip, and the tip's "强化".
        var slot = view.InfoPanel!.mEquipPartList.Single(c => c.EquipData?.EquipID == Weapon);
        TapOn(slot.Owner);
        Assert.True(Pump(() => ScreenDriver.Opened<EquipTipsView>(nameof(EquipTipsView)) != null), "the worn weapon's tip");
        Assert.True(ScreenDriver.Tap(mSession.Engine, ScreenDriver.View<EquipTipsView>(nameof(EquipTipsView))!, "Box/Buttons/BtnEnhance"), "the tip's enhance button");
        Assert.True(Pump(() => ScreenDriver.View<EquipEnhanceView>(nameof(EquipEnhanceView)) is { IsShow: true }), "the enhancement screen");
        Frames(30);
        var enhance = ScreenDriver.View<EquipEnhanceView>(nameof(EquipEnhanceView))!;
        var refine = enhance.AppendLvPanel!;
        string name = QX.Game.Tables.TableDef.GetTableString(QX.Game.Tables.TableDef.EQUIP, Weapon, QX.Game.Tables.TABEquip.ShowName);
        Assert.True(refine.Owner.ActiveInHierarchy, "the refine tab shown");
        Assert.Equal((name, "当前精炼等级+0"), (refine.TextName!.Value, refine.TextInfo!.Value));
        Assert.Contains(refine.CostBox!.Cells(), c => c.Owner.ActiveSelf);
        Assert.Equal("开始强化", enhance.TextBtnEnhance!.Value);

        // "开始强化" refines the worn weapon to the slider's target, one level up.
        Assert.True(ScreenDriver.Tap(mSession.Engine, enhance, "BtnEnhance"));
        Assert.True(Pump(() => WornWeapon()?.AppendLv == 1 && ModelEqualsStored() && refine.TextInfo.Value == "当前精炼等级+1"),
            "refined: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
    }

    // Talent points bought with the recommended split and saved raise what the role fights with:
    // its life and attack on the talent and character screens, and after a new start.
    [Fact]
    public void Recommended_talent_points_once_saved_raise_life_and_attack_on_both_screens_and_after_a_restart()
    {
        var bar = TabsOnTheAdventure();
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole"), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }));
        Frames(30);
        var role = ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
        string hpBefore = role.InfoPanel!.TextMaxHP!.Value, attackBefore = role.InfoPanel.TextAttack!.Value;
        int powerBefore = User.Power;
        Assert.True(ScreenDriver.Tap(mSession.Engine, role, "Page/Viewport/Content/Info/BtnTalent"), "the talent button");
        Assert.True(Pump(() => ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView)) is { IsShow: true }), "the talent screen");
        Frames(30);
        var talent = ScreenDriver.View<RoleTalentView>(nameof(RoleTalentView))!;
        string defenceBefore = talent.TextDefenseAttrLeft!.Value;
        TapOn(talent.AddPointBox!.BtnAuto!.Owner);
        Assert.True(talent.AddPointBox.TempUAddPoint.TotalCount > 0, "points pending after 推荐加点");
        TapOn(talent.AddPointBox.BtnSave!.Owner);
        Assert.True(Pump(() => User.UAddPoint is { TotalCount: > 0 } && User.Power > powerBefore && NetSettled), "saved: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Frames(30);
        Assert.NotEqual(defenceBefore, talent.TextDefenseAttrLeft.Value);
        talent.UI_ReturnCloseView();
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }));
        Frames(30);
        Assert.True(int.Parse(role.InfoPanel.TextMaxHP.Value) > int.Parse(hpBefore), "life " + hpBefore + " -> " + role.InfoPanel.TextMaxHP.Value);
        Assert.True(int.Parse(role.InfoPanel.TextAttack.Value) > int.Parse(attackBefore), "attack " + attackBefore + " -> " + role.InfoPanel.TextAttack.Value);
        int hp = User.AAttr[6], power = User.Power;

        // A new start on the same data folder logs the same role in with the same attributes.
        mSession.Dispose();
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => Api.GetManager(HubSlot.MyUserData)?.UID > 0 && Api.SceneMgr!.IsScene("WorldScene") && ScreenDriver.IsOpen(nameof(MMOWorldView)) && User.Power > 0), "back in the world");
        Assert.True(Pump(() => User.AAttr[6] == hp && User.Power == power), $"after the restart: life {User.AAttr[6]} power {User.Power}");
    }
}
