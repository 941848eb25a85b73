/*
 * Checks how CellText.ToValue turns the text of a source cell into the value a column stores, and
 * that unfit text gives a FormatException. Simple columns are compared directly. Record and drop
 * columns are also passed through AddToSQLiteParamList and decoded with the game's own readers, so
 * the stored bytes are what is tested.
 */
using QX.Game.Tables;

namespace QX.TableBuild.Tests;

public class CellTextTests
{
    [Fact]
    public void Enumeration_columns_take_member_names_numbers_and_joined_flags()
    {
        Assert.Equal((int)GameEventKind.黑市商人, CellText.ToValue(new GSDBFieldSingleEnum<GameEventKind>("k", ""), "黑市商人"));
        Assert.Equal(7, CellText.ToValue(new GSDBFieldSingleEnum<GameEventKind>("k", ""), "7"));
        // Names joined by | are combined bit by bit into one number, and an empty cell means no
        // flags, 0.
        Assert.Equal((int)(ActorState.眩晕状态 | ActorState.冰冻状态), CellText.ToValue(new GSDBFieldMulEnum<ActorState>("s", ""), "眩晕状态|冰冻状态"));
        Assert.Equal(0, CellText.ToValue(new GSDBFieldMulEnum<ActorState>("s", ""), ""));
        Assert.Throws<FormatException>(() => CellText.ToValue(new GSDBFieldSingleEnum<GameEventKind>("k", ""), "怪兽"));
    }

    /// <summary>
    /// A null kind marks a name the column must refuse. The message is checked as well, because it
    /// should tell the table's editor what the column takes.
    /// </summary>
    [Theory]
    [InlineData("特定寻宝值", 111)]
    [InlineData("生命", 6)]
    [InlineData("属性总数", null)]
    [InlineData("战斗触发_伤害", null)]
    [InlineData("NULL", null)]
    public void The_affix_attribute_column_takes_the_names_of_its_part_of_the_kinds(string text, int? kind)
    {
        var column = new SqlTabEquipAffix().GetFieldShows()[(int)TABEquipAffix.AttrKind];
        if (kind is { } k) Assert.Equal(k, CellText.ToValue(column, text));
        else Assert.Contains("this column takes", Assert.Throws<FormatException>(() => CellText.ToValue(column, text)).Message);
    }

    [Fact]
    public void Dates_decimals_and_whole_numbers_are_checked()
    {
        // A date is stored as ticks in a long, and an empty cell as 0 rather than as a fault.
        Assert.Equal(new DateTime(2027, 1, 2, 3, 4, 5).Ticks, CellText.ToValue(new GSDBFieldDate("d", ""), "2027-01-02 03:04:05"));
        Assert.Equal(0L, CellText.ToValue(new GSDBFieldDate("d", ""), ""));
        // A decimal is checked as a number but kept as its text.
        Assert.Equal("0.5", CellText.ToValue(new GSDBFieldFloat("f", ""), "0.5"));
        Assert.Throws<FormatException>(() => CellText.ToValue(new GSDBFieldFloat("f", ""), "half"));
        // The editor stores no float word for a non-number: the game would read it as 0.
        Assert.Throws<FormatException>(() => CellText.ToValue(new GSDBFieldFloat("f", ""), "NaN"));
        Assert.Throws<FormatException>(() => CellText.ToValue(new GSDBFieldFloat("f", ""), "-Infinity"));
        Assert.Throws<FormatException>(() => CellText.ToValue(new GSDBFieldInt("i", ""), "1.5"));
        Assert.Equal("a|b:c", CellText.ToValue(new GSDBFieldString("s", ""), "a|b:c"));
    }

    [Fact]
    public void Record_lists_are_written_in_the_game_byte_layout()
    {
        var field = new GSDBFieldListBytes<BuffTakeSkillEffect>("atktrigger", "");
        // Records are parted by ; and fields by commas, in the order who, trigger, target, chance
        // value, effect. The space after the ; must not end up in the next record's first name.
        var value = CellText.ToValue(field, "自身被攻击,攻击命中,触发攻击者,30000,技能效果_反击; 自身攻击,暴击,触发自身,5000,技能效果_X");
        var ps = new SQLiteParamList();
        field.AddToSQLiteParamList(value, ps);
        var list = new GameTableByteFieldList<BuffTakeSkillEffect>();
        Assert.True(list.FromBytesArr((byte[])ps.Items[0].Value!));
        Assert.Equal(2, list.Count);
        Assert.Equal(AtkTriggerWho.自身被攻击, list.mList[0].TriggerWho);
        Assert.Equal(AtkTrigger.攻击命中, list.mList[0].Trigger);
        Assert.Equal(AtkTriggerTarget.触发攻击者, list.mList[0].Target);
        Assert.Equal(30000, list.mList[0].RandomVal);
        Assert.Equal("技能效果_X", list.mList[1].EffSys);
        // Two of the five fields are not filled up with defaults; the cell is refused.
        Assert.Throws<FormatException>(() => CellText.ToValue(field, "自身攻击,暴击"));
    }

    [Fact]
    public void Drop_entries_are_written_as_the_drop_column_reads_them()
    {
        var field = new DropTabData("items", "");
        // Entries are parted by | and fields by colons. The kind may be a name or a number: 101
        // reads back as DropGroup.
        var value = CellText.ToValue(field, "Item:强化石:1:3:50000|101:掉落组_宝石:1:1:20000");
        var ps = new SQLiteParamList();
        field.AddToSQLiteParamList(value, ps);
        var read = DropTabData.Decode((byte[])ps.Items[0].Value!);
        Assert.NotNull(read);
        Assert.Equal([(DropKind.Item, "强化石", 1, 3, 50000), (DropKind.DropGroup, "掉落组_宝石", 1, 1, 20000)],
            read.Select(e => (e.Kind, e.ItemSys, e.MinCount, e.MaxCount, e.Probability)));
    }
}
