/*
 * Runs the helper draw screen against an in-memory service and checks what its panels show and
 * which requests they send. The test constructor builds the game, waits for the common templates
 * and only then registers the fake, so a screen opened later works on the test's values. A test
 * seeds the fake's prices, bag counts or featured text, opens the screen through OpenDraw, and
 * reads the panel's widgets or the fake's recorded lists. The featured-name theory calls the rules
 * directly and needs no screen.
 */
using System.Collections;
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Player;
using QX.Game.Shops.Draw;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Shops.Draw.Screens;

namespace QX.Game.Tests.Shops;

/// <summary>A fake of the helper draw's services: parameter rows and bag counts in memory, every draw recorded.</summary>
internal sealed class FakeHelperDraw : HubScreenServices, IHelperDrawServices
{
    readonly GlobalAPI mHub;
    public FakeHelperDraw(GlobalAPI api) : base(api) => mHub = api;

    public bool Definition = true;
    public readonly Dictionary<string, int> Ints = new() { [HelperDrawRules.OnePriceParam] = 50, [HelperDrawRules.TenPriceParam] = 450 };
    public string Featured = "";
    public readonly Dictionary<int, long> Items = new();
    public readonly List<string> Draws = new(), Opened = new();

    public bool HasDrawDefinition(string key) => Definition && key == HelperDrawRules.DefinitionParam;
    /// <summary>
    /// An absent row reads 0 instead of throwing, which is what lets the missing-price test expect
    /// "0" on the button.
    /// </summary>
    public int ParamInt(string key) => Ints.TryGetValue(key, out var v) ? v : 0;
    public string ParamText(string key) => key == HelperDrawRules.FeaturedParam ? Featured : "";
    public long ItemCount(int itemId) => Items.TryGetValue(itemId, out var n) ? n : 0;
    /// <summary>
    /// Keeps the last three digits of the id, so 1012 gives 援助12.
    /// </summary>
    public string HelperName(int helperId) => "援助" + helperId % 1000;
    /// <summary>
    /// Builds only QXHelperBagItem cells; a request for another component type gets null.
    /// </summary>
    public T? NewCell<T>(SceneObject parent) where T : Component
        => typeof(T) == typeof(QXHelperBagItem) ? NewHelperCell(parent) as T : null;

    public QXHelperBagItem? NewHelperCell(SceneObject parent) => mHub.Instantiate<QXHelperBagItem>(parent, null);
    /// <summary>
    /// Hides the inherited method instead of overriding it. The class lists the interface again, so
    /// a call through the interface lands here, while one through a base-class reference would
    /// still run the base method.
    /// </summary>
    public new void OpenView(string name, ViewParams? param = null) => Opened.Add(name);
    /// <summary>
    /// The body of an iterator runs only when it is stepped, so a draw is recorded once the screen
    /// runs the routine, not when it merely asks for it.
    /// </summary>
    IEnumerator Draw(string what) { Draws.Add(what); yield break; }
    public IEnumerator OnHelperPrizeDrawOne(string sysKey) => Draw("one " + sysKey);
    public IEnumerator OnHelperPrizeDrawTen(string sysKey) => Draw("ten " + sysKey);
}

public class HelperDrawScreenTests : ScreenTestBase
{
    static readonly int Key = StringEx.ToInt(HelperDrawRules.Key), Chain = StringEx.ToInt(HelperDrawRules.KeyChain);
    readonly FakeHelperDraw mSvc;

    public HelperDrawScreenTests()
    {
        Build();
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
        mSvc = new FakeHelperDraw(Api);
        Api.SetScreenServices<IHelperDrawServices>(mSvc);
    }

    GetHelperCardView OpenDraw()
    {
        var v = Open<GetHelperCardView>(nameof(GetHelperCardView), ViewParams.CloseOther);
        Frame();
        return v;
    }

    /// <summary>
    /// The two buttons are judged apart: Key decides the single draw and Chain the tenfold one.
    /// With 1 key and 0 chains the first button reads "1" with the key icon, while the second keeps
    /// its price of 450 with the diamond. The remainder counts Key alone, so 3 keys and 2 chains
    /// read 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1", true, "450", false, "剩余：1")]
    [InlineData(0, 1, "50", false, "1", true, "剩余：0")]
    [InlineData(3, 2, "1", true, "1", true, "剩余：3")]
    [InlineData(0, 0, "50", false, "450", false, "剩余：0")]
    public void Each_button_shows_a_key_while_one_is_held_else_its_diamond_price(long keys, long chains, string one, bool oneKey, string ten, bool tenKey, string left)
    {
        mSvc.Items[Key] = keys;
        mSvc.Items[Chain] = chains;
        var p = OpenDraw().GetHelperCardViewPanel!;
        Assert.Equal((one, oneKey, !oneKey), (p.TextOneBtn!.Value, p.ObjKey!.ActiveSelf, p.ObjDiamond!.ActiveSelf));
        Assert.Equal((ten, tenKey, !tenKey), (p.TextTenBtn!.Value, p.ObjKeys!.ActiveSelf, p.ObjDiamonds!.ActiveSelf));
        Assert.Equal(left, p.TextResidueCount!.Value);
    }

