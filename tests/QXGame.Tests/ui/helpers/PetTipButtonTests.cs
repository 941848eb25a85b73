/*
 * Presses each listed button of the pet tip through the input and checks what follows: a recorded
 * request, a panel shown or hidden, or a page turned. The constructor starts the game and
 * registers a FakePetTip holding costs, items and two pets. The theory then opens the tip, brings
 * it to the row's state by further presses, presses the row's path and runs the row's check on
 * this instance. The services must be registered before the tip opens, and the checks read mView,
 * which the theory sets.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.UI.Client;

namespace QX.Game.Tests.UI.Helpers;

/// <summary>Every bound button of the pet tip, pressed through the input where the player presses it.</summary>
public class PetTipButtonTests : ScreenTestBase
{
    static readonly int Fox = StringEx.ToInt("战宠_火狐"), Turtle = StringEx.ToInt("战宠_石龟");
    const string Page = "Box/Pages/Viewport/Content/";
    readonly FakePetTip mSvc;
    PetItemTipsView mView = null!;

    public PetTipButtonTests()
    {
        Param("战宠灵性上限", "INTLIST", "10|20|40|60|80|100");
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakePetTip(Api);
        Api.SetScreenServices<IPetTipServices>(mSvc);
        // A level costs 4 feed and 100 gold and a raise 3 stones, so the 10 feed held below pay
        // two levels (5 to 7) and the 6 stones two raises (0 to 2); gold is ample. Changing a
        // number here changes the targets expected in Rows.
        mSvc.Costs = PetCostRuleTests.Costs(new()
        {
            ["战宠升级消耗_99"] = "1,饲料,4|1,特殊物品_金币,100",
            ["战宠提灵消耗_0"] = "1,启蒙石,3", ["战宠提灵消耗_1"] = "1,启蒙石,3", ["战宠提灵消耗_2"] = "1,启蒙石,3",
        });
        mSvc.HeldItems[PetCostRuleTests.Feed] = 10;
        mSvc.HeldItems[PetCosts.GoldItem] = 100_000;
        mSvc.HeldItems[PetCostRuleTests.Stone] = 6;
        mSvc.PetBag!.SetByPos(0, new PetItem { PetID = Fox, Quality = 1, Level = 5 });
        // CurPet2 is reached as position -1002, which the worn state opens; slot one stays empty.
        mSvc.PetBag.CurPet2 = new PetItem { PetID = Turtle, Quality = 2, Level = 8 };
    }

    bool Open => Api.ViewMgr!.IsViewOpen(nameof(PetItemTipsView));
    static bool Shown(Component? c) => c != null && c.Owner.ActiveInHierarchy;

    /// <summary>
    /// Passes when the call is the sole request recorded and the tip has closed.
    /// </summary>
    void OnlyCall(string call)
    {
        Assert.Equal([call], mSvc.Calls);
        Assert.False(Open);
    }

    /// <summary>
    /// The fight button of a bag pet opens the slot panel and sends nothing; the request follows
    /// once a slot is pressed.
    /// </summary>
    static void WearShownWithoutCall(PetTipButtonTests t)
    {
        Assert.True(Shown(t.mView.WearPanel));
        Assert.Empty(t.mSvc.Calls);
    }

    static readonly ButtonRow<PetTipButtonTests>[] Rows =
    [
        new("page0", "Box/BtnClose", t => { Assert.False(t.Open); Assert.Empty(t.mSvc.Calls); }),
        new("page0", "Box/BtnDismiss", t => { Assert.True(Shown(t.mView.SummitPanel)); Assert.False(Shown(t.mView.WearPanel)); }),
        new("page0", "Box/BtnFoster", t => Assert.Equal(1, t.mView.PetItemTipsViewSetPage!.mCurSelBtnID)),
        new("page0", Page + "Info/BtnWear", WearShownWithoutCall),
        new("page1", Page + "LvUp/BtnLvUp", t => Assert.Equal([$"level 0 {Fox} 6"], t.mSvc.Calls)),
        new("page1", Page + "LvUp/BtnOneKey", t => Assert.Equal([$"level 0 {Fox} 7"], t.mSvc.Calls)),
        new("page1", Page + "LvUp/BtnWear", WearShownWithoutCall),
        new("page2", Page + "Spirit/BtnRaise", t => Assert.Equal([$"spirit 0 {Fox} 1"], t.mSvc.Calls)),
        new("page2", Page + "Spirit/BtnRaiseAll", t => Assert.Equal([$"spirit 0 {Fox} 2"], t.mSvc.Calls)),
        new("page2", Page + "Spirit/BtnWear", WearShownWithoutCall),
        new("page3", Page + "Skill/Buttons/BtnReroll", t => Assert.Equal([$"reroll 0 {Fox} 0"], t.mSvc.Calls)),
        new("page3", Page + "Skill/BtnWear", WearShownWithoutCall),
        // a worn pet's fight button is its rest button
        new("worn", Page + "Info/BtnWear", t => t.OnlyCall("unwear -1002")),
        new("wear", "Box/Wear/Slot1", t => t.OnlyCall("wear 0 -1001")),
        new("wear", "Box/Wear/Slot2", t => t.OnlyCall("wear 0 -1002")),
        new("wear", "Box/Wear/BtnClose", t => { Assert.False(Shown(t.mView.WearPanel)); Assert.Empty(t.mSvc.Calls); Assert.True(t.Open); }),
        new("sell", "Box/Sell/BtnConfirm", t => t.OnlyCall($"dismiss PIbag 0 {Fox} 1")),
        new("sell", "Box/Sell/BtnCancel", t => { Assert.False(Shown(t.mView.SummitPanel)); Assert.Empty(t.mSvc.Calls); Assert.True(t.Open); }),
    ];

    // The wear and sale panels show over the tip: their buttons and every page's under them.
    static readonly string[] Overlays = ["wear", "sell"];

    public static TheoryData<string, string> Presses => ButtonPress.Cases(Rows);

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_button_starts_its_own_action(string state, string path)
    {
        var row = ButtonPress.Row(Rows, state, path);
        bool worn = state == "worn";
        int pos = worn ? -1002 : 0;
        mView = Open<PetItemTipsView>(nameof(PetItemTipsView), new PetItemTipsViewParams
        {
            CloseOtherAll = false, BKind = worn ? PetItemTipsViewParams.EquipBagKind.EquipList : PetItemTipsViewParams.EquipBagKind.Bag,
            PosInBag = pos, PetItem = mSvc.PetBag!.GetByPos(pos),
        });
        // The digit ends the state's name: page2 gives '2' - '0' = 2 presses of the foster button.
        // A second passes after each one so that the page has turned before the next press.
        if (state.StartsWith("page", StringComparison.Ordinal))
            for (int i = 0; i < state[^1] - '0'; i++)
            {
                ButtonPress.Press(Engine, mView, "Box/BtnFoster");
                RunSeconds(1f);
            }
        else if (state == "wear") ButtonPress.Press(Engine, mView, Page + "Info/BtnWear");
        else if (state == "sell") ButtonPress.Press(Engine, mView, "Box/BtnDismiss");
        // An overlay leaves the buttons under it in place, so the list joins the state's own rows
        // with those of the states that are not overlays: wear takes wear, page0 to page3 and
        // worn, but not sell.
        ButtonPress.AssertCovered(mView, state, Rows.Where(r => r.State == state || !Overlays.Contains(r.State)).Select(r => r.Path));

        ButtonPress.Press(Engine, mView, path);
        // Requests are coroutines, so the game runs on briefly before the check reads what was
        // recorded.
        RunSeconds(0.1f);
        row.Check(this);
    }
}
