using System.Security.Cryptography;
using QX.Network;
using Xunit;
using static QX.Network.Tests.Framing.FrameCodecTests;

namespace QX.Network.Tests.Framing;

/// <summary>
/// A received body read once where the receiver keeps it (decrypted in place, frames given up),
/// and frames sent from a pooled buffer: the same bytes as the plain paths, whatever the order
/// and sizes of the frames.
/// </summary>
public class OpenBodyTests
{
    public static TheoryData<int, string> Shapes => new()
    {
        { 0, "in order" },
        { 1000, "in order" },
        { 8192, "in order" },
        { 70000, "in order" },      // 9 frames, joined as they arrive
        { 70000, "reversed" },      // joined at their places whatever the order
        { 20000, "odd sizes" },     // frames not of the usual size keep their data apart
        { 140000, "in order" },     // more frames than are joined in one buffer
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_opened_body_is_the_body_sent_and_the_frames_give_their_data_up(int plain, string shape)
    {
        var body = Body(plain, plain + 7);
        var got = new List<ZNTCPPackageStream>();
        var assembler = new ZNTCPPackageAssembler();
        foreach (var frame in Wire(body, shape))
            assembler.Feed(frame, got.Add);
        var ps = Assert.Single(got);

        Assert.Equal(body, ps.GetBody(TestKeys.Cipher, out int received)); // read without opening: frames untouched
        Assert.True(ps.OpenBody(TestKeys.Cipher, out var opened, out int openedReceived));
        Assert.Equal(body, opened.ToArray());
        Assert.Equal(received, openedReceived);
        Assert.Null(ps.GetBody(TestKeys.Cipher, out _)); // the frames gave their data up
        ps.ReleaseFrames();
        Assert.All(ps.Packages, p => Assert.Null(p.mData));
    }

    [Fact]
    public void A_body_opened_with_another_key_raises_and_decode_and_release_still_releases()
    {
        var msg = ZNTCPMessage.Create();
        msg.Set("Data", Body(30000, 3));
        var wire = ZNTCPPackageStream.Encode(msg, TestKeys.Cipher)!.ToBytes()!;
        var other = new ZNTCPBodyCipher(new string('x', 32));
        ZNTCPPackageStream? got = null;
        new ZNTCPPackageAssembler().Feed(wire, s => got = s);

        Assert.ThrowsAny<CryptographicException>(() => ZNTCPPackageStream.DecodeAndRelease(got, other));
        Assert.All(got!.Packages, p => Assert.Null(p.mData));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(70000)]
    public void Decode_and_release_gives_the_message_decode_gives(int payload)
    {
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = "G1@S1@OnCall";
        msg.Set("UID", 42);
        msg.Set("Data", Body(payload, payload));
        var wire = ZNTCPPackageStream.Encode(msg, TestKeys.Cipher, pooled: true)!.ToBytes()!;
        var got = new List<ZNTCPMessage>();
        new ZNTCPPackageAssembler().Feed(wire, s =>
        {
            s.DecodeAttach();
            got.Add(ZNTCPPackageStream.Decode(s, TestKeys.Cipher)!);
            got.Add(ZNTCPPackageStream.DecodeAndRelease(s, TestKeys.Cipher)!);
        });

        Assert.Equal(2, got.Count);
        foreach (var m in got)
        {
            Assert.Equal("G1@S1@OnCall", m.InnerKV.ServerCall);
            Assert.Equal(42, m.Get<int>("UID"));
            Assert.Equal(Body(payload, payload), m.Get<byte[]>("Data"));
            Assert.Equal(got[0].Get<int>("__PLen"), m.Get<int>("__PLen"));
        }
    }

    [Fact]
    public void A_routing_block_read_before_decode_and_release_goes_to_the_message_whole()
    {
        var msg = ZNTCPMessage.Create();
        msg.InnerKV.ServerCall = "G1@S1@OnCall";
        msg.InnerKV.BindCallBackKey = "ZNCBK_abcd_7";
        msg.InnerKV.Wait = 3000;
        msg.Set("UID", 42);
        var wire = ZNTCPPackageStream.Encode(msg, TestKeys.Cipher)!.ToBytes()!;
        ZNTCPMessage? got = null;
        string? routedBy = null;
        new ZNTCPPackageAssembler().Feed(wire, s =>
        {
            s.DecodeAttach();
            routedBy = s.InnerKV.BindCallBackKey; // as a connection reads it to route the answer
            got = ZNTCPPackageStream.DecodeAndRelease(s, TestKeys.Cipher);
            Assert.Null(s.InnerKV.BindCallBackKey); // the stream let its block go to the message
        });

        Assert.Equal("ZNCBK_abcd_7", routedBy);
        Assert.Equal("G1@S1@OnCall", got!.InnerKV.ServerCall);
        Assert.Equal("ZNCBK_abcd_7", got.InnerKV.BindCallBackKey);
        Assert.Equal(3000, got.InnerKV.Wait);
        Assert.Equal(42, got.Get<int>("UID"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    [InlineData(70000)]
    public void Frames_sent_from_a_pooled_buffer_are_the_bytes_of_plain_ones(int plain)
    {
        var body = Body(plain, 11);
        var plainFrames = new ZNTCPPackageStream();
        plainFrames.SetBody(body, 0, body.Length, TestKeys.Cipher);
        var pooled = new ZNTCPPackageStream { PackageKey = plainFrames.PackageKey };
        pooled.SetBody(body, 0, body.Length, TestKeys.Cipher, pooled: true);

        Assert.Equal(plainFrames.ToBytes(), pooled.ToBytes());
        pooled.ReleaseFrames();
        Assert.All(pooled.Packages, p => Assert.Null(p.mData));
    }

    /// <summary>The body's frames as sent, reordered or cut anew for the shape asked.</summary>
    private static List<byte[]> Wire(byte[] body, string shape)
    {
        var frames = Framed(body).ToFrameBuffers()!.Select(f => f.ToArray()).ToList();
        if (shape == "reversed")
            frames.Reverse();
        if (shape != "odd sizes")
            return frames;
        // The same encrypted body in frames of 4096 bytes: a peer may cut its frames otherwise.
        var encrypted = TestKeys.Cipher.Encrypt(body);
        var head = ZNTCPPackageStream.HeartPackage.ToFrameBuffers()![0].ToArray()[..32];
        int count = (encrypted.Length + 4095) / 4096;
        var cut = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            int n = Math.Min(4096, encrypted.Length - i * 4096);
            var f = new byte[32 + n];
            head.CopyTo(f, 0);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(4), n);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(8), 0);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(12), count);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(16), i);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(20), 777);
            encrypted.AsSpan(i * 4096, n).CopyTo(f.AsSpan(32));
            cut.Add(f);
        }
        return cut;
    }
}
