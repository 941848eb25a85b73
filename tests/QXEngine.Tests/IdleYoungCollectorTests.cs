namespace QX.Engine.Tests;

/// <summary>The young collection taken in idle frames once enough has been allocated since the last.</summary>
public class IdleYoungCollectorTests
{
    static byte[]? s_kept;

    /// <summary>Frames of 4 KB arrays of garbage (8 a frame: 32 KB) until the collector took one more (at most 400 frames).</summary>
    static int FramesUntilCollected(TestScene t, IdleYoungCollector young, int arraysPerFrame = 8)
    {
        int before = young.Collections;
        for (int f = 1; f <= 400; f++)
        {
            for (int i = 0; i < arraysPerFrame; i++) s_kept = new byte[4096];
            t.Step();
            if (young.Collections > before) return f;
        }
        return -1;
    }

    [Fact]
    public void An_idle_frame_collects_when_due_and_a_steady_frame_neither_collects_nor_allocates()
    {
        using var t = new TestScene();
        var young = new IdleYoungCollector { IdleFrameMs = 1000, BudgetBytes = 1L << 20 };
        t.Engine.YoungCollector = young;
        Assert.True(FramesUntilCollected(t, young) > 0, "no young collection in 400 idle frames that allocated 12.5 MB");

        t.Step(5);
        long before = QX.Base.OwnAllocations.Bytes;
        t.Step(60);
        Assert.Equal(0, QX.Base.OwnAllocations.Bytes - before);
        Assert.Equal(1, young.Collections);
    }

    [Theory]
    [InlineData(16, 64 * 1024 + 1024, true)]  // 16 arrays of 4 KB and their headers: within what an idle frame may allocate
    [InlineData(16, 64 * 1024, false)]        // just past it: a frame that made something
    public void A_frame_that_allocated_more_than_an_idle_frame_may_leaves_the_collection_to_a_later_one(int arrays, long idleBytes, bool collects)
    {
        using var t = new TestScene();
        var young = new IdleYoungCollector { IdleFrameMs = 1000, BudgetBytes = 1L << 20, IdleFrameBytes = idleBytes };
        t.Engine.YoungCollector = young;
        Assert.Equal(collects, FramesUntilCollected(t, young, arrays) > 0);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_busy_frame_leaves_the_collection_to_the_runtime_unless_it_is_hidden_behind_a_loading_screen(bool hidden, bool collects)
    {
        using var t = new TestScene();
        var young = new IdleYoungCollector { IdleFrameMs = -1, BudgetBytes = 1L << 20, FramesHidden = () => hidden };
        t.Engine.YoungCollector = young;
        Assert.Equal(collects, FramesUntilCollected(t, young) > 0);
    }

    [Fact]
    public void The_middle_generation_is_collected_once_it_holds_its_amount_and_the_young_one_before()
    {
        using var t = new TestScene();
        // Below its amount the young generation is collected alone.
        var young = new IdleYoungCollector { IdleFrameMs = 1000, BudgetBytes = 1L << 20, MiddleBytes = long.MaxValue };
        t.Engine.YoungCollector = young;
        Assert.True(FramesUntilCollected(t, young) > 0, "no young collection in 400 idle frames that allocated 12.5 MB");
        Assert.Equal(0, young.MiddleCollections);

        // A steady frame collects nothing, whatever the middle generation holds.
        young.MiddleBytes = 0;
        t.Step(5);
        Assert.Equal(1, young.Collections);

        // The next collection due takes the middle generation with it.
        int middle = GC.CollectionCount(1);
        Assert.True(FramesUntilCollected(t, young) > 0, "no second collection in 400 idle frames that allocated 25 MB");
        Assert.Equal(1, young.MiddleCollections);
        Assert.True(GC.CollectionCount(1) > middle, "the middle generation was not collected");
    }
}
