/*
 * Checks how the award strip turns award texts and item groups into cells. The strip is a real
 * prefab in a built hub, while its class, war result, parameters and table rows come from a fake
 * that each test fills before the call. Results are read back from the strip's child objects,
 * mostly as one line of text. Cells pile up from call to call, so a test that wants a fresh strip
 * calls ClearItems and lets a frame pass.
 */
using QX.Base;
using QX.Engine;
using QX.Game.Framework;
using QX.Game.Nations;
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using QX.Game.Tests.Startup.Screens;
using QX.Game.UI;
using Xunit;
using QX.Game.Nations.Screens;
using QX.Game.UI.Client;

namespace QX.Game.Tests.Nations;

/// <summary>The strip's reads: a class, a war result, parameters and a few table rows; cells come from the hub's load manager.</summary>
sealed class FakeBusiAwards : IBusiAwardServices
{
    public string Tr(string text) => FakeTexts.Tr(text);
    public DateTime ClockNow => GlobalAPI.Clock.Now;
    public bool IsInnerDebug => GlobalAPI.IsInnerDebug;
    public float UnscaledDeltaTime => GlobalAPI.UnscaledDeltaTime;
    public int PlayerWork { get; set; } = 1;
    /// <summary>
    /// 1 is a won war, -1 a lost one and 0 a draw.
    /// </summary>
    public int WarResult { get; set; } = 1;
    public readonly Dictionary<string, int> Params = new();
    public readonly Dictionary<(string Table, int Key), Dictionary<int, string>> Rows = new();

    public T? Instantiate<T>(SceneObject? parent, T? template) where T : Component => QX.Game.Framework.GlobalAPI.Ins!.Instantiate(parent, template);
    /// <summary>
    /// A parameter that was not set reads as 0, which the strip takes as missing and replaces by
    /// its own default.
    /// </summary>
    public int ParamInt(string name) => Params.GetValueOrDefault(name);
    public bool HasRow(string table, int key) => Rows.ContainsKey((table, key));
    /// <summary>
    /// A missing row and a missing column both read as empty text, so a test fills just the columns
    /// it cares about.
    /// </summary>
    public string Cell(string table, int key, int column) => Rows.TryGetValue((table, key), out var r) ? r.GetValueOrDefault(column, "") : "";

    /// <summary>
    /// The row is stored under the number StringEx.ToInt makes of the name, the same number the
    /// strip gets when it reads that name from an award text.
    /// </summary>
    public void Equip(string key, int work, string streng = "") =>
        Rows[(TableDef.EQUIP, StringEx.ToInt(key))] = new() { [(int)TABEquip.Work] = work.ToString(), [(int)TABEquip.AttrStreng] = streng };

    public void Pet(string key, string name, int quality, int level, string skills, string spirit) =>
        Rows[(TableDef.FIGHTPET, StringEx.ToInt(key))] = new()
        {
            [(int)TABFightPet.ShowName] = name, [(int)TABFightPet.Quality] = quality.ToString(), [(int)TABFightPet.Level] = level.ToString(),
            [(int)TABFightPet.Skills] = skills, [(int)TABFightPet.Spiritual] = spirit,
        };
}

public sealed class BusiAwardStripTests : ScreenTestBase
{
    readonly FakeBusiAwards S = new();

    public BusiAwardStripTests()
    {
        Build();
        // Cells are copies of templates the load manager must hold first, so every test waits here
        // until they are loaded.
        Assert.True(RunUntil(() => LoadManager.ComTemplates.All(Api.LoadMgr!.HasComTemplate), 600));
    }

    BusiAwardViewUI Strip()
    {
        // Services has to be set before the first award call, because the strip reads the class,
        // parameters and rows through it.
        var strip = Engine.Templates.Instantiate("prefibs/nations/BusiAwardStrip", UICanvas.CreateScreenRoot("Strip", 50).Owner)!.GetComponent<BusiAwardViewUI>()!;
        strip.Services = S;
        return strip;
    }

    static List<QXAwardItem> Cells(BusiAwardViewUI strip) => strip.ConView!.Owner.Children.Select(c => c.GetComponent<QXAwardItem>()!).ToList();

