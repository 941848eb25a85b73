/*
 * Checks the data the player side works on: buff totals, parsed buff attributes, worn and bagged
 * equipment, and the attribute vectors. Parsed buff attributes are shared per text across the
 * process, so the threading test needs a text that no other test has used. The vector tests run
 * under both settings of a process-wide masking switch and inherit from HubTestBase, whose
 * teardown restores it.
 */
using QX.Game.Player;
using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;
using QX.Game.Player.Client;
using static QX.Game.Tests.StaticData.StaticDb;

namespace QX.Game.Tests.StaticData;

/// <summary>The attribute vectors and buff totals that the buff maths fill.</summary>
public class PlayerSideTests
{
    [Fact]
    public void Buff_totals_split_kinds_between_vectors_and_maps()
    {
        var t = new BuffFinalData();
        t.AddFixed(107, 5);
        t.AddFixed(107, 7);
        t.AddFixed(0, 9);
        t.AddPercent(8, 0.5f);
        t.AddPercent(200, 0.25f);
        // Kind 107 adds up to 5 + 7 = 12. The 0 in the fixed vector shows that the percent added
        // to kind 8 stays out of the fixed totals. Kinds 107 and 200 lie past the vectors' 50
        // slots and are kept in maps, yet read back through the same calls.
        Assert.Equal((12, 0, 0.5f, 0.25f), (t.Fixed(107), t.mAAttrFixed[8], t.Percent(8), t.Percent(200)));
        var f = new ActorAttrFloat();
        f[0] = 3f;
        // Slot 0 of the float vector takes no value: it reads 0 after the write.
        Assert.Equal(0f, f[0]);
        t.AddState(4);
        t.Clear();
        Assert.Equal((0, 0, 0f), (t.Fixed(107), t.State, t.Percent(8)));
    }

    /// <summary>
    /// With two parts nothing is read and the kind is 0. With an unreadable attribute the kind is
    /// kept, but the value is dropped along with the attribute.
    /// </summary>
    [Theory]
    [InlineData("2,8,150", ActorBuffAttrVO.AttrKind.百分比, 8, 150)]
    [InlineData("2,8", (ActorBuffAttrVO.AttrKind)0, 0, 0)]
    [InlineData("1,x,5", ActorBuffAttrVO.AttrKind.固定值, 0, 0)]
    public void Buff_attribute_texts(string text, ActorBuffAttrVO.AttrKind kind, int attr, int value)
    {
        var a = ActorBuffAttrVO.Get(text)!;
        // Equal texts share one parsed instance, so a caller that changed it would change it for
        // the others.
        Assert.Same(a, ActorBuffAttrVO.Get(text));
        Assert.Equal((kind, attr, value), (a.AKind, a.Attr, a.Value));
        Assert.Null(ActorBuffAttrVO.Get(""));
    }

    [Fact]
    public void Buff_attribute_texts_asked_from_many_threads_share_the_first_value_stored()
    {
        // The random part makes the text new to the shared store, so the threads really race to
        // parse it.
        var text = "1,9," + Guid.NewGuid().GetHashCode();
        var seen = new ActorBuffAttrVO?[64];
        Parallel.For(0, seen.Length, i => seen[i] = ActorBuffAttrVO.Get(text));
        Assert.All(seen, a => Assert.Same(seen[0], a));
        // A parsed value is no registry: it answers no text.
        Assert.Null(seen[0]!.GetVO(text));
    }

    [Fact]
    public void Worn_and_bag_queries()
    {
        using var db = new StaticDb();
        db.Params(("套装数量减少_套装减一_装备", "STRINGLIST", "ring_a|ring_b"), ("套装数量减少_套装减一_援助", "STRINGLIST", "ring_b"));
        var user = new MyUserData();
        user.EquipList.Part1!.ItemData = new EquipItem { EquipID = Key("ring_a") };
        user.EquipList.Part2!.ItemData = new EquipItem { EquipID = Key("ring_b") };
        user.EquipList.Part3!.ItemData = new EquipItem { EquipID = Key("other") };
        // ring_a and ring_b are in the first list and give 2. Only ring_b is also in the second,
        // which gives the 1 for helpers; the third piece is in neither.
        Assert.Equal(2, user.EquipList.GetSuitSubCount(out int helpers));
        Assert.Equal(1, helpers);
        // Slot 3 of a bag of four slots: positions at or beyond the slot count are no slots at all.
        user.EquipBag.MaxCount = 4;
        user.EquipBag.BagData.Set(3, new EquipItem { EquipID = 77 });
        Assert.True(user.EquipBag.IsHasEquip(77));
        Assert.False(user.EquipBag.IsHasEquip(78));
        Assert.False(user.IsHelperInBag(77));
        user.Clear();
        // Clearing the user leaves the worn equipment in place.
        Assert.True(user.EquipList.Part1!.HasData);
    }
}

/// <summary>The attribute vectors under either setting of the masking switch, which is process-wide:
/// a hub test, so the hub's teardown puts the switch back.</summary>
public sealed class AttributeMaskingTests : QX.Game.Tests.Framework.HubTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Attribute_vectors_ignore_kinds_outside_their_slots_and_read_only_writes(bool masked)
    {
        ActorAttr.UseEncryption = masked; // the process-wide switch: the hub's teardown sets it back
        var v = new ActorAttr();
        v[50] = 3;
        v[-1] = 3;
        Assert.Equal((0, 0), (v[50], v[-1]));
        // 50 slots of four bytes make 200, and all are 0, so the writes to 50 and -1 touched
        // nothing.
        Assert.Equal(new byte[200], v.ToBytesArr());
        // Values are read as four bytes, highest first. Two values fill slots 0 and 1, and the
        // later slots keep what they had.
        Assert.True(v.FromBytesArr([0, 0, 0, 7, 0, 0, 0, 9]));
        Assert.Equal((7, 9, 0), (v[0], v[1], v[2]));
        v[5] = 4;
        using (var ms = new MemoryStream([0, 0, 0, 1]))
            v.ReadFromStream(ms);
        // A four-byte stream replaces slot 0 alone; slots 1 and 5 are left as they were.
        Assert.Equal((1, 9, 4), (v[0], v[1], v[5]));
        Assert.False(v.FromBytesArr([]));
        v.ReadOnly = true;
        v[5] = 8;
        v.Clear();
        // The call reports success on a read-only vector too, so its result does not tell whether
        // anything was stored.
        Assert.True(v.FromBytesArr([0, 0, 0, 2]));
        Assert.Equal(4, v[5]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_vector_keeps_its_values_when_the_switch_turns_after_it_was_made(bool masked)
    {
        ActorAttr.UseEncryption = masked;
        var v = new ActorAttr();
        v[3] = 11;
        ActorAttr.UseEncryption = !masked; // the start-up link's answer comes later
        // The vector goes on reading its values the way it stored them. Following the switch at
        // read time would garble the 11.
        Assert.Equal(11, v[3]);
        v[4] = 12;
        Assert.Equal((11, 12), (v[3], v[4]));
        // Made under the other setting, so CloneFrom has to carry over the values and not their
        // stored form.
        var fresh = new ActorAttr();
        fresh.CloneFrom(v);
        Assert.Equal((11, 12), (fresh[3], fresh[4]));
    }
}
