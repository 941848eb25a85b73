/*
 * Feeds the assembler damaged, endless or incomplete input and checks that it recovers and keeps
 * its memory bounded. Damaged bytes are placed before a good frame, which must still come out.
 * Other tests hold back, repeat or alter frames so that partial messages reach the time, count and
 * byte limits. The counters PartialCount, PartialBytes and BufferedBytes show what the assembler
 * still holds after each step.
 */
using System.Buffers.Binary;
using QX.Network;
using Xunit;
using static QX.Network.Tests.Framing.FrameCodecTests;

namespace QX.Network.Tests.Framing;

public class ReceiveBoundsTests
{
    /// <summary>
    /// A single frame of 52 bytes: 32 of head, 4 of end key and 16 of encrypted body.
    /// </summary>
    private static readonly byte[] Good = Framed(Body(5, 9)).ToBytes()!;

    /// <summary>
    /// Works on a clone because Good is shared by the cases. Offsets used here are 4 for data
    /// length, 8 for attach length, 12 for frame count and 16 for index.
    /// </summary>
    private static byte[] WithHeadField(byte[] frame, int offset, int value)
    {
        var copy = (byte[])frame.Clone();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(offset), value);
        return copy;
    }

    /// <summary>
    /// Each case breaks one rule of the head. The length 10209 plus the 32-byte head is already
    /// 10241, just over the limit, and index 1 equals the count of 1 in Good.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFronts => new()
    {
        { "garbage without flag", TestKeys.Bytes("0102030405060708090A0B0C0D0E0F101112131415161718191A1B1C1D1E1F2021") },
        { "a partial flag then garbage", TestKeys.Bytes("EE2233") .Concat(new byte[40]).ToArray() },
        { "negative data length", WithHeadField(Good, 4, -1) },
        { "negative attach length", WithHeadField(Good, 8, -100) },
        { "frame over 10240 bytes", WithHeadField(Good, 4, 10209) },
        { "huge length", WithHeadField(Good, 4, int.MaxValue) },
        { "frame count 0", WithHeadField(Good, 12, 0) },
        { "frame count too large", WithHeadField(Good, 12, 1_000_000) },
        { "index equal to count", WithHeadField(Good, 16, 1) },
        { "negative index", WithHeadField(Good, 16, -1) },
    };

    [Theory]
    [MemberData(nameof(DamagedFronts))]
    public void Damaged_bytes_are_dropped_and_the_frame_behind_them_is_cut_at_once(string what, byte[] front)
    {
        var logs = new List<string>();
        var assembler = new ZNTCPPackageAssembler();
        using (LogCapture.Errors(logs))
        {
            // Both parts arrive in one Feed, so the good frame must be found without further bytes
            // arriving to trigger another search.
            var got = Receive(assembler, front.Concat(Good).ToArray());
            Assert.True(got.Count == 1, what);
            Assert.Equal(Body(5, 9), got[0]);
        }
        Assert.Equal(0, assembler.BufferedBytes);
        // Checked after the using block because LogCapture fills the list only when disposed.
        Assert.Contains(logs, l => l.Contains("[ZNTCPPackageHead]"));
    }

    [Fact]
    public void Bytes_that_never_hold_a_flag_do_not_pile_up()
    {
        var assembler = new ZNTCPPackageAssembler();
        var junk = new byte[100_000];
        new Random(3).NextBytes(junk);
        // 0xEE begins the flag, so with it removed no position can start a frame and less than one
        // head may stay buffered.
        junk = junk.Select(b => b == 0xEE ? (byte)0 : b).ToArray();
        for (int i = 0; i < 20; i++)
            Receive(assembler, junk);
        Assert.True(assembler.BufferedBytes < 32);

        // A flag cut in two across receives still syncs.
        Assert.Single(Receive(assembler, Good[..2], Good[2..]));
    }

    [Fact]
    public void Partial_messages_are_dropped_when_idle_too_long()
    {
        long now = 0;
        // The assembler reads time through this lambda, so assigning now moves its clock. The
        // timeout is inclusive: 4999 ms keeps the message and 5000 ms drops it.
        var assembler = new ZNTCPPackageAssembler(new ZNTCPReceiveLimits { PartialIdleTimeoutMs = 5000 }, () => now);
        var frames = Framed(Body(9000, 1)).ToFrameBuffers()!;

        Receive(assembler, frames[0].ToArray());
        Assert.Equal(1, assembler.PartialCount);
        now = 4999;
        Assert.Equal(0, assembler.EvictStale());
        now = 5000;
        Assert.Equal(1, assembler.EvictStale());
        Assert.Equal(0, assembler.PartialBytes);

        // The second half alone no longer completes anything.
        Assert.Empty(Receive(assembler, frames[1].ToArray()));
        Assert.Equal(1, assembler.PartialCount);
    }

    [Fact]
    public void Partial_messages_are_bounded_in_number_and_bytes()
    {
        var limits = new ZNTCPReceiveLimits { MaxPartialMessages = 3, MaxPartialBytes = 20_000 };
        var assembler = new ZNTCPPackageAssembler(limits);
        // Only first frames are kept, so none of the ten messages can ever complete.
        var firstFrames = Enumerable.Range(0, 10).Select(i => Framed(Body(20000, i)).ToFrameBuffers()![0].ToArray()).ToArray();

        foreach (var f in firstFrames)
        {
            Receive(assembler, f);
            // Two frames hold 16384 bytes and a third would make 24576, so the byte limit acts
            // before the limit of 3 messages.
            Assert.True(assembler.PartialCount <= 2, "two first frames of 8192 bytes fit 20000 bytes, three do not");
            Assert.True(assembler.PartialBytes <= limits.MaxPartialBytes);
        }

        // With ample bytes allowed, the message count becomes the limit that acts.
        var small = new ZNTCPPackageAssembler(limits with { MaxPartialBytes = 1_000_000 });
        foreach (var f in firstFrames)
            Receive(small, f);
        Assert.Equal(3, small.PartialCount);
    }

    [Fact]
    public void A_repeated_frame_or_a_changed_count_drops_the_partial_message()
    {
        var frames = Framed(Body(20000, 1)).ToFrameBuffers()!.Select(f => f.ToArray()).ToArray();
        var assembler = new ZNTCPPackageAssembler();
        // Had the repeat merely been ignored, frame 2 would have completed the message and a body
        // would be returned.
        Assert.Empty(Receive(assembler, frames[0], frames[1], frames[1], frames[2]));
        Assert.Equal(1, assembler.PartialCount); // frame 2 started afresh and waits alone

        var other = new ZNTCPPackageAssembler();
        Assert.Empty(Receive(other, frames[0], WithHeadField(frames[1], 12, 4)));
        Assert.Equal(1, other.PartialCount); // only the frame that claims 4 frames is kept
    }
}
