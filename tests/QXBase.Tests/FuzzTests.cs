/*
 * Feeds random and damaged bytes to the decoders and checks that they report failure through their
 * results, not through exceptions. Mutated starts from a valid encoding in Seeds and applies one
 * to six edits, so that the damage lands deep inside a structure; Inputs mixes these with purely
 * random bytes. Further tests check that a record read with success can be encoded again, and that
 * two kinds of stream give the same result.
 */
using CsCheck;

namespace QX.Base.Tests;

/// <summary>Bytes from outside must never crash a reader: random and mutated encodings.</summary>
public class FuzzTests
{
    /// <summary>
    /// Must stay above Mutated: static initialisers run in textual order, and Mutated reads
    /// Seeds.Length while it is being built.
    /// </summary>
    private static readonly byte[][] Seeds =
    [
        MemoryStreamEx.ConvertObjToBytes(RichRecord.Sample())!,
        MemoryStreamEx.ConvertValueToBytes(RichRecord.Sample())!,
        RichRecord.Sample().Dic!.ToBytes()!,
        MemoryStreamEx.ConvertValueToBytes(new List<float> { 1f, 2f })!,
        MemoryStreamEx.ConvertObjToBytes(new NodeRecord { V = 1, Next = new NodeRecord { V = 2 } })!,
    ];

    /// <summary>A seed with a few bytes overwritten, inserted or cut off.</summary>
    private static readonly Gen<byte[]> Mutated =
        Gen.Select(Gen.Int[0, Seeds.Length - 1], Gen.Select(Gen.Int[0, 400], Gen.Byte, Gen.Int[0, 3]).Array[1, 6])
            .Select((seed, edits) =>
            {
                var bytes = new List<byte>(Seeds[seed]);
                foreach (var (pos, value, op) in edits)
                {
                    // Taking the remainder by Count + 1 lets p equal Count, which an insertion at
                    // the end needs, and avoids dividing by zero once a cut has emptied the list.
                    int p = pos % (bytes.Count + 1);
                    switch (op)
                    {
                        case 0 when p < bytes.Count: bytes[p] = value; break;
                        case 1: bytes.Insert(p, value); break;
                        case 2 when p < bytes.Count: bytes.RemoveRange(p, bytes.Count - p); break;
                        // Receives operation 3, which flips the top bit, and operations 0 and 2
                        // when p is at the end, where nothing happens.
                        default: if (p < bytes.Count) bytes[p] ^= 0x80; break;
                    }
                }
                return bytes.ToArray();
            });

    private static readonly Gen<byte[]> Inputs = Gen.OneOf(Gen.Byte.Array[0, 64], Mutated);

    /// <summary>
    /// The results are thrown away, as an exception is the failure looked for. Each reader gets a
    /// new stream because reading moves the position.
    /// </summary>
    private static void ReadEverything(byte[] bytes)
    {
        MemoryStreamEx.ConvertBytesToValue(bytes, out _);
        MemoryStreamEx.ReadTypeAndObjectFromStreamEx(new MemoryStream(bytes), typeof(RichRecord), out _);
        MemoryStreamEx.ReadList(MemoryStreamEx.OpenRead(bytes), out _);
        MemoryStreamEx.TryConvertBytesToObj(bytes, out RichRecord? _);
        MemoryStreamEx.ReadComT(new MemoryStream(bytes), out NodeRecord? _);
        var d = new MemoryStreamDic();
        d.FromBytes(bytes);
        foreach (var k in d.GetAllKey())
        {
            // Records inside a dictionary stay bytes until they are asked for, so without these
            // calls their decoding would not be reached.
            d.Get<RichRecord>(k);
            d.Get<List<int>>(k);
        }
        var i = new MemoryStreamIntDic();
        i.FromBytes(bytes);
        var list = new List<BagItem?>();
        i.ToIMSList(list);
    }

    [Fact]
    public void Readers_never_throw_on_random_or_mutated_bytes()
    {
        Inputs.Sample(ReadEverything, iter: 20000, threads: 1);
    }

    [Fact]
    public void Every_mutation_of_a_record_reads_as_success_or_failure()
    {
        Mutated.Sample(bytes =>
        {
            bool ok = MemoryStreamEx.TryConvertBytesToObj(bytes, out RichRecord? r);
            // The record must exist even when the read fails.
            Assert.NotNull(r);
            if (ok) Assert.NotNull(MemoryStreamEx.ConvertObjToBytes(r));
        }, iter: 5000, threads: 1);
    }

    [Fact]
    public void Streams_that_hide_their_buffer_read_like_open_ones()
    {
        Inputs.Sample(bytes =>
        {
            var open = MemoryStreamEx.OpenRead(bytes);
            // A MemoryStream made this way does not hand out its buffer, so a reader has to go
            // through the stream's own methods.
            var hidden = new MemoryStream(bytes);
            while (true)
            {
                bool a = MemoryStreamEx.ReadTypeAndObjectFromStreamEx(open, typeof(RichRecord), out object? va);
                bool b = MemoryStreamEx.ReadTypeAndObjectFromStreamEx(hidden, typeof(RichRecord), out object? vb);
                Assert.Equal(a, b);
                if (!a) break;
                Assert.Equal(open.Position, hidden.Position);
                // Decoded objects such as dictionaries have no equality by content, so their
                // encodings are compared instead.
                Assert.Equal(Hex.Of(MemoryStreamEx.ConvertValueToBytes(va)), Hex.Of(MemoryStreamEx.ConvertValueToBytes(vb)));
                if (open.Position >= open.Length) break;
            }
        }, iter: 5000, threads: 1);
    }
}
