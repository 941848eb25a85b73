/*
 * Checks how a message becomes wire frames and comes back. Request builds a message,
 * ZNTCPPackageStream.Encode writes and encrypts its body and cuts it into frames, and
 * ToFrameBuffers or ToBytes lays them out with the routing block (InnerKV) unencrypted in frame 0.
 * On the way back Receive feeds the bytes to an assembler, which hands over each finished stream;
 * DecodeAttach then runs before Decode so that the routing block is there. Streams encoded in the
 * same test go straight to Decode.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using QX.Network;
using Xunit;

namespace QX.Network.Tests.Message;

public class MessageFramingTests
{
    /// <summary>
    /// The call goes into the routing block, while UID, Name and Data go into the encrypted body,
    /// so the body's size follows payloadBytes and not the length of the call. The name has two
    /// characters but six UTF-8 bytes, which shows up any mix of the two counts.
    /// </summary>
    private static ZNTCPMessage Request(string call, int payloadBytes)
    {
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = call;
        msg.Set("UID", 42);
        msg.Set("Name", "玩家");
        msg.Set("Data", new byte[payloadBytes]);
        return msg;
    }

    /// <summary>
    /// Feeds the wire in pieces that end at each cut and then at its end. Cuts are absolute offsets
    /// in ascending order: with 100 bytes and a cut at 30 the assembler gets 0 to 30, then 30 to
    /// 100. A cut at 0 or at the end only adds an empty Feed.
    /// </summary>
    private static List<ZNTCPMessage> Receive(byte[] wire, params int[] cuts)
    {
        var got = new List<ZNTCPMessage>();
        var assembler = new ZNTCPPackageAssembler();
        int from = 0;
        foreach (int cut in cuts.Append(wire.Length))
        {
            assembler.Feed(wire.AsSpan(from, cut - from), ps =>
            {
                ps.DecodeAttach();
                got.Add(ZNTCPPackageStream.Decode(ps, TestKeys.Cipher)!);
            });
            from = cut;
        }
        return got;
    }

    /// <summary>The frames laid out the slow way, from the stream's parts, to check the fast layout against.</summary>
    private static byte[] LaidOut(ZNTCPPackageStream ps, int index)
    {
        // The order on the wire is head, routing bytes (frame 0 only), then this frame's slice of
        // the encrypted body.
        var p = ps.GetPkg(index)!;
        return p.Head.HeadBytes.Concat(index == 0 ? p.mAttachData! : []).Concat(p.DataSpan.ToArray()).ToArray();
    }

    [Theory]
    [InlineData(10, 1000)]    // routing bytes fit the room kept in front of frame 0
    [InlineData(600, 20000)]  // routing bytes larger than that room: frame 0 is laid out anew
    public void Frames_are_the_same_bytes_on_every_send_whatever_the_routing_block(int callLength, int payload)
    {
        var ps = ZNTCPPackageStream.Encode(Request(new string('c', callLength), payload), TestKeys.Cipher)!;
        var first = ps.ToFrameBuffers()!.Select(f => f.ToArray()).ToList();
        for (int i = 0; i < first.Count; i++)
            Assert.Equal(LaidOut(ps, i), first[i]);
        Assert.Equal(first, ps.ToFrameBuffers()!.Select(f => f.ToArray()));

        // The new entry takes 55 bytes: a 4-byte key, a type byte, a 4-byte length and 46
        // characters. Frame 0 has to be laid out again for it, while the later frames hold no
        // routing bytes and must stay as they were.
        ps.InnerKV.BindCallBackKey = "ZNCBK_" + new string('k', 40); // the block grows between sends
        var second = ps.ToFrameBuffers()!.Select(f => f.ToArray()).ToList();
        Assert.Equal(first.Skip(1), second.Skip(1));
        Assert.Equal(LaidOut(ps, 0), second[0]);
        var back = Receive(second.SelectMany(f => f).ToArray()).Single();
        Assert.Equal("ZNCBK_" + new string('k', 40), back.InnerKV.BindCallBackKey);
        Assert.Equal(payload, back.Get<byte[]>("Data")!.Length);

        // The copy has to take over the grown routing block as well as the body, or its frame 0
        // would differ.
        var copy = new ZNTCPPackageStream();
        ps.CloneTo(copy);
        Assert.Equal(second, copy.ToFrameBuffers()!.Select(f => f.ToArray()));
    }

    [Theory]
    [InlineData(100, false)]     // one frame
    [InlineData(8100, true)]     // the padding pushes it into a second frame
    [InlineData(70_000, true)]   // nine frames
    [InlineData(70_000, false)]
    public void A_body_goes_out_as_the_standard_padded_encryption_cut_into_frames(int payload, bool pooled)
    {
        var msg = Request("G@S@OnCall", payload);
        new Random(payload).NextBytes(msg.Get<byte[]>("Data")!);
        var ms = new MemoryStream();
        Assert.True(msg.ToStream(ms));
        var plain = ms.ToArray();
        // The platform's AES is the reference here. Its key text is the one TestKeys.Cipher is
        // built from, so the two must change together.
        using var aes = Aes.Create();
        aes.Key = TestKeys.Utf8("0123456789abcdefghijklmnopqrstuv");
        var expected = aes.EncryptEcb(plain, PaddingMode.PKCS7);

        var encoded = ZNTCPPackageStream.Encode(msg, TestKeys.Cipher, pooled)!;
        // SetBody takes a body already written out, whereas Encode writes the message itself; both
        // routes must end in the same encrypted bytes.
        var direct = new ZNTCPPackageStream();
        direct.SetBody(plain, 0, plain.Length, TestKeys.Cipher, pooled);
        foreach (var ps in new[] { encoded, direct })
        {
            Assert.Equal(expected, ps.Packages.SelectMany(p => p.DataSpan.ToArray()).ToArray());
            // Only the last frame may be short: a payload of 70,000 fills eight frames of 8192
            // (65,536 bytes) and leaves the rest for a ninth.
            Assert.All(ps.Packages.SkipLast(1), p => Assert.Equal(ZNTCPPackageHead.MAX_DATA_SIZE, p.DataLength));
            ps.ReleaseFrames();
        }
        Assert.Equal(ms.ToArray(), plain); // the caller's bytes are left as they were
    }

    [Fact]
    public void A_large_message_is_written_without_its_buffer_growing_anew_each_time()
    {
        // The two unmeasured rounds give their frames back, so the measured ones can find buffers
        // to reuse. A mebibyte needs more than 128 frames of 8192 bytes, so the 64 KiB limit
        // leaves roughly 500 bytes of objects per frame.
        var msg = Request("G@S@OnCall", 1 << 20);
        for (int i = 0; i < 2; i++)
            ZNTCPPackageStream.Encode(msg, TestKeys.Cipher, pooled: true)!.ReleaseFrames();
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ZNTCPPackageStream.Encode(msg, TestKeys.Cipher, pooled: true)!.ReleaseFrames();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The frames' objects, not the body's megabyte again (another test may hold the large buffer
        // for a moment: the least of three is read).
        Assert.True(least < 64 * 1024, least + " bytes allocated for a 1 MiB message");
    }

    [Fact]
    public void A_body_that_would_keep_over_ten_bytes_per_byte_is_refused_and_ordinary_ones_are_not()
    {
        var cheap = new QX.Base.MemoryStreamDic(); // small blocks that each become a dictionary
        for (int i = 0; i < 40_000; i++) cheap.Set("k" + i, new QX.Base.MemoryStreamIntDic());
        var hostile = ZNTCPMessage.Create();
        hostile.Set("D", cheap);
        var wire = ZNTCPPackageStream.Encode(hostile, TestKeys.Cipher)!;
        int bodyBytes = wire.Packages.Sum(p => p.DataLength);

        // The counter adds up what this thread allocates and takes nothing off for collected
        // memory, so short-lived buffers and the exception count too. That is why the limit below
        // allows one more body length on top of the tenfold size and the fixed part.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => ZNTCPPackageStream.Decode(wire, TestKeys.Cipher));
        long kept = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("would keep more than", e.Message);
        Assert.True(kept <= 10L * bodyBytes + QX.Base.DecodeBudget.FixedBytes + bodyBytes, kept + " bytes for " + bodyBytes);

        // Size alone is no ground for refusal: three million plain bytes decode to about as many.
        var ordinary = Request("G@S@OnCall", 3_000_000);
        Assert.Equal(3_000_000, ZNTCPPackageStream.Decode(ZNTCPPackageStream.Encode(ordinary, TestKeys.Cipher), TestKeys.Cipher)!.Get<byte[]>("Data")!.Length);
    }

    [Fact]
    public void A_received_stream_gives_its_frame_buffers_back_and_keeps_its_routing_block()
    {
        var wire = ZNTCPPackageStream.Encode(Request("G@S@OnCall", 20000), TestKeys.Cipher)!.ToBytes()!;
        ZNTCPPackageStream? got = null;
        new ZNTCPPackageAssembler().Feed(wire, ps => got = ps);
        got!.DecodeAttach();
        var msg = ZNTCPPackageStream.Decode(got, TestKeys.Cipher)!;
        // The release comes after Decode because decoding reads the frame buffers. From here on
        // the message and the routing block must stand without them.
        got.ReleaseFrames();

        Assert.Equal(20000, msg.Get<byte[]>("Data")!.Length);
        Assert.All(got.Packages, p => Assert.Null(p.mData));
        Assert.Equal("G@S@OnCall", got.InnerKV.ServerCall);
        Assert.Null(got.GetBody(TestKeys.Cipher, out _)); // nothing left to decrypt
    }

    [Fact]
    public void Routing_block_travels_in_clear_in_frame_0_only()
    {
        var msg = Request("SVR_USERCOUNT@G1@OnCountFunc", 20000);
        var ps = ZNTCPPackageStream.Encode(msg, TestKeys.Cipher)!;
        ps.InnerKV.BindCallBackKey = "ZNCBK_abcd_1"; // added after encoding, still sent
        var frames = ps.ToFrameBuffers()!;

        var attach = ps.InnerKV.ToBytes()!;
        // A body of just over 20,000 bytes fills two frames of 8192 (16,384) and part of a third.
        Assert.Equal(3, frames.Count);
        // The head is 32 bytes long and holds the length of the routing block, big-endian, at
        // offset 8. In later frames that length is 0.
        Assert.Equal(attach.Length, BinaryPrimitives.ReadInt32BigEndian(frames[0].AsSpan(8)));
        Assert.Equal(attach, frames[0].AsSpan(32, attach.Length).ToArray());
        Assert.Equal(32 + attach.Length + 8192, frames[0].Count);
        Assert.All(frames.Skip(1), f => Assert.Equal(0, BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(8))));
        // One entry is a 4-byte key (0x3ED is 1005), type byte 05 for text, the length 12 and the
        // UTF-8 bytes.
        Assert.Contains("000003ED" + "05" + "0000000C" + TestKeys.Hex(TestKeys.Utf8("ZNCBK_abcd_1")), TestKeys.Hex(attach));

        var back = Receive(ps.ToBytes()!).Single();
        Assert.Equal("SVR_USERCOUNT@G1@OnCountFunc", back.InnerKV.ServerCall);
        Assert.Equal("ZNCBK_abcd_1", back.InnerKV.BindCallBackKey);
        Assert.Equal(42, back.Get<int>("UID"));
        Assert.Equal("玩家", back.Get<string>("Name"));
        Assert.Equal(20000, back.Get<byte[]>("Data")!.Length);
        // "__PLen" is the length of the encrypted body: all frames less three heads and the
        // routing block.
        Assert.Equal(frames.Sum(f => f.Count) - 3 * 32 - attach.Length, back.Get<int>("__PLen"));
    }

    [Fact]
    public void Empty_body_and_heartbeat_have_their_fixed_sizes()
    {
        var empty = ZNTCPPackageStream.Encode(ZNTCPMessage.Create(), TestKeys.Cipher)!;
        Assert.Equal(1, empty.PackageCount);
        // The end marker alone is 13 bytes and is padded to 16. The heartbeat body of 24 bytes
        // becomes 32 in the same way.
        Assert.Equal(16, empty.GetPkg(0)!.Head.PackageLength);

        var heart = ZNTCPPackageStream.HeartPackage;
        var again = ZNTCPPackageStream.HeartPackage;
        Assert.NotSame(heart, again);
        Assert.Equal(heart.PackageKey, again.PackageKey);
        Assert.Equal(32, heart.GetPkg(0)!.Head.PackageLength);
        // Both reads gave streams of their own, so a routing entry set on one must not show up in
        // the other.
        heart.InnerKV.BindCallBackKey = "mine";
        Assert.Null(again.InnerKV.BindCallBackKey);

        var decoded = ZNTCPPackageStream.Decode(heart)!;
        Assert.Equal("HeartPKG", decoded.InnerKV.CtrlKey);
        Assert.Equal("1", decoded.Get<string>("K"));
        Assert.Equal(32, decoded.Get<int>("__PLen"));
    }

    [Fact]
    public void Messages_split_at_every_boundary_decode_the_same()
    {
        var sent = new[] { Request("A@B@One", 10), Request("A@B@Two", 9000), Request("A@B@Three", 0) };
        var wire = sent.SelectMany(m => ZNTCPPackageStream.Encode(m, TestKeys.Cipher)!.ToBytes()!).ToArray();

        // Tries each cut in the first and last 200 bytes and then every seventh between, to keep
        // the run short. The cuts at 0 and at the full length are covered too.
        for (int cut = 0; cut <= wire.Length; cut += cut < 200 || cut > wire.Length - 200 ? 1 : 7)
        {
            var got = Receive(wire, cut);
            Assert.True(got.Select(m => m.InnerKV.ServerCall).SequenceEqual(new[] { "A@B@One", "A@B@Two", "A@B@Three" }), $"cut {cut}");
            Assert.True(got[1].Get<byte[]>("Data")!.Length == 9000);
        }
    }

    [Fact]
    public void A_body_that_cannot_be_written_gives_no_frames_and_a_wrong_key_raises_on_decode()
    {
        var bad = ZNTCPMessage.Create();
        // The null inside the list makes the body unwritable. Encode still returns a stream, but
        // one with no frames.
        bad.Set("L", new List<string?> { null, "x" });
        var ps = ZNTCPPackageStream.Encode(bad, TestKeys.Cipher)!;
        Assert.Equal(0, ps.PackageCount);
        Assert.Empty(ps.ToFrameBuffers()!);

        var good = ZNTCPPackageStream.Encode(Request("A@B@C", 100), TestKeys.Cipher)!;
        var other = new ZNTCPBodyCipher("ZYXWVUTSRQPONMLKJIHGFEDCBA543210");
        // A wrong key is noticed only through the padding of the decrypted body, which can look
        // valid by chance. Key and body are fixed here, so the outcome is the same on each run;
        // check it again after changing either.
        Assert.Throws<CryptographicException>(() => ZNTCPPackageStream.Decode(good, other));
    }

    [Fact]
    public void A_routing_block_too_large_for_frame_0_is_not_sent()
    {
        var msg = Request("A@B@C", 8000);
        // About 8000 bytes of body and 3000 of routing text meet in the same frame. ToFrameBuffers
        // answers null for this, unlike the empty list it gives for a body that could not be
        // written.
        msg.InnerKV.SuperInnerSet(1101, new string('x', 3000));
        var ps = ZNTCPPackageStream.Encode(msg, TestKeys.Cipher)!;
        Assert.Null(ps.ToFrameBuffers());
        Assert.False(ps.ForEachPackageData((_, _) => Assert.Fail("nothing may be handed out")));
    }
}
