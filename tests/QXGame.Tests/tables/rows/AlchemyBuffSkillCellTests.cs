/*
 * Pins how the alchemy, transfer, buff, skill and suit cells turn designer text into records and
 * back. Most tests parse a text and compare either the fields or the normalised text written from
 * them, which shows in one string what was dropped, defaulted or kept. The rules differ from cell
 * to cell: some skip an entry with too few fields, some keep empty parts, and some leave a
 * record's earlier values where the text gives none.
 */
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class AlchemyBuffSkillCellTests
{
    /// <summary>
    /// An entry needs four fields. Unreadable numbers do not drop it: the first and third fields
    /// become 1 and the last becomes 0.
    /// </summary>
    [Theory]
    [InlineData("1:gem_a:2:500|2:eq_a:1", "1:gem_a:2:500")]  // three fields: dropped
    [InlineData("x:gem_a:y:z", "1:gem_a:1:0")]
    [InlineData("", "")]
    public void Alchemy_cost_cell(string text, string expected) =>
        Assert.Equal(expected, GSDBAlchemyCost.BuildListCatchString(GSDBAlchemyCost.Analyze(text)));

    /// <summary>
    /// With fewer than three parts nothing is read, not even the group name. The fourth part is
    /// optional, and an unreadable one gives 0, as an unreadable second part does.
    /// </summary>
    [Theory]
    [InlineData("grp|1", "", 0, 0, 0)]
    [InlineData("grp|1|2", "grp", 1, 2, 0)]
    [InlineData("grp|1|2|x", "grp", 1, 2, 0)]
    [InlineData("grp|x|2|30", "grp", 0, 2, 30)]
    [InlineData("", "", 0, 0, 0)]
    public void Alchemy_group_cell(string text, string group, int groupSort, int sort, int level)
    {
        GSDBAlchemyGroupKind.AnalyzeStr(text, out var g, out var gs, out var s, out var l);
        Assert.Equal((group, groupSort, sort, level), (g, gs, s, l));
    }

    [Theory]
    [InlineData("1,2,3,0.5|4,5,6", "1,2,3,0.5")]   // three fields: dropped
    [InlineData("1,x,3,y", "1,1,3,1")]             // bad amounts keep their default 1
    [InlineData("", "")]
    public void Transfer_list(string text, string expected)
    {
        var col = new GSDBAttrTransAttrList("trans", "属性转化关系");
        col.BuildCatch(text);
        Assert.Equal(expected, GSDBAttrTransAttrList.BuildListCatchString(col.mList));
        // The result says only whether there was text: the first row returns true although one of
        // its entries is dropped.
        Assert.Equal(text.Length > 0, AttrTransAttrVO.Analyze(text, new List<AttrTransAttrVO>()));
    }

    /// <summary>
    /// Success depends on the number of fields, not on their content: "x:y:z:w" succeeds with the
    /// defaults 0, 1, 1 and 0, while "1:5:2" fails. The maximum is read only when there are exactly
    /// five fields, so the six-field row leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData("1:5:2:0.5", true, 1, 5, 2, 0.5f, 0)]
    [InlineData("1:5:2:0.5:20", true, 1, 5, 2, 0.5f, 20)]
    [InlineData("1:5:2:0.5:20:9", true, 1, 5, 2, 0.5f, 0)]
    [InlineData("1:5:2:0.5:x", true, 1, 5, 2, 0.5f, 0)]
    [InlineData("1:5:2", false, 0, 1, 1, 0f, 0)]
    [InlineData("x:y:z:w", true, 0, 1, 1, 0f, 0)]
    [InlineData("", false, 0, 1, 1, 0f, 0)]
    public void Buff_level_entry(string text, bool ok, int kind, int start, int step, float percent, int max)
    {
        // The 9s are there to be overwritten: rows that expect start 1 and maximum 0 prove that
        // Init resets the record even when it returns false.
        var e = new TabBuffLevelEnhance { StartLevel = 9, MaxLevel = 9 };
        Assert.Equal(ok, e.Init(text));
        Assert.Equal((kind, start, step, percent, max), ((int)e.EnhanceType, e.StartLevel, e.EachLevel, e.EnhancePercent, e.MaxLevel));
    }

    /// <summary>
    /// Normalised text writes the maximum level even where the cell left it out, so 1:5:2:0.5
    /// becomes 1:5:2:0.5:0. Empty entries and entries of three fields are skipped and not counted.
    /// </summary>
    [Theory]
    [InlineData("1:5:2:0.5||2:1:1:1.5", 2, "1:5:2:0.5:0|2:1:1:1.5:0")]
    [InlineData("1:5:2|2:1:1:1.5:7", 1, "2:1:1:1.5:7")]
    [InlineData("", 0, "")]
    public void Buff_level_cell(string text, int count, string normalised)
    {
        var col = new GSDBBuffLevelEnhance("levelenhance", "buff升级参数");
        Assert.Equal(normalised, col.BuildCatch(text));
        Assert.Equal(count, col.List.Count);
    }

    /// <summary>
    /// Only "1" sets the in-place flag; "x" reads as false. An unreadable kind or delay shows as 0
    /// here because the record is new; the next test shows that such a field keeps what it held.
    /// </summary>
    [Theory]
    [InlineData("1:attack2:3:fx_hit:200:snd_a", true, "attack2", 3, "fx_hit", 200, "snd_a")]
    [InlineData("0:attack2", false, "attack2", 0, "", 0, "")]
    [InlineData("x:attack2", false, "attack2", 0, "", 0, "")]
    [InlineData("1:a:x:fx:y", true, "a", 0, "fx", 0, "")]
    [InlineData("", false, "", 0, "", 0, "")]
    public void Skill_action_on_a_new_record(string text, bool inSitu, string action, int kind, string effect, int delay, string sound)
    {
        var d = new GSDBSkillActionPlay.Data();
        GSDBSkillActionPlay.Analyze(text, d);
        Assert.Equal((inSitu, action, kind, effect, delay, sound), (d.IsInSitu, d.ActionName, (int)d.EffKind, d.SkillEffect, d.DelayMSec, d.AudioName));
    }

    [Fact]
    public void Skill_action_keeps_unparsed_fields_and_normalises()
    {
        // The seeded values reveal which fields the text touches: "1:atk:x" replaces the action,
        // while the unreadable kind and the absent delay and sound stay as they were.
        var d = new GSDBSkillActionPlay.Data { IsInSitu = true, ActionName = "old", EffKind = SkillEffectKind.全屏特效, DelayMSec = 70, AudioName = "s" };
        GSDBSkillActionPlay.Analyze("1:atk:x", d);
        Assert.Equal((true, "atk", SkillEffectKind.全屏特效, 70, "s"), (d.IsInSitu, d.ActionName, d.EffKind, d.DelayMSec, d.AudioName));
        // Clear does not reset the delay, so a reused record carries it into the next text that
        // has no readable delay.
        d.Clear();
        Assert.Equal(70, d.DelayMSec);
        // An empty effect keeps its place between two colons, since the delay follows it; an empty
        // sound at the end is left out together with its colon.
        Assert.Equal("1:attack2:0::0", new GSDBSkillActionPlay.Data { IsInSitu = true, ActionName = "attack2" }.MakeStr());
        Assert.Equal("0:a:1:fx:5:snd", new GSDBSkillActionPlay.Data { ActionName = "a", EffKind = (SkillEffectKind)1, SkillEffect = "fx", DelayMSec = 5, AudioName = "snd" }.MakeStr());
    }

    /// <summary>
    /// An entry without a colon is an effect name with target 0. Empty parts are kept, so even
    /// empty text yields one entry and a trailing bar adds another. The target is written back only
    /// when it is not 0, which lets the mixed text below round-trip unchanged.
    /// </summary>
    [Theory]
    [InlineData("eff_a|501:eff_b|", "0/eff_a;501/eff_b;0/")]
    [InlineData("x:eff_a:more", "0/eff_a")]
    [InlineData("", "0/")]
    public void Skill_effect_entries(string text, string expected)
    {
        var got = GSDBSkillEffect.Analyze(text).Select(v => (int)v.mTarget + "/" + v.mEffectSysName);
        Assert.Equal(expected, string.Join(";", got));
        Assert.Equal(0, GSDBSkillEffect.StrToTarget(""));
        Assert.Equal("eff_a|501:eff_b|", GSDBSkillEffect.BuildListCatchString(GSDBSkillEffect.Analyze("eff_a|501:eff_b|")));
    }

    [Theory]
    [InlineData("icon_a", "icon_a", "")]
    [InlineData("icon_a|des_a|x", "icon_a", "des_a")]
    [InlineData("", "", "")]
    public void Effect_description(string text, string icon, string key)
    {
        GSDBSkillEffDes.AnalyzeSkillEffShow(text, out var i, out var k);
        Assert.Equal((icon, key), (i, k));
    }

    /// <summary>
    /// Fields are taken by position, so empty ones must keep their bars: in "5|||y|s|more" the
    /// sound is still the fifth part, the bad delay reads as 0 and the sixth part is ignored.
    /// </summary>
    [Theory]
    [InlineData("100|fx_a|atk|300|snd", 100, "fx_a", "atk", 300, "snd")]
    [InlineData("x|fx_a", 0, "fx_a", "", 0, "")]
    [InlineData("5|||y|s|more", 5, "", "", 0, "s")]
    [InlineData("", 0, "", "", 0, "")]
    public void Effect_show(string text, int effDelay, string effect, string action, int dmgDelay, string sound)
    {
        GSDBSkillEffShow.AnalyzeSkillEffShow(text, out var a, out var b, out var c, out var d, out var e);
        Assert.Equal((effDelay, effect, action, dmgDelay, sound), (a, b, c, d, e));
    }

    /// <summary>
    /// Each term prints as target/attribute/factor/constant. A term with a star is a product, with
    /// target 1 if it starts with # and 0 if not; a term without a star is a constant with target
    /// 2, so "#50" loses its # when written. Empty terms between plus signs are skipped, and x*y
    /// becomes 0*0.
    /// </summary>
    [Theory]
    [InlineData("8*1.5+#6*0.1+200", "0/8/1.5/0;1/6/0.1/0;2/0/0/200", "8*1.5+#6*0.1+200")]
    [InlineData("#50", "2/0/0/50", "50")]
    [InlineData("x*y++7", "0/0/0/0;2/0/0/7", "0*0+7")]
    [InlineData("", "", "")]
    public void Damage_formula(string text, string terms, string normalised)
    {
        var list = GSDBFieldDamageCalc.Analyze(text);
        // The invariant culture keeps 0.1 from printing as 0,1 on a machine with other regional
        // settings.
        Assert.Equal(terms, string.Join(";", list.Select(t => $"{(int)t.Target}/{(int)t.AttrType}/{t.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}/{t.IValue}")));
        Assert.Equal(normalised, GSDBFieldDamageCalc.BuildListCatchString(list));
    }

    /// <summary>
    /// A buff without a number is dropped, but one with an unreadable number stays and counts as 1.
    /// </summary>
    [Theory]
    [InlineData("buff_a:3||buff_b", "buff_a:3")]
    [InlineData("buff_a:x", "buff_a:1")]
    [InlineData("", "")]
    public void Added_buffs(string text, string normalised) =>
        Assert.Equal(normalised, GSDBSkillEffAddBuff.BuildListCatchString(GSDBSkillEffAddBuff.Analyze(text)));

    [Fact]
    public void Suit_pieces_keep_every_part()
    {
        var col = new GSDBSuitPart("parts", "显示部件/用|间隔多项");
        col.BuildCatch("h_a||h_b");
        Assert.Equal(["h_a", "", "h_b"], col.mList);
        Assert.Equal("h_a||h_b", col.BuildListCatchString());
    }

    /// <summary>
    /// The three parts are attributes, buffs and description, and with fewer than three nothing is
    /// read. Empty buff names are kept, so "b1,,b2" counts three and an empty middle part counts
    /// one. An attribute with an unreadable kind is dropped, while a surplus fourth field is merely
    /// cut off.
    /// </summary>
    [Theory]
    [InlineData("1:6:100,2:8:15|buff_a,buff_b|desc", 2, 2, "desc", "1:6:100,2:8:15|buff_a,buff_b|desc")]
    [InlineData("1:3:100|b1,,b2|d", 1, 3, "d", "1:3:100|b1,,b2|d")]
    [InlineData("1:3:100|b1", 0, 0, "", "||")]
    [InlineData("x:3:100,1:3:100:7||", 1, 1, "", "1:3:100||")]
    [InlineData("", 0, 0, "", "||")]
    public void Suit_attribute_set(string text, int attrs, int buffs, string des, string normalised)
    {
        var col = new GSDBSuitAttrConfig("attrs2", "2套属性");
        col.BuildCatch(text);
        Assert.Equal((attrs, buffs, des), (col.mValue.AttrData.VOList.Count, col.mValue.BuffSysList.Count, col.mValue.ShowDes));
        Assert.Equal(normalised, col.BuildListCatchString());
    }
}
