/*
 * Property tests that send random messages through the whole receiving path, often damaged and cut
 * into random chunks. Each run encodes the bodies, joins their frames into one wire, applies the
 * mutations and feeds the result to an assembler with tight limits, checking its counters after
 * every chunk. Runs without mutations are also fed to an assembler with default limits, where each
 * body must come back. Mutate changes the wire list in place, so later mutations act on the result
 * of earlier ones.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using CsCheck;
using QX.Network;
using Xunit;
using static QX.Network.Tests.Framing.FrameCodecTests;

namespace QX.Network.Tests.Framing;

public class ReceivePropertyTests
{
    /// <summary>
    /// Tight enough that a few generated messages can press against the limits, which the default
    /// ones would hardly notice.
    /// </summary>
    private static readonly ZNTCPReceiveLimits Small = new()
    {
        MaxPackageCount = 16,
        MaxPartialMessages = 4,
        MaxPartialBytes = 30_000,
        MaxBufferBytes = 20_000,
    };

    private enum Mutation { Flip, Insert, Delete, HeadField }

    /// <summary>
    /// Where is any non-negative number and is reduced by modulo at use, when the wire's length is
    /// known. Bytes has at least one element, which Mutate relies on when it reads bytes[0].
    /// </summary>
    private static readonly Gen<(Mutation Kind, int Where, byte[] Bytes)> GenMutation =
        Gen.Select(Gen.Enum<Mutation>(), Gen.Int[0, int.MaxValue], Gen.Byte.Array[1, 40]);

    [Fact]
    public void Random_and_mutated_frame_streams_never_throw_and_stay_bounded()
    {
        Gen.Select(Gen.Int[0, 20_000].Array[1, 4], GenMutation.Array[0, 6], Gen.Int[1, 6000].Array[1, 12], Gen.Bool)
            .Sample((lengths, mutations, chunks, interleave) =>
            {
                // The position is part of the seed, so two bodies of equal length still differ.
                var bodies = lengths.Select((n, i) => Body(n, n * 31 + i)).ToArray();
                var frames = bodies.SelectMany(b => ZNTCPPackageStream.Encode(Message(b), TestKeys.Cipher)!.ToFrameBuffers()!.Select(f => f.ToArray())).ToList();
                if (interleave)
                    frames = frames.OrderBy(f => f.Length ^ f[20]).ToList();
                // Offsets are taken before any mutation, so after an insert or delete they may no
                // longer point at a head.
                var starts = new List<int>();
                var wire = new List<byte>();
                foreach (var f in frames)
                {
                    starts.Add(wire.Count);
                    wire.AddRange(f);
                }

                foreach (var (kind, where, bytes) in mutations)
                    Mutate(wire, starts, kind, where, bytes);

                var received = new List<byte[]>();
                var assembler = new ZNTCPPackageAssembler(Small);
                var all = wire.ToArray();
                int at = 0, c = 0;
                while (at < all.Length)
                {
                    // Chunk sizes are used in rotation until the wire ends, and the last chunk is
                    // shortened to what is left.
                    int n = Math.Min(chunks[c++ % chunks.Length], all.Length - at);
                    assembler.Feed(all.AsSpan(at, n), s =>
                    {
                        // Only a cryptographic failure is tolerated here; another exception type
                        // escapes and fails the run.
                        try
                        {
                            // The whole receiving path: routing block and body decoded from whatever arrived.
                            s.DecodeAttach();
                            var msg = ZNTCPPackageStream.Decode(s, TestKeys.Cipher);
                            // A body counts only if its routing block came through with it.
                            if (msg?.Get<byte[]>("Data") is { } body && msg.InnerKV.ServerCall == "A@B@C")
                                received.Add(body);
                        }
                        catch (CryptographicException)
                        {
                            // A damaged body: the consumer's documented failure, not the receiver's.
                        }
                    });
                    at += n;
                    Assert.True(assembler.BufferedBytes <= Small.MaxBufferBytes);
                    Assert.True(assembler.PartialCount <= Small.MaxPartialMessages);
                    Assert.True(assembler.PartialBytes <= Small.MaxPartialBytes);
                }

                if (mutations.Length == 0)
                {
                    // Undamaged bytes within the default bounds come out whole, however they were cut.
                    var whole = new List<byte[]>();
                    var roomy = new ZNTCPPackageAssembler();
                    for (int from = 0, k = 0; from < all.Length; k++)
                    {
                        int n = Math.Min(chunks[k % chunks.Length], all.Length - from);
                        roomy.Feed(all.AsSpan(from, n), s =>
                        {
                            s.DecodeAttach();
                            whole.Add(ZNTCPPackageStream.Decode(s, TestKeys.Cipher)!.Get<byte[]>("Data")!);
                        });
                        from += n;
                    }
                    // Interleaved messages may complete in another order, so both sides are sorted
                    // as hex text; lost, doubled or altered bodies still show.
                    Assert.Equal(bodies.Select(Convert.ToHexString).Order(), whole.Select(Convert.ToHexString).Order());
                    Assert.Equal(0, roomy.PartialCount);
                    // Frames in order leave at most one message partial at a time, so the tight
                    // limits must lose nothing. Interleaved messages may be evicted, so nothing is
                    // claimed for them.
                    if (!interleave)
                        Assert.Equal(bodies.Length, received.Count);
                }
            }, iter: 300);
    }

    private static ZNTCPMessage Message(byte[] data)
    {
        var msg = ZNTCPMessage.Create();
        // The receiving callback compares this value, so both must change together.
        msg.InnerKV.ServerCall = "A@B@C";
        msg.InnerKV.BindCallBackKey = "ZNCBK_test_1";
        msg.Set("Data", data);
        msg.Set("N", data.Length);
        return msg;
    }

    private static void Mutate(List<byte> wire, List<int> starts, Mutation kind, int where, byte[] bytes)
    {
        // Earlier deletions can empty the wire, and the modulo below would then divide by zero.
        if (wire.Count == 0)
            return;
        int pos = where % wire.Count;
        switch (kind)
        {
            case Mutation.Flip:
                // The | 1 keeps the mask from being zero, so every byte touched really changes: a
                // mask of 0x00 becomes 0x01.
                for (int i = 0; i < bytes.Length && pos + i < wire.Count; i++)
                    wire[pos + i] ^= (byte)(bytes[i] | 1);
                break;
            case Mutation.Insert:
                wire.InsertRange(pos, bytes);
                break;
            case Mutation.Delete:
                // Clamped to the end: at the last byte, a 40-byte deletion removes just one.
                wire.RemoveRange(pos, Math.Min(bytes.Length, wire.Count - pos));
                break;
            case Mutation.HeadField:
                // Plausible-looking flag with a hostile field: the head check must catch it.
                int start = starts[where % starts.Count];
                // Gives offset 4, 8, 12 or 16: data length, attach length, frame count or index.
                // For example, bytes[0] = 6 gives 4 + 4 * 2 = 12, the count.
                int field = 4 + 4 * (bytes[0] % 4);
                // A recorded start may lie past the end once bytes were deleted.
                if (start + field + 4 <= wire.Count)
                {
                    var value = new byte[4];
                    // Four zero bytes are appended because ToInt32 needs four and the array may
                    // hold only one.
                    BinaryPrimitives.WriteInt32BigEndian(value, BitConverter.ToInt32(bytes.Concat(new byte[4]).ToArray(), 0));
                    for (int i = 0; i < 4; i++)
                        wire[start + field + i] = value[i];
                }
                break;
        }
    }
}
