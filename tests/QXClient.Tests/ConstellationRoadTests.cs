using System.Globalization;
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
/// The constellation screen and the star-soul tip driven by their buttons against the stand-in:
/// after each answer the model's star souls, astrology record, gold and constellation equal the
/// records the stand-in stored.
/// </summary>
public sealed class ConstellationRoadTests : ClientTestBase
{
    static readonly int Courage = StringEx.ToInt("星魂_勇气"), Wisdom = StringEx.ToInt("星魂_智慧");

    public ConstellationRoadTests() : base("constellation")
    {
        // A fixed draw seed is passed in because the gold amounts expected below depend on which
        // crystal each draw lights.
        NewSession(new ClientOptions { AcceptPrivacy = true }, so => so.DrawSeed = 7).Frame();
        Assert.True(Pump(() => List is { CreatePanelShown: true }));
        // The nickname is filled in separately from the panel being shown, so this wait keeps the
        // role from being created with an empty one.
        Assert.True(Pump(() => List!.CreateRole.InputNick.Length > 0));
        // The new role has one free astrology today and four star souls in its bag.
        Handlers.AddPlayerCall(QX.Game.Net.NetCatalogue.Session.OnLogin, c =>
        {
            var state = c.StateOf(c.RequireRole.Uid);
            // Both records are written only when absent, so another login of the same role would
            // not wipe what it has drawn or spent.
            if (state.Get<AstrologicalData>(AstrologyHandlers.StateKey) is null)
                state.Set(AstrologyHandlers.StateKey, new AstrologicalData
                {
                    FreeAstrologicalTime = 1,
                    ResetDate = c.Services.Now().ToString(StartupHandlers.TimeFormat, CultureInfo.InvariantCulture),
                });
            var souls = new UserStarSoulBag { MaxCount = 36 };
            // Cells 0 and 2 get Courage with type 0, cells 1 and 3 Wisdom with type 1. With
            // MaxCount 36 the box then reads "4/36".
            for (int i = 0; i < 4; i++) souls.BagData.Set(i, new StarSoulItem { StarSoulID = i % 2 == 0 ? Courage : Wisdom, Quality = 3, Level = 1, Type = i % 2 });
            if (state.Get<UserStarSoulBag>("SSBag") is null) state.Set("SSBag", souls);
            // The ordinary login runs last, so it finds the seeded records already in the role's
            // state.
            PlayerHandlers.OnLogin(c);
        });
        // Creating the role leads on to its login, so the handler above has to be registered
        // before this call.
        List!.UI_CreateRole();
        // The login ends by opening the world screen over all others: the screens a test opens come after it.
        Assert.True(Pump(() => User.LoginScene == "WorldScene" && ScreenDriver.IsOpen("MMOWorldView") && !ScreenDriver.IsOpen("GameEnterView")));
    }

    protected override int PumpFrames => 8000;

    static SvrListView? List => ScreenDriver.View<SvrListView>("SvrListView");
    static GlobalAPI Api => GlobalAPI.Ins!;
    static MyUserData User => Api.MyUser!;
    StandInHandlers Handlers => mSession!.StandIn!.Handlers;
    QX.StandIn.Data.PlayerState State => mSession!.StandIn!.StateOf(User.UID);

    /// <summary>
    /// Changes the stored row only. The client's CurGold may still hold the old amount, and the
    /// next AnswerLands does not pass until the two agree.
    /// </summary>
    void SetGold(int gold)
    {
        var store = mSession!.StandIn!.Services.Store;
        var row = store.LoadPlayer(User.UID)!;
        row.Gold = gold;
        store.SavePlayer(row);
    }

    int StoredGold => mSession!.StandIn!.Services.Store.LoadPlayer(User.UID)!.Gold;