    /// <summary>
    /// Writes each cell as its object name and content, in child order, such as Item:金*12.
    /// Equipment that is not 剑 reads as 盾, so tests should use these two alone.
    /// </summary>
    static string Shown(BusiAwardViewUI strip) => string.Join(" ", Cells(strip).Select(c => c.Owner.Name + ":" + (c.ItemData as QXItemData) switch
    {
        { Item: { } i } => i.ItemID == StringEx.ToInt("金") ? "金*" + i.Count : i.ItemID == StringEx.ToInt("银") ? "银*" + i.Count : i.ItemID + "*" + i.Count,
        { Equip: { } e } => e.EquipID == StringEx.ToInt("剑") ? "剑" : "盾",
        { Pet: { } p } => p.Nick ?? p.PetID.ToString(),
        _ => "?",
    }));

    [Fact]
    public void An_award_text_keeps_its_order_leaves_out_equipment_of_another_class_and_counts_what_it_kept()
    {
        S.Equip("剑", work: 1, streng: "1.5|2");
        S.Equip("盾", work: 2);
        S.Pet("宠", "火狐", quality: 4, level: 12, skills: "技甲|技乙|技丙|技丁", spirit: "7|9");
        var strip = Strip();
        // Five fields: the minimum is the count; three fields: the count; any other number from three: the third field.
        int kept = strip.SetBusiAwardShow("1:金:12|2:盾:1|2:剑:1|1:银:40000:3:8|5:宠:1|1:金:7:0:0:0|3:援:1|1:短", -1);
        // Eight entries go in. 盾 is for class 2 while the player is class 1, and 1:短 has too few
        // fields, so six are kept. The kind 3 entry is among the six but has no cell, which is why
        // five are shown.
        Assert.Equal(6, kept);
        Assert.Equal("Item:金*12 Equip:剑 Item:银*3 Pet:火狐 Item:金*7", Shown(strip));
        var equip = (Cells(strip)[1].ItemData as QXItemData)!.Equip!;
        Assert.Equal(1.5f, equip.AttrStreng);
        var pet = (Cells(strip)[3].ItemData as QXItemData)!.Pet!;
        Assert.Equal((4, 12, 7), (pet.Quality, pet.Level, pet.Spiritual));
        // The row lists four skills and the pet carries the first three.
        Assert.Equal(new[] { "技甲", "技乙", "技丙" }.Select(StringEx.ToInt), pet.SkillList!);
        // An empty text returns 0 and adds nothing, but it does not clear the strip either: the
        // five cells stay.
        Assert.Equal(0, strip.SetBusiAwardShow("", -1));
        Assert.Equal(5, Cells(strip).Count);
    }

