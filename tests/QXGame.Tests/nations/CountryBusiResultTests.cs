/*
 * Opens the caravan result screen with built award data and reads back its rows, texts and panels.
 * Award fills one dictionary by kind, OpenResult shows it through the hub's view manager, and
 * Names lists what ended up in a row. The constructor waits for the shared templates and installs
 * the fake screen services first, because the view takes its cells and sounds from them.
 */
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Screens;

namespace QX.Game.Tests.Nations;

public sealed class CountryBusiResultTests : ScreenTestBase
{
    readonly FakeCaravanScreens S;

    public CountryBusiResultTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        S = new FakeCaravanScreens(Api);
        Api.SetScreenServices<ICaravanScreenServices>(S);
    }

    /// <summary>
    /// Each kind starts at its own offset in the one dictionary, which is how the view can tell
    /// items, equipment, pets and helpers apart.
    /// </summary>
    static AwardResultData Award(int items, int equips, int pets, int helpers)
    {
        var a = new AwardResultData { Gold = 1200, Exp = 345 };
        for (int i = 0; i < items; i++) a.AwardDic!.Set(AwardResultData.START_POS_ITEM + i, new BagItem(100 + i, i + 1));
        for (int i = 0; i < equips; i++) a.AwardDic!.Set(AwardResultData.START_POS_EQUIP + i, new EquipItem { EquipID = 200 + i });
        for (int i = 0; i < pets; i++) a.AwardDic!.Set(AwardResultData.START_POS_PET + i, new PetItem { PetID = 300 + i });
        for (int i = 0; i < helpers; i++) a.AwardDic!.Set(AwardResultData.START_POS_HELPER + i, new HelperItem { HelperID = 400 + i });
        return a;
    }

    /// <summary>
    /// Children already marked for destruction may still be listed while a row is rebuilt, so they
    /// are skipped to avoid counting the cells of an earlier showing.
    /// </summary>
    static List<string> Names(RectTransform? row) => row!.Owner.Children.Where(c => !c.IsDestroying).Select(c => c.Name).ToList();

    CountryBusiResultView OpenResult(ViewParams p) => Open<CountryBusiResultView>(nameof(CountryBusiResultView), p);

    [Fact]
    public void Items_equipment_and_pets_fill_two_rows_of_six_in_that_order_and_helper_cards_are_not_limited()
    {
        // 8 + 3 + 2 makes 13 entries for 12 places, so the second pet is dropped; the 7 helpers
        // have a list of their own.
        var v = OpenResult(new BusiResultData { AwardData = Award(8, 3, 2, 7), BeAtkCount = 2, CloseOtherAll = false });
        Assert.Equal(Enumerable.Repeat("Item", 6), Names(v.RTFList));
        Assert.Equal(["Item", "Item", "Equip", "Equip", "Equip", "Pet"], Names(v.RTFList2));
        Assert.Equal(7, Names(v.RTFHelperList).Count);
        Assert.Equal(Enumerable.Range(400, 7), v.mHelperItemList.Select(h => h.HelperID));
        Assert.Equal(("+ 1200", "+ 345", "遭遇争夺次数:2次"), (v.TextGold!.Value, v.TextExp!.Value, v.TextBeAtkCount!.Value));
        Assert.True(v.WinPanel!.Owner.ActiveSelf);
        Assert.True(v.ObjBackGround!.ActiveSelf);
    }

    [Fact]
    public void Reopening_rebuilds_from_empty_rows_and_other_open_data_shows_only_the_background()
    {
        var v = OpenResult(new BusiResultData { AwardData = Award(8, 0, 0, 1), CloseOtherAll = false });
        Api.ViewMgr!.Close(nameof(CountryBusiResultView));
        Assert.Equal([CountryBusiResultView.WinEffect], S.Effects);
        Assert.Empty(S.Music);
        // The panel and text are altered by hand so that a later write by the view would show:
        // plain ViewParams must leave both as they are here.
        v.WinPanel!.Owner.SetActive(false);
        v.TextGold!.Value = "";
        v = OpenResult(new ViewParams(3) { CloseOtherAll = false });
        Assert.Null(v.Data);
        Assert.Empty(Names(v.RTFList));
        Assert.Empty(Names(v.RTFHelperList));
        Assert.Equal((false, "", true), (v.WinPanel!.Owner.ActiveSelf, v.TextGold!.Value, v.ObjBackGround!.ActiveSelf));

        // Hiding over the nation map brings its music back.
        S.OpenViews.Add(nameof(CountryView));
        Api.ViewMgr.Close(nameof(CountryBusiResultView));
        Assert.Equal([CountryBusiResultView.NationMusic], S.Music);
        // Three entries fit the first row, and nothing from the earlier eight is left in it.
        v = OpenResult(new BusiResultData { AwardData = Award(2, 1, 0, 0), CloseOtherAll = false });
        Assert.Equal(["Item", "Item", "Equip"], Names(v.RTFList));
    }
}
