/*
 * Pins down the message body's byte layout and the rules for setting and reading its keys. Most
 * tests fill a ZNTCPMessage, turn it into bytes through BodyBytes, and compare the hex or read the
 * bytes into a fresh message with FromStream. No encryption or framing takes part. The last test
 * turns to clearing a message and to the routing block, ZNMsgInnerInfo, whose entries are
 * addressed by number.
 */
using QX.Base;
using QX.Network;
using Xunit;

namespace QX.Network.Tests.Message;

/// <summary>
/// The MStreamField numbers go into the encoded bytes ahead of each value, so changing one changes
/// the hex that the record test expects.
/// </summary>
public class BagItem : IMemoryStreamObject
{
    [MStreamField(1)] public int ItemID;
    [MStreamField(2)] public int Count;
}

public class MessageTests
{
    /// <summary>
    /// Asserts that writing succeeded, so that no test goes on to compare a half-written body.
    /// </summary>
    internal static byte[] BodyBytes(ZNTCPMessage msg)
    {
        var ms = new MemoryStream();
        Assert.True(msg.ToStream(ms));
        return ms.ToArray();
    }

    [Fact]
    public void Body_is_key_and_typed_value_pairs_then_the_end_marker()
    {
        // A 4-byte length of 9 and nine marker bytes make the 13 bytes.
        Assert.Equal("00000009" + "40234D5347454E4423", TestKeys.Hex(BodyBytes(ZNTCPMessage.Create()))); // 13 bytes

        var msg = ZNTCPMessage.Create();
        msg.Set("K", "1");
        // The pair is key length, key, type byte 05, text length and text: 4 + 1 + 1 + 4 + 1 = 11
        // bytes, and 24 with the marker.
        Assert.Equal("00000001" + "4B" + "05" + "00000001" + "31" + "00000009" + "40234D5347454E4423", TestKeys.Hex(BodyBytes(msg)));
        Assert.Equal(24, BodyBytes(msg).Length); // the heartbeat body

        msg.Set("N", 7);
        msg.SysSet("__PLen", 3);
        var back = ZNTCPMessage.Create();
        Assert.True(back.FromStream(new MemoryStream(BodyBytes(msg))));
        Assert.Equal("1", back.Get<string>("K"));
        Assert.Equal(7, back.Get<int>("N"));
        Assert.Equal(3, back.Get<int>("__PLen"));
    }

    /// <summary>
    /// A key counts as a system key once something follows the two underscores, and Set refuses
    /// those. The bare "__" passes both methods, while SysSet refuses "_" and "Name". An '@' is
    /// refused by both.
    /// </summary>
    [Theory]
    [InlineData("__X", false, "The key like '__XXX' must be used as SysSet().")]
    [InlineData("__PLen", false, "The key like '__XXX' must be used as SysSet().")]
    [InlineData("_X", false, null)]
    [InlineData("__", false, null)]
    [InlineData("__", true, null)]
    [InlineData("__CellFunc", true, null)]
    [InlineData("Name", true, "Only keys like '__XXX' can use this method.")]
    [InlineData("_", true, "Only keys like '__XXX' can use this method.")]
    [InlineData("a@b", false, "The character '@' cannot be used as part of the key, use others replace.")]
    [InlineData("__a@b", true, "The character '@' cannot be used as part of the key, use others replace.")]
    [InlineData("@", false, "The character '@' cannot be used as part of the key, use others replace.")]
    public void Misused_keys_are_refused_with_their_texts(string key, bool system, string? error)
    {
        var msg = ZNTCPMessage.Create();
        Action set = system ? () => msg.SysSet(key, 1) : () => msg.Set(key, 1);
        if (error == null)
        {
            set();
            Assert.Equal(1, msg.Get<int>(key));
        }
        else
        {
            Assert.Equal(error, Assert.Throws<ZNTCPMessageException>(set).Message);
            // A refused key must leave no entry behind.
            Assert.False(msg.HasKey(key));
        }
    }

    [Fact]
    public void Null_removes_empty_keys_are_ignored_and_reads_never_convert()
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("A", 7);
        msg.Set("A", null);
        msg.Set("B", null);
        msg.Set("", 1);
        msg.Set(null, 1);
        // Setting null took "A" out again, and the null or empty keys added nothing and raised
        // nothing.
        Assert.Equal(0, msg.Count);