    /// <summary>
    /// The factor is the first of two parts, so 1.5|2 gives 1.5. A lone 1.5 without a second part
    /// falls back to 1, and so do NaN, infinity and a negative number, which a plain parse would
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("1.5|2", 1.5f)]
    [InlineData("NaN|2", 1f)]
    [InlineData("Infinity|2", 1f)]
    [InlineData("-2|2", 1f)]
    [InlineData("1.5", 1f)]
    public void A_piece_from_the_table_takes_its_strength_factor_only_from_a_decimal_number_above_zero(string streng, float factor)
    {
        S.Equip("剑", work: 1, streng: streng);
        var equip = new EquipItem { EquipID = StringEx.ToInt("剑") };
        Strip().InitEquipItemFromTable(equip);
        Assert.Equal(factor, equip.AttrStreng);
    }

    [Fact]
    public void The_show_limit_changes_only_for_a_limit_above_zero_and_holds_from_then_on()
    {
        var strip = Strip();
        const string four = "1:金:1|1:金:2|1:金:3|1:金:4";
        // Neither 0 nor -1 replaces the limit of 99, so both calls show all four entries and the
        // strip ends with eight cells.
        foreach (int limit in new[] { 0, -1 })
        {
            strip.SetBusiAwardShow(four, limit);
            Assert.Equal(99, strip.ShowMax);
        }
        Assert.Equal(8, Cells(strip).Count);
        strip.ClearItems();
        Frame();
        // The result counts the entries kept from the text, so it is 4 although the limit lets
        // three be shown.
        Assert.Equal(4, strip.SetBusiAwardShow(four, 3));
        strip.SetBusiAwardShow(four, -1);
        // The limit of 3 still holds for the call with -1, and it counts per call: three cells
        // from each make six.
        Assert.Equal("Item:金*1 Item:金*2 Item:金*3 Item:金*1 Item:金*2 Item:金*3", Shown(strip));
    }

    /// <summary>
    /// The base is a percentage: 10 gold at 40 gives 4 and at 30 gives 3. With no base set, a loss
    /// pays half and a draw 70 percent. The extra 5 is not scaled, so joined to the lost entry it
    /// makes 4 + 5 = 9. The first and fourth rows also show that the loss base leaves a win and a
    /// draw alone.
    /// </summary>
    public static TheoryData<string, int, int, int, string> WarCases => new()
    {
        // result, loss base, draw base: an entry of 10 gold, the extra silver 5 and the extra gold 5
        { "won", 1, 40, 0, "Item:金*10 Item:银*5|Item:金*15" },
        { "lost with base 40", -1, 40, 0, "Item:金*4 Item:银*5|Item:金*9" },
        { "lost, base missing", -1, 0, 0, "Item:金*5 Item:银*5|Item:金*10" },
        { "draw, base missing", 0, 40, 0, "Item:金*7 Item:银*5|Item:金*12" },
        { "draw with base 30", 0, 40, 30, "Item:金*3 Item:银*5|Item:金*8" },
    };

    [Theory]
    [MemberData(nameof(WarCases))]
    public void A_war_award_pays_by_the_war_result_and_the_extra_item_joins_its_entry_or_follows(string _, int result, int loss, int draw, string shown)
    {
        S.WarResult = result;
        if (loss != 0) S.Params[BusiAwardViewUI.LossBaseParam] = loss;
        if (draw != 0) S.Params[BusiAwardViewUI.DrawBaseParam] = draw;
        // The null entry must be skipped without an error.
        var group = new List<ItemGroupVO?> { null, new() { Kind = 1, ID = StringEx.ToInt("金"), Count = 10 } };
        var strip = Strip();
        // Silver matches no entry of the group, so it follows in a cell of its own; the gold of
        // the second call joins the gold entry.
        strip.ShowItemGroupAndItem(group, StringEx.ToInt("银"), 5);
        var other = Shown(strip);
        strip.ClearItems();
        Frame();
        strip.ShowItemGroupAndItem(group, StringEx.ToInt("金"), 5);
        Assert.Equal(shown, other + "|" + Shown(strip));
        // With a null group not even the extra item is added, so the one cell from the call before
        // remains.
        strip.ShowItemGroupAndItem((IReadOnlyList<ItemGroupVO?>?)null, 1, 1);
        Assert.Single(Cells(strip));
    }

    [Fact]
    public void An_item_group_scales_only_item_counts_and_cuts_them_to_whole_numbers()
    {
        S.Equip("剑", work: 3);
        var group = new List<ItemGroupVO?>
        {
            new() { Kind = 1, ID = StringEx.ToInt("金"), Count = 7 }, new() { Kind = 2, ID = StringEx.ToInt("剑"), Count = 1 }, new() { Kind = 4, ID = 1, Count = 1 },
        };
        var strip = Strip();
        // Half of 7 is 3.5 and is cut to 3, not rounded to 4. The sword is for class 3 and the
        // player is class 1, yet it is shown.
        strip.OnShowItems(group, 0.5f);
        // Equipment of a group is not filtered by class; kinds other than 1, 2 and 5 are not shown.
        Assert.Equal("Item:金*3 Equip:剑", Shown(strip));
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.7f, true)]
    [InlineData(0.71f, false)]
    [InlineData(1f, false)]
    public void Cells_take_the_strip_scale_and_small_ones_the_forced_count_size(float scale, bool forced)
    {
        var strip = Strip();
        strip.ScaleItem = scale;
        var cell = strip.AddShowItem(new BagItem(StringEx.ToInt("金"), 3))!;
        // Takes the normal font size from a fresh copy of the cell prefab, so the test does not
        // repeat a number that may change there.
        float template = Engine.Templates.Instantiate("prefibs/QXAwardItem", UICanvas.CreateScreenRoot("Ref", 50).Owner)!.GetComponent<QXAwardItem>()!.TextNumber!.FontSize;
        Assert.Equal(scale, cell.Owner.LocalScale.X);
        Assert.True(cell.Owner.ActiveSelf);
        // The forced size of 40 applies up to and including a scale of 0.7; at 0.71 the prefab's
        // own size is kept.
        Assert.Equal(forced ? 40 : template, cell.TextNumber!.FontSize);
        // If the prefab's size were 40 too, the check above could not tell forced cells from
        // others.
        Assert.NotEqual(40, template);
    }
}