    [Fact]
    public void A_missing_price_row_reads_0_and_a_missing_definition_leaves_the_panel_as_it_was()
    {
        mSvc.Ints.Remove(HelperDrawRules.OnePriceParam);
        var p = OpenDraw().GetHelperCardViewPanel!;
        Assert.Equal("0", p.TextOneBtn!.Value);
        Api.ViewMgr!.Close(nameof(GetHelperCardView));
        // With two keys held, a refill would write "1". The "0" still standing from the first
        // opening proves that the fill is skipped without a definition.
        mSvc.Definition = false;
        mSvc.Items[Key] = 2;
        p = OpenDraw().GetHelperCardViewPanel!;
        Assert.Equal("0", p.TextOneBtn!.Value);
    }

    [Fact]
    public void Both_buttons_send_their_draw_with_the_definition_whatever_the_player_holds()
    {
        var v = OpenDraw();
        // No items are seeded, so both counts are 0 and the draws go out all the same; the screen
        // does not hold them back itself.
        v.GetHelperCardViewPanel!.UI_OnClickSaveOne();
        v.GetHelperCardViewPanel.UI_OnClickSaveTen();
        Frame();
        Assert.Equal(new[] { "one " + HelperDrawRules.DefinitionParam, "ten " + HelperDrawRules.DefinitionParam }, mSvc.Draws);
        v.UI_ReturnShopView();
        Assert.Equal(new[] { nameof(QX.Game.UI.ShopView) }, mSvc.Opened);
    }

    /// <summary>
    /// Empty parts are dropped before counting, so 甲||丙 has two. No parts at all, or four, fall
    /// back to the three default names.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "珍妮_技师", "珍妮_射手", "汉娜_神官" })]
    [InlineData("甲", new[] { "甲" })]
    [InlineData("甲|乙", new[] { "甲", "乙" })]
    [InlineData("甲||丙", new[] { "甲", "丙" })]
    [InlineData("甲|乙|丙|丁", new[] { "珍妮_技师", "珍妮_射手", "汉娜_神官" })]
    public void The_featured_helpers_take_one_to_three_parts(string text, string[] names) =>
        Assert.Equal(names, HelperDrawRules.FeaturedNames(text));

    [Fact]
    public void The_detail_panel_lists_the_featured_helpers_hides_surplus_entries_and_the_screen_reopens_on_its_main_panel()
    {
        var v = OpenDraw();
        v.UI_OnClickDetailBtn();
        Assert.True(v.DetailTipPanel!.Owner.ActiveSelf);
        Assert.False(v.MainPanel!.Owner.ActiveSelf);
        var root = v.GetHelperCardViewTipPanel!.RTFHelperRoot!.Owner;
        // The inactive template sits among the children too, so the filter on ActiveSelf is needed
        // to count real entries.
        var shown = root.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<GetHelperCardViewHelperItemUI>()!).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(StringEx.ToInt("珍妮_技师"), shown[0].mHelperBagItem!.ItemData?.HelperID);
        Assert.Equal("", shown[0].mHelperBagItem!.TextLevel?.Value ?? "");

        // The text is read again when the detail panel opens. One name now needs one entry, and
        // the two left over are switched off rather than removed.
        mSvc.Featured = "甲";
        v.UI_OnClickReturnBtn();
        v.UI_OnClickDetailBtn();
        Assert.Single(root.Children, c => c.ActiveSelf);
        Assert.Equal(4, root.Children.Count);                                  // the template and three entries, kept for later

        // Closed while the detail panel is showing, so the reopening has to switch back to the
        // main panel.
        Api.ViewMgr!.Close(nameof(GetHelperCardView));
        v = OpenDraw();
        Assert.True(v.MainPanel!.Owner.ActiveSelf);
        Assert.False(v.DetailTipPanel!.Owner.ActiveSelf);
    }
}
