using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables.Rows;

public class ALLAttrDefTests
{
    // The affix and damage-formula kinds repeat the attribute kinds as enums of their own (an enum
    // cannot take its members from another); a kind named in both must keep the same number.
    [Fact]
    public void The_affix_and_damage_kinds_keep_the_numbers_of_the_attribute_kinds_they_share()
    {
        static void Same<T>() where T : struct, Enum
        {
            int shared = 0;
            foreach (var name in Enum.GetNames<T>())
            {
                if (!Enum.TryParse<QX.Game.Player.AAttr>(name, out var kind)) continue;
                Assert.True((int)kind == Convert.ToInt32(Enum.Parse<T>(name)), typeof(T).Name + "." + name);
                shared++;
            }
            Assert.True(shared >= 26, typeof(T).Name + " shares " + shared);
        }
        Same<DefHelperAttr>();
        Same<DamageCalcAttr>();
    }

    [Theory]
    [InlineData(1, 8, 120, "物攻+120")]
    [InlineData(1, 13, 5, "攻速+5%")]
    [InlineData(2, 8, 3, "物攻+3%")]
    [InlineData(1, 8, -4, "物攻-4")]
    [InlineData(1, 8, 0, "物攻+0")]
    [InlineData(1, 18, 7, "承受物理伤害+7%")]
    [InlineData(1, 111, 7, "+7")]
    public void AttrAndValueShow_writes_name_sign_value_and_percent(int percent, int kind, int value, string expected) =>
        Assert.Equal(expected, ALLAttrDef.AttrAndValueShow(percent, kind, value));

    [Theory]
    [InlineData(0, "未知属性")]
    [InlineData(50, "未知属性")]
    [InlineData(201, "未知属性")]
    [InlineData(1003, "未知属性")]
    [InlineData(17, "未知属性")]
    [InlineData(111, "")]
    [InlineData(109, "无极的")]
    [InlineData(110, "魔能恢复")]
    public void String_names_known_kinds_and_falls_back(int kind, string expected) =>
        Assert.Equal(expected, ALLAttrDef.String(kind));

    [Fact]
    public void Percent_kinds_are_exactly_the_listed_ones()
    {
        int[] percent = [13, 18, 19, 20, 31, 32, 33, 34, 41, 42, 43, 44, 105, 106, 107, 108, 110];
        for (int k = -5; k < 1100; k++)
            Assert.Equal(percent.Contains(k), ALLAttrDef.IsPercent(k));
        Assert.True(ALLAttrDef.IsPercent((DamageKind)13)); // the enumeration form tests the integer
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(18, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void IsShowAttrChange(int kind, bool expected) => Assert.Equal(expected, ALLAttrDef.IsShowAttrChange(kind));

    [Fact]
    public void Kind_groups_and_fresh_lists()
    {
        Assert.True(ALLAttrDef.IsAtk(8) && ALLAttrDef.IsAtk(14) && !ALLAttrDef.IsAtk(9));
        Assert.True(ALLAttrDef.IsDef(9) && ALLAttrDef.IsDef(15) && !ALLAttrDef.IsDef(8));
        Assert.True(ALLAttrDef.IsWuXingEnhance(1) && ALLAttrDef.IsWuXingEnhance(15) && !ALLAttrDef.IsWuXingEnhance(13) && !ALLAttrDef.IsWuXingEnhance(16));
        Assert.True(ALLAttrDef.IsComHideAttrType(50) && !ALLAttrDef.IsComHideAttrType(49));
        var a = ALLAttrDef.BaseList;
        a.Clear();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 10, 11, 12, 13, 8, 9, 14, 15], ALLAttrDef.BaseList);
        Assert.Equal([31, 32, 33, 34], ALLAttrDef.ResistanceList);
    }
}