        msg.Set("L", 5L);
        msg.Set("T", "text");
        // A value of another type reads as the default, so a long 5 is 0 when asked for as an int.
        Assert.Equal(0, msg.Get<int>("L"));
        Assert.Equal(5L, msg.Get<long>("L"));
        Assert.Equal(0, msg.Get<int>("T"));
        Assert.Null(msg.Get<string>("L"));
        Assert.Null(msg.Get<string>("missing"));
        Assert.False(msg.HasKey(""));
    }

    [Fact]
    public void Records_arrive_as_bytes_and_are_decoded_anew_at_each_read()
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("Item", new BagItem { ItemID = 1001, Count = 5 });
        msg.Set("List", new List<int> { 7, 8 });
        var body = BodyBytes(msg);
        // Type byte 68, then a length of 0x17 = 23: one byte FA, two fields of 9 bytes (number,
        // type byte 01, value; 0x3E9 is 1001) and four closing bytes.
        Assert.Contains("68" + "00000017" + "FA" + "00000001" + "01000003E9" + "00000002" + "0100000005" + "00989680", TestKeys.Hex(body));

        var back = ZNTCPMessage.Create();
        Assert.True(back.FromStream(new MemoryStream(body)));
        // The reader cannot tell the record's class from the body, so it keeps the bytes until Get
        // names a type. Changing an object returned by Get therefore does not change the message.
        Assert.IsType<byte[]>(back.GetRaw("Item"));
        var a = back.Get<BagItem>("Item")!;
        var b = back.Get<BagItem>("Item")!;
        Assert.NotSame(a, b);
        Assert.Equal((1001, 5), (a.ItemID, a.Count));
        Assert.Equal(0, back.Get<int>("Item"));
        Assert.Equal(new List<int> { 7, 8 }, back.Get<List<int>>("List"));
    }

    [Fact]
    public void A_body_without_its_end_marker_fails_but_keeps_what_was_read()
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("A", 1);
        msg.Set("B", 2);
        var body = BodyBytes(msg);
        var back = ZNTCPMessage.Create();
        // Cutting 13 bytes removes exactly the end marker. FromStream then returns false, but the
        // pairs read before that stay in the message.
        Assert.False(back.FromStream(new MemoryStream(body[..^13])));
        Assert.Equal(1, back.Get<int>("A"));
        Assert.Equal(2, back.Get<int>("B"));

        var nul = ZNTCPMessage.Create();
        // Type byte FF stands for a null value. Such a key exists after decoding, whereas Set with
        // null would have removed it.
        Assert.True(nul.FromStream(new MemoryStream(TestKeys.Bytes("00000001 4E FF 00000009 40234D5347454E4423"))));
        Assert.True(nul.HasKey("N"));
        Assert.Equal(0, nul.Get<int>("N"));
    }

    [Fact]
    public void Every_key_reads_back_as_sent_however_many_keys_share_the_decoded_texts()
    {
        // More keys than the shared texts keep, so slots are taken over; long and
        // non-ASCII keys among them, and keys that differ in one inner byte.
        var msg = ZNTCPMessage.Create();
        // The two 40-character keys differ only in their last character, and "abXd" and "abYd"
        // only in the third.
        var keys = Enumerable.Range(0, 600).Select(i => "K" + i).Concat(["名字", "等级_上限", new string('x', 40), new string('x', 39) + "y", "abXd", "abYd"]).ToList();
        for (int i = 0; i < keys.Count; i++)
            msg.Set(keys[i], i);
        var body = BodyBytes(msg);

        var first = ZNTCPMessage.Create();
        // The second decode meets the shared texts as the first one left them, so its values are
        // the ones compared.
        var second = ZNTCPMessage.Create();
        Assert.True(first.FromStream(new MemoryStream(body, 0, body.Length, false, true)));
        Assert.True(second.FromStream(new MemoryStream(body, 0, body.Length, false, true)));
        Assert.Equal(keys.Count, second.Count);
        for (int i = 0; i < keys.Count; i++)
            Assert.Equal(i, second.Get<int>(keys[i]));
    }

    [Fact]
    public void DestroyMsg_clears_once_and_the_routing_block_keeps_its_keys()
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("A", 1);
        msg.InnerKV.ServerCall = "SVR_LOGIN@SVR_LOGIN@OnUserLogin";
        msg.InnerKV.Wait = 20000;
        Assert.Equal(20000, msg.InnerKV.Wait);
        Assert.Null(msg.InnerKV.CtrlKey);
        Assert.Null(msg.InnerKV.BindTcpClientKey);
        msg.DestroyMsg();
        Assert.True(msg.IsInPool);
        Assert.Equal(0, msg.Count);
        Assert.Null(msg.InnerKV.ServerCall);
        // A second call on a message already in the pool must pass without raising.
        msg.DestroyMsg();

        var info = new ZNMsgInnerInfo();
        info.SuperInnerSet(1003, "client");
        var copy = new ZNMsgInnerInfo();
        copy.SuperInnerSet(1006, "x");
        // CloneFrom replaces the entries and does not merge them: 1003 arrives and what was set
        // under 1006 is gone. FromBytes(null) below counts as success and empties the block.
        copy.CloneFrom(info);
        Assert.Equal("client", copy.BindTcpClientKey);
        Assert.Null(copy.CtrlKey);
        Assert.True(copy.FromBytes(null));
        Assert.Null(copy.BindTcpClientKey);
    }
}
