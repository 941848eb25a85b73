/*
 * Checks how a message body is encrypted, cut into frames and joined again. Framed turns a plain
 * body into a stream of frames, and Receive feeds raw chunks to an assembler and collects the
 * decrypted bodies that its callback hands over. The tests compare either the frame bytes
 * themselves or the bodies that come back after the bytes were split or the frames reordered.
 * Other test classes import the three helpers through using static, so changing one affects them
 * too.
 */
using QX.Network;
using Xunit;

namespace QX.Network.Tests.Framing;

public class FrameCodecTests
{
    /// <summary>
    /// A seeded Random repeats its sequence, so calling this again with the same arguments rebuilds
    /// the expected body; bodies that must differ need another seed or length.
    /// </summary>
    internal static byte[] Body(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// No routing fields are set, so the first frame carries just the 4-byte end key between head
    /// and data.
    /// </summary>
    internal static ZNTCPPackageStream Framed(byte[] body)
    {
        var s = new ZNTCPPackageStream();
        s.SetBody(body, TestKeys.Cipher);
        return s;
    }

    /// <summary>
    /// Each chunk is one Feed call, and bodies are listed in the order their messages complete, not
    /// the order they were sent. The ! only quiets the compiler: a null from GetBody would still
    /// land in the list.
    /// </summary>
    internal static List<byte[]> Receive(ZNTCPPackageAssembler assembler, params byte[][] chunks)
    {
        var bodies = new List<byte[]>();
        foreach (var chunk in chunks)
            assembler.Feed(chunk, s => bodies.Add(s.GetBody(TestKeys.Cipher, out _)!));
        return bodies;
    }

    /// <summary>
    /// Padding adds 1 to 16 bytes up to the next multiple of 16, so 8191 gives 8192 and still fits
    /// one frame, while 8192 gives 8208 and spills 16 bytes into a second. 20000 gives 20016 = 8192
    /// + 8192 + 3632.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 16 })]
    [InlineData(8191, new[] { 8192 })]
    [InlineData(8192, new[] { 8192, 16 })]
    [InlineData(20000, new[] { 8192, 8192, 3632 })]
    public void Body_is_encrypted_whole_and_cut_into_frames_of_at_most_8192_bytes(int plain, int[] frameData)
    {
        var s = Framed(Body(plain, plain));
        var frames = s.ToFrameBuffers()!;

        Assert.Equal(frameData.Length, frames.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            var f = frames[i].AsSpan();
            int attach = i == 0 ? 4 : 0; // an empty routing block is its end key alone
            Assert.Equal(32 + attach + frameData[i], f.Length);
            Assert.Equal("EE2233EE", TestKeys.Hex(f[..4]));
            Assert.Equal(frameData[i].ToString("X8"), TestKeys.Hex(f[4..8]));
            Assert.Equal(attach.ToString("X8"), TestKeys.Hex(f[8..12]));
            if (i == 0)
                Assert.Equal("3B993F6D", TestKeys.Hex(f.Slice(32, 4)));
            Assert.Equal(frames.Count.ToString("X8"), TestKeys.Hex(f[12..16]));
            Assert.Equal(i.ToString("X8"), TestKeys.Hex(f[16..20]));
            Assert.Equal(s.PackageKey.ToString("X8"), TestKeys.Hex(f[20..24]));
            Assert.Equal("0000000000000000", TestKeys.Hex(f[24..32]));
        }

        // Strip 32 head bytes from each frame, and 4 more from the first for its end key. The
        // pieces must be joined before decrypting because the cipher ran once over the whole body.
        var joined = frames.SelectMany((f, i) => f.Skip(i == 0 ? 36 : 32)).ToArray();
        Assert.Equal(Body(plain, plain), TestKeys.Cipher.Decrypt(joined));
    }

    [Fact]
    public void ForEachPackageData_hands_every_frame_its_own_buffer()
    {
        var s = Framed(Body(20000, 1));
        var seen = new List<(byte[] Buffer, int Length)>();
        Assert.True(s.ForEachPackageData((b, n) => seen.Add((b, n))));

        Assert.Equal(3, seen.Count);
        // Distinct compares arrays by reference, so a buffer reused between callbacks would lower
        // this count.
        Assert.Equal(3, seen.Select(x => x.Buffer).Distinct().Count());
        Assert.All(seen, x => Assert.Equal(ZNTCPPackageHead.MAX_FRAME_SIZE, x.Buffer.Length));
        // Buffers have the full frame size, so only the first Length bytes belong to the frame.
        Assert.Equal(s.ToFrameBuffers()!.Select(f => f.ToArray()), seen.Select(x => x.Buffer[..x.Length]));
    }

    [Fact]
    public void Bytes_split_at_every_boundary_give_the_same_messages_back()
    {
        var bodies = new[] { Body(3, 1), Body(8192, 2), Body(0, 3) }; // 1, 2 and 1 frames
        var wire = bodies.SelectMany(b => Framed(b).ToBytes()!).ToArray();

        // The first and last cuts leave one side empty, so an empty Feed is covered too.
        for (int cut = 0; cut <= wire.Length; cut++)
        {
            var got = Receive(new ZNTCPPackageAssembler(), wire[..cut], wire[cut..]);
            // Plain comparison: the assertion library's deep compare is slow over thousands of runs.
            bool same = got.Count == bodies.Length && got.Zip(bodies).All(p => p.First.AsSpan().SequenceEqual(p.Second));
            Assert.True(same, $"cut at {cut}");
        }

        // One assembler takes the whole wire a byte at a time, so its state must survive between
        // calls and be empty at the end.
        var assembler = new ZNTCPPackageAssembler();
        var oneByOne = Receive(assembler, wire.Select(b => new[] { b }).ToArray());
        Assert.Equal(bodies, oneByOne);
        Assert.Equal(0, assembler.PartialCount);
        Assert.Equal(0, assembler.BufferedBytes);
    }

    [Fact]
    public void Frames_of_messages_that_interleave_or_come_out_of_order_are_joined_by_key()
    {
        var a = Framed(Body(20000, 1)).ToFrameBuffers()!; // 3 frames
        var b = Framed(Body(9000, 2)).ToFrameBuffers()!;  // 2 frames
        // Message b is complete at the fourth frame and a at the fifth, which is why b is expected
        // first below.
        var order = new[] { a[0], b[1], a[2], b[0], a[1] };

        var assembler = new ZNTCPPackageAssembler();
        var got = Receive(assembler, order.Select(f => f.ToArray()).ToArray());

        Assert.Equal(new[] { Body(9000, 2), Body(20000, 1) }, got);
        Assert.Equal(0, assembler.PartialCount);
        Assert.Equal(0, assembler.PartialBytes);
    }

    [Fact]
    public void Package_stream_bookkeeping()
    {
        var s = Framed(Body(9000, 5));
        Assert.True(s.IsPackageOver());
        // 9000 bytes encrypt to 9008, which makes two frames, so index 2 is the first one out of
        // range.
        Assert.Null(s.GetPkg(2));
        Assert.Null(s.GetPkg(-1));

        var copy = new ZNTCPPackageStream();
        s.CloneTo(copy);
        Assert.Equal(s.PackageKey, copy.PackageKey);
        Assert.Equal(s.ToBytes(), copy.ToBytes());
        // XOR with 1 changes the byte whatever its value, so shared data would show up in s as
        // well.
        copy.GetPkg(0)!.mData![0] ^= 1;
        Assert.NotEqual(s.GetPkg(0)!.mData![0], copy.GetPkg(0)!.mData![0]); // deep copy

        // The target's routing block becomes this one's, even an empty one; a stream without
        // frames gives no message key.
        var target = new ZNTCPPackageStream();
        target.InnerKV.CtrlKey = "stale";
        int targetKey = target.PackageKey;
        var empty = new ZNTCPPackageStream();
        empty.CloneTo(target);
        Assert.Null(target.InnerKV.CtrlKey);
        Assert.Equal(targetKey, target.PackageKey);

        var partial = new ZNTCPPackageStream();
        // The stream takes its key from the added frame, and that frame's count of 2 keeps it
        // incomplete.
        partial.AddPkg(s.GetPkg(1)!);
        Assert.Equal(s.PackageKey, partial.PackageKey);
        Assert.False(partial.IsPackageOver());
        Assert.False(new ZNTCPPackageStream().IsPackageOver());

        var pkg = new ZNTCPPackage();
        pkg.Head.PackageLength = 4;
        Assert.False(pkg.ReadFromStream(new MemoryStream(new byte[3])));
        Assert.True(pkg.ReadFromStream(new MemoryStream(new byte[5])));
        // One above the 10240 limit: refused although the stream holds enough bytes.
        pkg.Head.PackageLength = 10241;
        Assert.False(pkg.ReadFromStream(new MemoryStream(new byte[20000])));
        pkg.Head.PackageLength = -1;
        Assert.False(pkg.ReadFromStream(new MemoryStream(new byte[5])));
    }

    [Fact]
    public void A_frame_with_less_data_than_its_head_says_gives_no_body()
    {
        var s = Framed(Body(100, 1));
        // The head still announces 112 bytes, the padded size of 100.
        s.GetPkg(0)!.mData = new byte[10];
        Assert.Null(s.GetBody(TestKeys.Cipher, out _));
    }
}
