using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.Tools.Console;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.Tools.Console.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The test console's "强化所有装备" as a player meets it: a weapon worn from its tip, the console
/// opened from the bar's test button, the command pressed; the stored piece, the worn list the
/// client holds, the worn weapon's tip and the bar's power all show the higher refine level.
/// </summary>
public sealed class EnhanceAllRoadTests : ClientTestBase
{
    /// <summary>
    /// Filled in by the login hook from the new role's class, so it names a weapon only once that
    /// role has logged in.
    /// </summary>
    static int Weapon;

    public EnhanceAllRoadTests() : base("enhanceall")
    {
        // The test console answers only an operator's role.
        NewSession(new ClientOptions { AcceptPrivacy = true }, o => { o.InnerDebug = true; o.EveryoneOperates = true; }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }));
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0));
        // The class's own weapon alone in the bag, whatever the starter kit holds.
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            Weapon = StringEx.ToInt(WhiteWeaponOfClass[c.Store.FindRole(c.RequireRole.Uid)!.Work]);
            var bag = new UserEquipBag { MaxCount = 72 };
            bag.BagData.Set(0, new EquipItem { EquipID = Weapon, Level = 1, Quality = 1, Grade = 1 });
            // The bag is stored before the regular login handler is called, so that handler
            // already runs against the one-weapon bag.
            c.StateOf(c.RequireRole.Uid).Set("EBag", bag);
            PlayerHandlers.OnLogin(c);
        });
        CreateTheRoleAndCloseTheNotice();
    }

    protected override int PumpFrames => 6000;

    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    string Tips() => string.Join(" | ", Api.ShownTips.Select(t => t.Text));

    /// <summary>
    /// A null result means the weapon is not worn, which lets callers poll this until the piece
    /// appears.
    /// </summary>
    static EquipItem? WornIn(UserEquipEquipList list)
    {
        list.GetEquipPartByID(Weapon, out var part);
        return part?.ItemData;
    }

    /// <summary>
    /// Builds a new state over the store on each call; a role with no stored worn list gets an
    /// empty one, and so a null piece.
    /// </summary>
    EquipItem? StoredWorn() => WornIn(new QX.StandIn.Data.PlayerState(mSession!.StandIn!.Services.Store, User.UID).Get("EEquip", () => new UserEquipEquipList()));

    RoleInfoView RoleScreen(MainUIBarView bar)
    {
        Assert.True(ScreenDriver.Tap(mSession!.Engine, bar, "Bottom/BtnRole"), "the bar's role tab");
        Assert.True(Pump(() => ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView)) is { IsShow: true }), "the character screen");
        Frames(30);
        return ScreenDriver.View<RoleInfoView>(nameof(RoleInfoView))!;
    }

    /// <summary>The worn weapon's tip, opened by a tap on its slot.</summary>
    EquipTipsView WornTip(RoleInfoView view)
    {
        TapOn(view.InfoPanel!.mEquipPartList.Single(c => c.EquipData?.EquipID == Weapon).Owner);
        Assert.True(Pump(() => ScreenDriver.Opened<EquipTipsView>(nameof(EquipTipsView)) != null), "the worn weapon's tip");
        Frames(10);
        return ScreenDriver.View<EquipTipsView>(nameof(EquipTipsView))!;
    }

    [Fact]
    public void Enhance_all_from_the_console_raises_the_worn_weapon_its_tip_and_the_power()
    {
        var bar = TabsOnTheAdventure();
        var view = RoleScreen(bar);
        var bagPanel = view.BagPanel!;
        var cells = new List<RoleInfoViewBagItemUI>();
        Assert.True(Pump(() =>
        {
            // The condition runs again on every poll, so the list is emptied first and ends up
            // with the last pass's cells alone.
            cells.Clear();
            bagPanel.GetAllBagItem(cells);
            return !bagPanel.IsListing && cells.Any(c => c.Owner.ActiveSelf && c.Data != null);
        }), "the weapon listed in the bag");
        TapOn(cells.First(c => c.Owner.ActiveSelf && c.Data != null).Owner);
        Assert.True(Pump(() => ScreenDriver.Opened<EquipTipsView>(nameof(EquipTipsView)) != null), "the bag weapon's tip");
        Assert.True(ScreenDriver.Tap(mSession!.Engine, ScreenDriver.View<EquipTipsView>(nameof(EquipTipsView))!, "Box/Buttons/BtnEquip"), "the tip's wear button");
        // The tip must be gone as well: WornTip waits for an open EquipTipsView, and the bag
        // weapon's tip would satisfy that wait at once.
        Assert.True(Pump(() => WornIn(User.EquipList) != null && StoredWorn() != null && NetSettled && !ScreenDriver.IsOpen(nameof(EquipTipsView))), "worn: " + Tips());
        Frames(30);
        Assert.Equal(0, WornTip(view).MainPanel!.AppendLvBox!.LitCount);
        // Closed for the same reason, so that the last check opens a new tip instead of finding
        // this one.
        Api.ViewMgr!.Close(nameof(EquipTipsView));
        int power = User.Power;
        string powerShown = bar.TextPower!.Value;

        Assert.True(ScreenDriver.Tap(mSession.Engine, bar, "Top/BtnTest"), "the bar's test button");
        Assert.True(Pump(() => ScreenDriver.View<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView)) is { IsShow: true }), "the test console");
        Frames(30);
        Assert.True(ScreenDriver.Tap(mSession.Engine, ScreenDriver.View<UpgradeRoleTipsView>(nameof(UpgradeRoleTipsView))!, "MainPanel/BtnEnhanceAllEquip"), "强化所有装备");
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "强化成功") && NetSettled), "the command's answer: " + Tips());
        // The success message alone does not prove that the new worn list and power have reached
        // the client, so they get their own wait. The failure text is built after the wait ends
        // and shows the values it ended with.
        Assert.True(Pump(() => WornIn(User.EquipList)?.AppendLv == 1 && User.Power > power), $"the pushed worn list and power: +{WornIn(User.EquipList)?.AppendLv} power {User.Power} (was {power})");
        Assert.Equal(1, StoredWorn()!.AppendLv);
        Frames(10);
        Assert.NotEqual(powerShown, bar.TextPower.Value);
        Api.ViewMgr.Close(nameof(UpgradeRoleTipsView));

        // What the player looks at next: the worn weapon's tip lights one refine cell.
        Assert.Equal(1, WornTip(RoleScreen(bar)).MainPanel!.AppendLvBox!.LitCount);
    }
}
