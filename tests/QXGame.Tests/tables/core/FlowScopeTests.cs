using QX.Game.StaticData;
using QX.Game.Tables;
using Xunit;

namespace QX.Game.Tests.Tables;

/// <summary>The tables and random source a flow scopes for itself, and what a scope costs.</summary>
public class FlowScopeTests
{
    sealed class Fixed(int n) : IStaticRandom
    {
        public int NextInt(int max) => n % max;
        public int NextInt(int min, int max) => min;
        public float NextFloat(float min, float max) => min;
    }

    [Fact]
    public void Scopes_put_back_what_the_flow_held_whether_the_value_was_new_or_the_same()
    {
        var a = new GameTableManager();
        var b = new GameTableManager();
        using (StaticTables.Use(a))
        {
            Assert.Same(a, StaticTables.Current);
            using (StaticTables.Use(b)) Assert.Same(b, StaticTables.Current);
            Assert.Same(a, StaticTables.Current);
            using (StaticTables.Use(a)) Assert.Same(a, StaticTables.Current);
            Assert.Same(a, StaticTables.Current);
            // A scope of the same value over one that changed it still puts back its own.
            var same = StaticTables.Use(a);
            var other = StaticTables.Use(b);
            same.Dispose();
            Assert.Same(a, StaticTables.Current);
            other.Dispose();
            Assert.Same(a, StaticTables.Current); // puts back a, which it found
        }

        var one = new Fixed(1);
        var seven = new Fixed(7);
        using (StaticRandom.Use(one))
        {
            using (StaticRandom.Use(seven)) Assert.Equal(7, StaticRandom.NextInt(10));
            Assert.Equal(1, StaticRandom.NextInt(10));
        }
        Assert.NotSame(one, StaticRandom.Source);
    }

    [Fact]
    public void A_scope_of_the_value_a_flow_already_holds_makes_nothing()
    {
        var a = new GameTableManager();
        var r = new Fixed(3);
        using (StaticTables.Use(a))
        using (StaticRandom.Use(r))
        {
            using (StaticTables.Use(a)) using (StaticRandom.Use(r)) { } // first calls
            long at = QX.Base.OwnAllocations.Begin();
            for (int i = 0; i < 100; i++)
                using (StaticTables.Use(a))
                using (StaticRandom.Use(r))
                    Assert.Same(a, StaticTables.Current);
            // Each was a handle and a closure (random) or a handle (tables), and two copies of the flow's values.
            Assert.Equal(0, QX.Base.OwnAllocations.Bytes - at);
        }
    }
}
