/*
 * Decodes blocks whose memory cost is far greater than their size on the wire, and holds the cost
 * to the limits in DecodeBudget. The blocks are built as dictionaries and encoded with ToBytes.
 * The theory counts what the thread allocates while decoding them. The two facts instead open a
 * scope with DecodeBudget.Begin before calling FromBytes, which takes no budget argument, and read
 * Exceeded from that scope afterwards.
 */
namespace QX.Base.Tests;

/// <summary>What a decode keeps stays in proportion to the bytes it was given.</summary>
public class DecodeBoundTests
{
    /// <summary>
    /// The counter belongs to the calling thread and does not go down on a collection, so the
    /// action must do its work on this thread, and temporary garbage counts as well as what is
    /// kept.
    /// </summary>
    private static long Allocated(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Cheap on the wire, dear in memory: small blocks that each become an object of their own.</summary>
    private static byte[] EmptyDictionaries()
    {
        var emptyDicts = new MemoryStreamDic();
        for (int i = 0; i < 40_000; i++) emptyDicts.Set("k" + i, new MemoryStreamIntDic());
        return emptyDicts.ToBytes()!;
    }

    public static TheoryData<string, byte[]> Hostile()
    {
        var nested = new MemoryStreamIntDic();
        for (int i = 0; i < 20_000; i++)
        {
            var inner = new MemoryStreamIntDic();
            inner.Set(1, new MemoryStreamDic());
            nested.Set(i, inner);
        }
        var numbers = new MemoryStreamIntDic();
        for (int i = 0; i < 60_000; i++) numbers.Set(i, (byte)1); // a boxed value per 6 bytes
        return new()
        {
            { "empty dictionaries", EmptyDictionaries() },
            { "dictionaries of dictionaries", nested.ToBytes()! },
            { "one-byte values", numbers.ToBytes()! },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_decode_keeps_at_most_its_bound_per_input_byte(string what, byte[] block)
    {
        var into = new MemoryStreamIntDic();
        new MemoryStreamDic().FromBytes([]); // code made ready outside the measure
        long bytes = Allocated(() =>
        {
            // The label picks the reader because the two dictionaries lay out keys differently:
            // length-prefixed text here, four-byte integers in the other blocks.
            if (what == "empty dictionaries") new MemoryStreamDic().FromBytes(block);
            else into.FromBytes(block);
        });
        Assert.True(bytes <= DecodeBudget.BytesPerInputByte * block.Length + DecodeBudget.FixedBytes,
            $"{what}: {bytes} bytes kept for {block.Length} input bytes");
    }

    [Fact]
    public void Past_the_bound_the_decode_stops_and_says_so()
    {
        var block = EmptyDictionaries();
        using var scope = DecodeBudget.Begin(block.Length);
        var dic = new MemoryStreamDic();
        dic.FromBytes(block);
        Assert.True(scope.Budget.Exceeded);
        // Both ends of the range matter: 0 would mean nothing was kept, and 40,000 that nothing
        // was refused.
        Assert.InRange(dic.Count, 1, 39_999); // what fitted was kept, the rest refused
    }

    [Fact]
    public void Ordinary_data_of_any_size_decodes_whole()
    {
        var dic = new MemoryStreamIntDic();
        for (int i = 0; i < 50_000; i++) dic.Set(i, "玩家名字 player " + i);
        var bytes = dic.ToBytes()!;
        using var scope = DecodeBudget.Begin(bytes.Length);
        var back = new MemoryStreamIntDic();
        back.FromBytes(bytes);
        Assert.False(scope.Budget.Exceeded);
        Assert.Equal(50_000, back.Count);
        Assert.Equal("玩家名字 player 49999", back.Get<string>(49_999));
    }
}
