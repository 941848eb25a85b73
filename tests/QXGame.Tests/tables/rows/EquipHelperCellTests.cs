/*
 * Pins the cells of the equipment and helper tables: models, initial affixes, customised presets,
 * affix ranges, random pools, skills and collection groups. Equipment and helpers have separate
 * classes for affixes and presets, and the same rows run through both, so a change to one parser
 * must be matched in the other. Where an entry is incomplete, the expected text shows whether it
 * is dropped, defaulted or shifted.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class EquipHelperCellTests
{
    /// <summary>
    /// One of the two names may be missing: "head" has no image and ",img_b" no part, yet both are
    /// kept. Only the empty entry is skipped, and a third field is cut off.
    /// </summary>
    [Theory]
    [InlineData("body,img_a|head|,img_b||arm,img_c,x", "body=img_a;head=;=img_b;arm=img_c")]
    [InlineData("", "")]
    public void Model_cell(string text, string expected)
    {
        var list = new List<SqlTabEquipModel.VO>();
        SqlTabEquipModel.AnalyzeStr(text, list);
        Assert.Equal(expected, string.Join(";", list.Select(v => v.Part + "=" + v.ImgName)));
    }

    [Theory]
    [InlineData("affix_a,0.5|affix_b|affix_c,x||affix_d,2", "affix_a,0.5|affix_c,1|affix_d,2")]
    [InlineData("", "")]
    public void Initial_affix_cells_of_equipment_and_helpers(string text, string expected)
    {
        // The blank entry put in beforehand must not show up in the written text. An affix without
        // a number is dropped, while an unreadable number becomes 1.
        var e = new List<GSDBEquipAffix.Data> { new() };
        GSDBEquipAffix.Analyze(text, e);
        Assert.Equal(expected, GSDBEquipAffix.BuildListCatchString(e));
        var h = new List<GSDBHelperAffix.Data>();
        GSDBHelperAffix.Analyze(text, h);
        Assert.Equal(expected, GSDBHelperAffix.BuildListCatchString(h));
    }

    /// <summary>
    /// Five numbers come first, then the affixes, and unreadable numbers become 0 without dropping
    /// the preset. Writing leaves out empty affixes, so a round trip can move one to an earlier
    /// slot: a3 is read as the third and would be read back as the second.
    /// </summary>
    [Theory]
    [InlineData("1:5:30:3:2", "1:5:30:3:2")]
    [InlineData("1:5:30:3", "")]                                   // four fields: skipped
    [InlineData("2:4:10:0:1:a1,0.5::a3,2", "2:4:10:0:1:a1,0.5:a3,2")] // the third affix moves up
    [InlineData("x:y:z:w:v:a1,q:a2", "0:0:0:0:0:a1,1")]
    [InlineData("1:1:1:1:1|9:9", "1:1:1:1:1")]
    public void Customised_presets(string text, string expected)
    {
        var e = new List<GSDBEquipCustomized.Data>();
        GSDBEquipCustomized.Analyze(text, e);
        Assert.Equal(expected, GSDBEquipCustomized.BuildListCatchString(e));
        var h = new List<GSDBHelperCustomized.Data>();
        GSDBHelperCustomized.Analyze(text, h);
        Assert.Equal(expected, GSDBHelperCustomized.BuildListCatchString(h));
    }

    [Fact]
    public void Customised_preset_fields()
    {
        var list = new List<GSDBEquipCustomized.Data>();
        GSDBEquipCustomized.Analyze("3:4:50:7:2:a1,0.5:a2", list);
        var d = Assert.Single(list);
        // The numbers map by position: 3 is the Email kind, 4 the 金色 quality, then level 50,
        // append level 7 and grade level 2.
        Assert.Equal((EquipCustomizedKind.Email, ItemQuality.金色, 50, 7, 2), (d.Kind, d.Quality, d.Level, d.AppendLevel, d.GradeLevel));
        Assert.Equal(("a1", 0.5f), (d.Affix1, d.AffixRate1));
        Assert.Equal(("", 0f), (d.Affix2, d.AffixRate2));  // an affix of one part is empty
        Assert.Equal(("", 0f), (d.Affix6, d.AffixRate6));
    }

    /// <summary>
    /// Without two parts both bounds are 1, so a lone 5 is not used at all. With two parts an
    /// unreadable bound becomes 0 instead.
    /// </summary>
    [Theory]
    [InlineData("", "1", "1")]
    [InlineData("5", "1", "1")]
    [InlineData("0.5:2", "0.5", "2")]
    [InlineData("x:2", "0", "2")]
    public void Affix_value_range(string text, string min, string max)
    {
        var col = new SqlTabEquipAffix.GSDBValueRange("valuerange", "强化范围");
        col.BuildCatch(text);
        Assert.Equal(min + ":" + max, SqlTabEquipAffix.GSDBValueRange.BuildListCatchString(col.Min, col.Max));
    }

    /// <summary>
    /// The first part is the pool's kind and the rest are entries of up to three numbers. The
    /// second number is raised to at least 1, so 9,0 becomes 9,1,0 and 10,-2,2 becomes 10,1,2,
    /// while a missing third is 0. An unreadable kind gives 0 but its entries are still read.
    /// </summary>
    [Theory]
    [InlineData("1|8,10,1|9,0|10,-2,2|", 1, "1|8,10,1|9,1,0|10,1,2")]
    [InlineData("x|8,3", 0, "0|8,3,0")]
    [InlineData("", 0, "0")]
    [InlineData("1|q", 1, "1|0,1,0")]
    public void Random_pool(string text, int kind, string normalised)
    {
        var col = new EquipAttrGroupData("random", "随机库");
        col.BuildCatch(text);
        Assert.Equal(kind, (int)col.Kind);
        Assert.Equal(normalised, EquipAttrGroupData.BuildListCatchString(col.Kind, col.mList));
    }

    /// <summary>
    /// Atlas and icon are taken only when all three parts are present, and written only when the
    /// atlas is not empty, so skill_a::icon_a loses its icon on a round trip.
    /// </summary>
    [Theory]
    [InlineData("skill_a:atlas_a", "skill_a", "", "", "skill_a")]
    [InlineData("skill_a:atlas_a:icon_a", "skill_a", "atlas_a", "icon_a", "skill_a:atlas_a:icon_a")]
    [InlineData("skill_a::icon_a", "skill_a", "", "icon_a", "skill_a")]
    [InlineData("", "", "", "", "")]
    public void Helper_skill_cell(string text, string key, string atlas, string icon, string normalised)
    {
        // The old key must vanish even for empty text, so Analyze resets the record it is given.
        var d = new GSDBHelperSkill.Data { SkillSys = "old" };
        GSDBHelperSkill.Analyze(text, d);
        Assert.Equal((key, atlas, icon), (d.SkillSys, d.Atlas, d.SkillIcon));
        Assert.Equal(normalised, d.MakeStr());
    }

    /// <summary>
    /// Exactly two parts are accepted: a third one empties the result instead of being ignored. An
    /// unreadable index becomes 0 and the group name stays.
    /// </summary>
    [Theory]
    [InlineData("group_a|3", "group_a", 3)]
    [InlineData("group_a|x", "group_a", 0)]
    [InlineData("group_a|3|4", "", 0)]
    [InlineData("group_a", "", 0)]
    public void Collection_group_cell(string text, string group, int index)
    {
        GSDBHelperCollectionGroup.Analyze(text, out var g, out var i);
        Assert.Equal((group, index), (g, i));
    }
}
