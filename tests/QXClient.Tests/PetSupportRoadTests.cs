using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Startup.Screens;

namespace QX.Client.Tests;

/// <summary>
/// The pets' support groups as the login brings them: the stand-in's sums of the stored groups
/// against the sums the client works out from the same groups and cards.
/// </summary>
public sealed class PetSupportRoadTests : ClientTestBase
{
    static readonly int Lily = StringEx.ToInt("援助_魔女莉莉");
    static readonly int Kai = StringEx.ToInt("援助_射手凯");

    public PetSupportRoadTests() : base("petsupport")
    {
        NewSession(new ClientOptions { AcceptPrivacy = true }).Frame();
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView") is { CreatePanelShown: true }), "the role creation panel");
        Assert.True(Pump(() => ScreenDriver.View<SvrListView>("SvrListView")!.CreateRole.InputNick.Length > 0), "a proposed name");
        // Kai fights in the first pet's group with Lily in support; Allen supports the second pet.
        mSession!.StandIn!.Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // The groups are stored while the role has no helper bag yet, so a later login of the
            // same role would keep what is there.
            if (state.Get<UserHelperBag>("HBag") is null)
            {
                var bag = new UserHelperBag { MaxCount = 10 };
                bag.BagData.Set(0, new HelperItem { HelperID = Kai, Level = 9, Quality = 3 });
                bag.BagData.Set(1, new HelperItem { HelperID = Lily, Level = 5, Quality = 4 });
                bag.BagData.Set(2, new HelperItem { HelperID = Allen, Level = 3, Quality = 2 });
                state.Set("HBag", bag);
                var support = new UserHelperPetEquipList();
                support.SetHelper(1, Kai);
                support.SetHelper(11, Lily);
                support.SetHelper(31, Allen);
                state.Set("PHEquip", support);
            }
            // The standard login runs last, because it must find the bag and the groups stored to
            // bring their sums.
            PlayerHandlers.OnLogin(c);
        });
        ScreenDriver.View<SvrListView>("SvrListView")!.UI_CreateRole();
        Assert.True(Pump(() => GlobalAPI.Ins!.MyUser!.LoginScene == "WorldScene"), "the world after the login");
    }

    [Fact]
    public void The_login_brings_the_sums_of_the_stored_support_groups()
    {
        var user = GlobalAPI.Ins!.MyUser!;
        var groups = user.PetHelper!;
        groups.ReCalcAAttr(0);
        var pushed = user.PetHelperAttr;
        // Two sums of zero would also be equal, so at least one four-byte chunk must hold a
        // non-zero byte for the comparison below to prove anything.
        Assert.Contains(pushed.AAttr1.ToBytesArr().Chunk(4), c => c.Any(b => b != 0));
        Assert.Contains(pushed.AAttr2.ToBytesArr().Chunk(4), c => c.Any(b => b != 0));
        Assert.Equal(groups.AAttr1.ToBytesArr(), pushed.AAttr1.ToBytesArr());
        Assert.Equal(groups.AAttr2.ToBytesArr(), pushed.AAttr2.ToBytesArr());
        // The client's list holds buff objects and the pushed one plain ids, so the ids are picked
        // out and compared in order.
        Assert.Equal(groups.AffixBuffList1.Select(b => b.BuffID), pushed.AffixBuffList1);
        Assert.Equal(groups.AffixBuffList2.Select(b => b.BuffID), pushed.AffixBuffList2);
        Assert.NotEmpty(pushed.SkillList1);
        Assert.Equal(groups.SkillList1, pushed.SkillList1);
        Assert.Equal(groups.SkillList2, pushed.SkillList2);
    }
}
