using QX.Base;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Startup;
using QX.Game.UI;
using QX.StandIn.Handlers;
using Xunit;
using QX.Game.Player.Client;
using QX.Game.Startup.Screens;
using QX.Game.UI.Core;

namespace QX.Client.Tests;

/// <summary>
/// The enhancement screen over real TCP against the stand-in, on the hub's own services: a new role
/// that gained a weapon refines it by hand, automatically to a target and (refused) to the maximum,
/// inlays and removes a gem and rerolls and keeps its affixes; after each answer the worn list and
/// the bag equal what the stand-in stored.
/// </summary>
public sealed class EquipEnhanceRoadTests : ClientTestBase
{
    static int Weapon;
    static readonly int Ruby = StringEx.ToInt("红宝石");
    static readonly int Stone = StringEx.ToInt("强化石");

    public EquipEnhanceRoadTests() : base("enhance")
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
                bag.BagData.Set(1, new EquipItem { EquipID = Weapon, Level = 1, Quality = 6, Grade = 1 });
                state.Set("EBag", bag);
                var items = new UserItemBag { MaxCount = 200 };
                items.BagData.Set(0, new BagItem(Ruby, 2));
                items.BagData.Set(1, new BagItem(Stone, 99));
                state.Set("IBag", items);
            }
            PlayerHandlers.OnLogin(c);
        });
        // The notice of a first login closes the screens under it: it goes before the screen opens.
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

    /// <summary>The model's worn list and bag equal the stored ones, record by record.</summary>
    void ModelEqualsStored(string step)
    {
        var worn = Stored.Get("EEquip", () => new UserEquipEquipList());
        var bag = Stored.Get("EBag", () => new UserEquipBag());
        bag.ConvertDataToT();
        Assert.True(MemoryStreamEx.ConvertObjToBytes(worn).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(User.EquipList)), step + ": worn list");
        Assert.True(MemoryStreamEx.ConvertObjToBytes(bag).AsSpan().SequenceEqual(MemoryStreamEx.ConvertObjToBytes(User.EquipBag)), step + ": bag");
    }

    void Run(System.Collections.IEnumerator routine, Func<bool> after, string step)
    {
        var h = Api.StartRoutine(routine);
        Assert.True(Pump(() => h.IsDone && after()), step + ": " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.True(Pump(() => MemoryStreamEx.ConvertObjToBytes(Stored.Get("EEquip", () => new UserEquipEquipList())).AsSpan()
            .SequenceEqual(MemoryStreamEx.ConvertObjToBytes(User.EquipList))));
        ModelEqualsStored(step);
    }

    [Fact]
    public void A_worn_weapon_is_refined_given_a_gem_and_a_purple_piece_rerolls_and_keeps_its_affixes()
    {
        SetRow(r => r.Gold = 100000);
        Run(Requests.OnTryWearEquip(0, Weapon), () => User.EquipList.IsHasEquip(Weapon), "wear");
        int worn = User.EquipList.GetEquipPartByID(Weapon, out _);
        Assert.True(EquipEnhanceView.OpenFromTip(Api.EquipEnhance, EquipPlaceRule.TipEquipList, worn, EquipEnhanceView.TabAppendLv));
        Assert.True(Pump(() => ScreenDriver.View<EquipEnhanceView>(nameof(EquipEnhanceView)) is { IsShow: true }));
        var view = ScreenDriver.View<EquipEnhanceView>(nameof(EquipEnhanceView))!;
        var refine = view.AppendLvPanel!;
        EquipItem Piece() => User.EquipList[worn]!.ItemData!;

        // one step by hand: the slider's target is the next level
        Run(refine.TryAutoEnhance(), () => Piece().AppendLv == 1, "one refine step");
        Assert.Equal("当前精炼等级+1", refine.TextInfo!.Value);

        // automatically to level 3, then the loop stops by itself
        refine.Slider!.Value = 3;
        view.UI_OnBeginStopAutoEnhance();
        Assert.True(Pump(() => Piece().AppendLv == 3 && !view.mIsAutoEnhance, 20000), "auto: " + Piece().AppendLv + " " + view.mIsAutoEnhance + " " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        Assert.Contains(Api.ShownTips, t => t.Text == "已达到强化目标");
        ModelEqualsStored("automatic refine");

        // the one-key maximum without diamonds is refused and changes nothing
        SetRow(r => r.Diamond = 0);
        Api.ShownTips.Clear();
        // through the confirmation box: cancel starts nothing, OK sends the one-key request
        view.UI_OnUpMaxEnhance();
        Assert.True(Pump(() => ScreenDriver.View<SysMessageBox>("SysMessageBox") is { IsShow: true }), "one-key box");
        var box = ScreenDriver.View<SysMessageBox>("SysMessageBox")!;
        Assert.Contains("<color=#00FF00>", box.Message);
        Assert.Equal("一键精炼", box.BtnOKText);
        box.UI_OnCancel();
        Frames(60);
        Assert.DoesNotContain(Api.ShownTips, t => t.Text == "钻石不足");
        view.UI_OnUpMaxEnhance();
        Assert.True(Pump(() => ScreenDriver.View<SysMessageBox>("SysMessageBox") is { IsShow: true }), "one-key box again");
        box = ScreenDriver.View<SysMessageBox>("SysMessageBox")!;
        box.UI_OnOK();
        Assert.True(Pump(() => Api.ShownTips.Any(t => t.Text == "钻石不足")), "one-key refused: " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));
        ModelEqualsStored("one-key refused");
        Assert.Equal(3, Piece().AppendLv);

        // a gem into socket 1 and out again
        view.TabBox!.OnSelectByKey(EquipEnhanceView.TabJewel, false);
        var jewel = view.JewelPanel!;
        var ruby = jewel.JewelBagBox!.mBaoShiList.First(c => c.Owner.ActiveSelf && c.InsetBaoShiID == Ruby);
        ruby.UI_OnClickCell();
        Run(jewel.OnJewelInset(1), () => User.EquipList[worn]!.Baoshi1 == Ruby, "inlay");
        Assert.Equal(Ruby, jewel.JewelInsetBox!.Cells()[0].InsetBaoShiID);
        Run(jewel.OnJewelInset(1), () => User.EquipList[worn]!.Baoshi1 == 0, "take out");

        // the purple piece in the bag: reroll, then keep the draw
        Api.ViewMgr!.Open(nameof(EquipEnhanceView), EquipEnhanceViewParams.FromTip(EquipPlaceRule.TipBag, 1, EquipEnhanceView.TabAppendLv)!);
        view.TabBox.OnSelectByKey(EquipEnhanceView.TabAffix, false);
        var affix = view.AffixPanel!;
        Run(affix.TryRandomAffix(), () => User.EquipBag.GetByPos(1)?.ReplaceData != null, "reroll");
        Assert.NotEqual("尚未洗炼", affix.TextNewAttr!.Value);
        var drawn = User.EquipBag.GetByPos(1)!.ReplaceData!.Affix1!.AffixID;
        Run(affix.TryReplaceAffix(), () => User.EquipBag.GetByPos(1)?.ReplaceData == null, "keep");
        Assert.Equal(drawn, User.EquipBag.GetByPos(1)!.Affix1!.AffixID);
        Assert.Equal("尚未洗炼", affix.TextNewAttr.Value);
    }
}