    /// <summary>
    /// The cell position is part of the text, so a star soul that sits in another cell counts as a
    /// difference, as does a changed lock flag.
    /// </summary>
    static string Show(UserStarSoulBag? bag)
    {
        if (bag == null) return "none";
        bag.ConvertDataToT();
        var parts = new List<string>();
        bag.ForAllValid((pos, s) => parts.Add($"{pos}:{s.StarSoulID}/{s.Level}/{s.CurExp}/{s.LockFlag}"));
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A missing list gives the same empty text as one with nothing worn, so a record not yet
    /// created still matches the client's empty list. Positions 0 to 3 are read.
    /// </summary>
    static string Show(UserStarSoulEquipList? worn)
    {
        if (worn == null) return "";
        var parts = new List<string>();
        for (int i = 0; i < 4; i++)
            if (worn[i] is { HasData: true } p) parts.Add($"{i}:{p.ItemData!.StarSoulID}/{p.ItemData.Level}/{p.ItemData.CurExp}");
        return string.Join(" ", parts);
    }

    static string Show(AstrologicalData? a) =>
        a == null ? "none" : $"{a.FreeAstrologicalTime}/{a.GreenActive}{a.BlueActive}{a.GoldenActive}{a.OrangeActive}";

    /// <summary>
    /// Parts and separators must stay in step with Model, since the two strings are compared whole.
    /// A missing constellation record counts as empty text.
    /// </summary>
    string Stored =>
        Show(State.Get<UserStarSoulBag>("SSBag")) + " | " + Show(State.Get<UserStarSoulEquipList>("SSEList")) + " | "
        + Show(State.Get<AstrologicalData>(AstrologyHandlers.StateKey)) + " | " + StoredGold + " | "
        + (State.Get<ConstellationState>(ConstellationHandlers.StateKey)?.ConSkey ?? "");

    /// <summary>
    /// A null ConstellationSkey joins as empty text, which matches Stored when no constellation
    /// record exists.
    /// </summary>
    string Model =>
        Show(User.StarSoulBag) + " | " + Show(User.StarSoulEquipList) + " | " + Show(User.AstrologicalInfos) + " | " + User.CurGold + " | " + User.ConstellationSkey;

    /// <summary>
    /// The condition has to describe the state after the action: model and store can agree before
    /// the request is answered too, and the wait would then end at once. The failure message is
    /// built after the pumping, so it shows the last state reached.
    /// </summary>
    void AnswerLands(string what, Func<bool> after) =>
        Assert.True(Pump(() => after() && Model == Stored && NetSettled), what + ": model " + Model + " / stored " + Stored + " / tips " + string.Join(" | ", Api.ShownTips.Select(t => t.Text)));

    static ConstellationView Screen => Api.ViewMgr!.TryGetView<ConstellationView>(nameof(ConstellationView))!;

    [Fact]
    public void Draws_wearing_feeding_and_a_constellation_change_keep_the_model_equal_to_the_stored_records()
    {
        // The gold draw takes 20 of the 175, leaving 155 for the one-key run.
        SetGold(175);
        // the login ends in the world screen, which closes the others: the constellation screen opens after it
        Assert.True(Pump(() => Api.ViewMgr!.IsViewOpen("MMOWorldView")));
        Api.ViewMgr!.Open(nameof(ConstellationView), ViewParams.CloseOther);
        // the first opening fetches the data and lands on the change tab; the player goes on to astrology
        Assert.True(Pump(() => Screen is { IsShow: true } v && v.TabBox!.CurSelKey == ConstellationRules.TabChange));
        Screen.TabBox!.OnSelectByKey(ConstellationRules.TabAstrologic, true);
        var astro = Screen.AstroPanel!;
        var box = Screen.StarSoulBox!;
        // An idle refresh routine alone could mean that the refresh has not begun, so the count
        // text is awaited as well.
        Assert.True(Pump(() => box.mRefRoutine == null && box.TextStarSoulCount!.Value == "4/36"), "count " + box.TextStarSoulCount!.Value + " model " + Model);

        // the free draw, then one of gold from the crystal it lit
        astro.CryStallCells[0]!.OnPointerClick(new QX.Engine.PointerEventData());
        AnswerLands("free draw", () => User.StarSoulBag.HasStarCount == 5 && User.AstrologicalInfos!.FreeAstrologicalTime == 0);
        Assert.Equal("今日免费次数：0", astro.TextFreeTime!.Value);
        // The next click needs the first crystal released and the second one lit, which may come
        // some frames after the answer itself.
        Assert.True(Pump(() => !astro.CryStallCells[0]!.mIsLock && Shown(astro.CryStallCells[1]!.ObjCrystall)));
        astro.CryStallCells[1]!.OnPointerClick(new QX.Engine.PointerEventData());
        AnswerLands("gold draw", () => User.StarSoulBag.HasStarCount == 6 && User.CurGold == 155);
        Assert.True(Pump(() => box.TextStarSoulCount!.Value == "6/36"));

        // the one-key run climbs the crystals until the gold runs out: 30, 40, 50, 10, 20, then 30 is too much
        Assert.True(Pump(() => !astro.CryStallCells[1]!.mIsLock));
        astro.UI_OnClickOneKeyAstrology();
        // The run makes several draws one after another, so it gets a larger frame limit than the
        // single steps.
        Assert.True(Pump(() => !astro.mIsAutoAstrology, 20000), "one-key: " + Model);
        // Five draws cost 30 + 40 + 50 + 10 + 20 = 150, so 155 falls to 5 and the bag grows from 6
        // to 11.
        AnswerLands("one-key run", () => User.StarSoulBag.HasStarCount == 11 && User.CurGold == 5);
        Assert.Contains("金币不足", Api.ShownTips.Select(t => t.Text));
        Assert.False(Shown(astro.ObjMask));

        // wear four, then a fifth in place of the second
        for (int n = 1; n <= 4; n++)
        {
            OpenTipOf(firstBag: true).UI_WearStarSoul();
            // Waiting for n worn star souls finishes one request before the next tip is opened on
            // a changed bag.
            AnswerLands("wear " + n, () => User.StarSoulEquipList.AllList.Count(p => p is { HasData: true }) == n);
        }
        var tip = OpenTipOf(firstBag: true);
        // The ID is noted before the button is pressed, to be looked for at the new position
        // afterwards.
        int replacing = tip.mSvpData!.StarSoulID;
        tip.UI_WearStarSoul();
        // With all four positions taken, the same button offers a choice of which one to replace.
        // Indexes start at 0, so cell 1 below is the second position.
        Assert.True(tip.ReplacePanel!.Owner.ActiveSelf);
        tip.ReplacePanel.mSelectCells[1].UI_OnClickCellBtn();
        AnswerLands("replace", () => User.StarSoulEquipList.GetItemByPos(1)?.StarSoulID == replacing);
        Assert.False(Api.ViewMgr.IsViewOpen(nameof(StarSoulTipView)));

        // a worn star soul eats every unlocked one of the bag
        Api.ViewMgr.Open(nameof(StarSoulTipView), new StarSoulTipViewParams
        {
            CloseOtherAll = false, BKind = StarSoulTipViewParams.StarSoulBagKind.EquipList, PosInBag = 0, StarSoul = User.StarSoulEquipList.GetItemByPos(0),
        });
        tip = Api.ViewMgr.TryGetView<StarSoulTipView>(nameof(StarSoulTipView))!;
        tip.MainPanel!.UI_OnClickSwallowBtn();
        // No star soul in this bag was locked, so swallowing leaves it empty, and the eater must
        // have risen above level 1.
        AnswerLands("swallow", () => User.StarSoulBag.HasStarCount == 0 && User.StarSoulEquipList.GetItemByPos(0)!.Level > 1);
        Assert.Contains("吞噬成功", Api.ShownTips.Select(t => t.Text));
        // The angle brackets of the surrounding markup pin the whole number: level 2 is looked for
        // as ">2级<", which "12级" would not satisfy.
        Assert.Contains(">" + User.StarSoulEquipList.GetItemByPos(0)!.Level.ToString(CultureInfo.InvariantCulture) + "级<", tip.MainPanel.TextLv!.Value);
        Api.ViewMgr.Close(nameof(StarSoulTipView));

        // draw a constellation and give it up, then draw again and take it
        SetGold(500);
        Screen.TabBox!.OnSelectByKey(ConstellationRules.TabChange, true);
        var change = Screen.ConPanel!;
        string own = User.ConstellationSkey ?? "";
        Assert.NotEqual("", own);
        change.OnDrawAnswer(1);
        Assert.True(Pump(() => change.RelpacePanel!.Owner.ActiveSelf, 20000));
        // A drawn constellation waits in ReplaceConSkey while ConstellationSkey keeps the role's
        // own, until the player takes or refuses it.
        string offer = User.ReplaceConSkey ?? "";
        Assert.NotEqual(own, offer);
        Assert.Equal([offer], change.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID));
        // Each draw costs 100: 500 falls to 400 here and to 300 after the second one, so refusing
        // or taking an offer costs nothing.
        AnswerLands("draw", () => User.CurGold == 400);
        change.UI_OnClickUnRelpaceBtn();
        // Refusing must both clear the offer and leave the role's own constellation as it was
        // before the draw.
        AnswerLands("keep", () => !change.RelpacePanel!.Owner.ActiveSelf && User.ReplaceConSkey == "" && User.ConstellationSkey == own);
        Assert.Equal([own], change.mConstellationList.Where(i => i.IsActive).Select(i => i.ConstellationID));
        change.OnDrawAnswer(1);
        Assert.True(Pump(() => change.RelpacePanel!.Owner.ActiveSelf, 20000));
        // The second draw makes its own offer, so it is read again, and before the click, because
        // the answer changes these fields.
        offer = User.ReplaceConSkey ?? "";
        change.UI_OnClickReplaceBtn();
        AnswerLands("replace constellation", () => User.ConstellationSkey == offer && User.CurGold == 300);
        Assert.Equal(offer, change.mSelectConSkey);
        Assert.Contains("替换成功", Api.ShownTips.Select(t => t.Text));
    }

    static bool Shown(QX.Engine.SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>The tip of the bag box's first star soul, opened by a tap on its cell.</summary>
    StarSoulTipView OpenTipOf(bool firstBag)
    {
        var box = Screen.StarSoulBox!;
        // The box fills its cells in a routine, and a cell picked while that runs might not match
        // the bag.
        Assert.True(Pump(() => box.mRefRoutine == null));
        var cells = new List<ConstellationViewStarItem>();
        box.GetAllBagItem(cells);
        // The list can hold inactive cells, which are passed over. First throws when none is
        // active, so the bag must hold at least one star soul.
        var cell = cells.First(c => c.Owner.ActiveSelf);
        Assert.True(firstBag);
        cell.OnClickBagItem();
        var tip = Api.ViewMgr!.TryGetView<StarSoulTipView>(nameof(StarSoulTipView))!;
        Assert.True(tip.IsShow);
        return tip;
    }
}
