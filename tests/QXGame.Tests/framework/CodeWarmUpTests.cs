/*
 * Checks that CodeWarmUp.Prepare compiles code ahead, so that the first call of a member compiles
 * nothing. Each test prepares a list of types, wraps the calls to be measured in delegates and
 * prepares those too. It then reads the runtime's count of methods compiled on this thread before
 * and after each call, and passes when the two are equal. The nested types are the material:
 * overrides and interface members, generic code over structs, and generic bases and filters.
 * Compiled code stays in the process, so using a type before its warm-up, or sharing it between
 * tests, can make a test pass without proving anything.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class CodeWarmUpTests
{
    public interface IWarmed
    {
        int Read(int x);
    }

    public abstract class WarmedBase
    {
        public abstract int Twice(int x);
        public virtual int Thrice(int x) => x * 3;
    }

    // Each member called once, after the warm-up, from a method already compiled: a member the
    // warm-up left for its first call compiles there, on this thread.
    sealed class Warmed : WarmedBase, IWarmed
    {
        public int Read(int x) => x + 1;
        public override int Twice(int x) => x * 2;
        /// <summary>
        /// Gives the same result as the base method but has a body of its own, and that body is the
        /// one a call through WarmedBase reaches.
        /// </summary>
        public override int Thrice(int x) => x * 3 + 0;
        public int Plain(int x) => x - 1;
    }

    /// <summary>
    /// Counts this thread only, so that methods compiled meanwhile on other threads do not disturb
    /// the difference between two readings.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static long CompiledOnThisThread() => JitInfo.GetCompiledMethodCount(currentThread: true);

    [Fact]
    public void Overrides_and_interface_members_are_compiled_ahead_like_plain_methods()
    {
        CodeWarmUp.Prepare(typeof(Warmed));
        var w = new Warmed();
        IWarmed asInterface = w;
        WarmedBase asBase = w;
        // The result is dropped on purpose: this call gets the counter itself compiled before the
        // first reading that matters.
        CompiledOnThisThread();
        var calls = new (string Member, Func<int> Call)[]
        {
            ("plain", () => w.Plain(4)),
            ("interface member", () => asInterface.Read(4)),
            ("abstract override", () => asBase.Twice(4)),
            ("virtual override", () => asBase.Thrice(4)),
        };
        // The lambdas themselves are compiled first, by a call whose count is not read.
        foreach (var (_, call) in calls) RuntimeHelpers.PrepareDelegate(call);
        foreach (var (member, call) in calls)
        {
            // If the call has to compile one method, a reading of n becomes n + 1 and the
            // assertion names the member. Nothing else may be put between the two readings.
            long before = CompiledOnThisThread();
            call();
            Assert.True(CompiledOnThisThread() == before, $"the {member} was compiled at its first call, not by the warm-up");
        }
    }

    // A screen's own value types, seen by the runtime only where a body names them.
    public readonly record struct WarmRow(int Kind, int Count);

    public interface IWarmTable
    {
        int Col<TEnum>(TEnum column) where TEnum : struct, Enum;
    }

    sealed class WarmTable : IWarmTable
    {
        /// <summary>
        /// DayOfWeek.Friday is 5, so Column returns 6. The code for a struct type argument is made
        /// for that type, so it exists ahead only if the warm-up finds the use in Column.
        /// </summary>
        public int Col<TEnum>(TEnum column) where TEnum : struct, Enum => Convert.ToInt32(column) + 1;
    }

    /// <summary>
    /// Goes up by one for each Counted&lt;T&gt; whose static field is initialised; it must still be
    /// 0 after the warm-up.
    /// </summary>
    static int sInitialised;

    static class Counted<T>
    {
        static readonly int Size = Interlocked.Increment(ref sInitialised);
        public static int Read() => Size;
    }

    sealed class UsesGenerics
    {
        /// <summary>
        /// The only place that names Counted&lt;WarmRow&gt;. Compiling this body must not run the
        /// initialiser of Size, which would raise the counter to 1.
        /// </summary>
        public static int NeverCalled() => Counted<WarmRow>.Read();

        readonly IWarmTable mTable = new WarmTable();

        /// <summary>
        /// Puts several generic types over WarmRow into one body. With the two rows the sum is 5,
        /// one row has a Kind above 1, and the first Kind is 1, so the result is 7. The test does
        /// not check that number, only that nothing is compiled.
        /// </summary>
        public int Rows()
        {
            var rows = new List<WarmRow> { new(1, 2), new(2, 3) };
            int sum = 0;
            foreach (var r in rows) sum += r.Count;
            WarmRow? first = rows.Count > 0 ? rows[0] : null;
            return sum + rows.Where(r => r.Kind > 1).Select(r => r.Count).ToList().Count + (first.HasValue ? first.Value.Kind : 0);
        }

        public int Column() => mTable.Col(DayOfWeek.Friday);
    }

    [Fact]
    public void Generic_code_made_for_the_games_own_value_types_is_compiled_ahead()
    {
        // The nested non-public types are added because the bodies of the lambdas in Rows live in
        // one of them, and Prepare is called only for the types in this list.
        Type[] game = [typeof(WarmRow), typeof(WarmTable), typeof(UsesGenerics), .. typeof(UsesGenerics).GetNestedTypes(System.Reflection.BindingFlags.NonPublic)];
        var uses = new GenericUses(game);
        foreach (var t in game) CodeWarmUp.Prepare(t, uses);
        // Has to come before any measured call, while only the warm-up can have touched the
        // counter.
        Assert.True(sInitialised == 0, "the warm-up ran a static constructor it should only have compiled");
        var u = new UsesGenerics();
        CompiledOnThisThread();
        var calls = new (string Use, Func<int> Call)[]
        {
            ("a list, its enumerator, LINQ and a nullable of a struct", u.Rows),
            ("a generic method called through its interface", u.Column),
        };
        foreach (var (_, call) in calls) RuntimeHelpers.PrepareDelegate(call);
        foreach (var (use, call) in calls)
        {
            long before = CompiledOnThisThread();
            call();
            // The condition is evaluated before the message is built, so anything compiled for
            // formatting the text cannot fail the check.
            Assert.True(CompiledOnThisThread() == before, $"{use}: {CompiledOnThisThread() - before} methods compiled at the first call, not by the warm-up");
        }
    }

    // Types no other test names, so that no earlier warm-up in this process compiled their code.
    public readonly record struct BaseRow(int Id);
    public readonly record struct Picked(int Id);
    public readonly record struct Sorted(int Key);
    public sealed class RecordA { public int Id; }
    public sealed class RecordB { public int Id; }

    /// <summary>
    /// BaseRows declares no members of its own, so Count and FirstOrNone are ready only if the
    /// warm-up also goes through the closed base RowsOf&lt;BaseRow&gt;. For a struct, T? here is
    /// plain T, and an empty list gives a row with Id 0.
    /// </summary>
    public class RowsOf<T>
    {
        public readonly List<T> Items = new();
        public virtual int Count() => Items.Count;
        public T? FirstOrNone() => Items.Count > 0 ? Items[0] : default;
    }

    sealed class BaseRows : RowsOf<BaseRow>;

    // Read first: a filter over one kind of record; its body is not read again for another kind.
    sealed class FiltersA
    {
        public static int Ids(RecordA[] all) => all.Where(a => a.Id > 0).Count();
    }

    sealed class FiltersB
    {
        /// <summary>
        /// RecordA and RecordB are classes, so the runtime can share one body of Where between
        /// them. Picked is a struct, and the Select that yields it needs code of its own, which
        /// must be found although Where was already met in FiltersA.
        /// </summary>
        public static int Picks(RecordB[] all) => all.Where(b => b.Id > 0).Select(b => new Picked(b.Id)).Count();
        public static int Sorts(List<Sorted> all) => all.OrderBy(s => s.Key).ToList().Count;
    }

    [Fact]
    public void Generic_bases_and_filters_over_other_kinds_of_record_are_compiled_ahead()
    {
        // The order matters: the loop below follows this list, and FiltersA has to be prepared
        // before FiltersB for the filter to have been read already for another record.
        Type[] game = [typeof(BaseRow), typeof(Picked), typeof(Sorted), typeof(RecordA), typeof(RecordB), typeof(BaseRows), typeof(FiltersA), typeof(FiltersB),
            .. typeof(FiltersA).GetNestedTypes(System.Reflection.BindingFlags.NonPublic), .. typeof(FiltersB).GetNestedTypes(System.Reflection.BindingFlags.NonPublic)];
        var uses = new GenericUses(game);
        foreach (var t in game) CodeWarmUp.Prepare(t, uses);
        var rows = new BaseRows();
        // Filling the rows happens before the measurement, so the constructor and Add are not part
        // of what is checked.
        rows.Items.Add(new BaseRow(1));
        RecordB[] bs = [new RecordB { Id = 1 }, new RecordB { Id = 0 }];
        // Two entries in the wrong order, so that sorting really has to compare keys.
        List<Sorted> sorted = [new(2), new(1)];
        CompiledOnThisThread();
        var calls = new (string Use, Func<int> Call)[]
        {
            ("a member of a type's closed generic base", () => rows.Count() + rows.FirstOrNone().Id),
            ("a selection after a filter over another kind of record", () => FiltersB.Picks(bs)),
            ("a sorted sequence's list", () => FiltersB.Sorts(sorted)),
        };
        foreach (var (_, call) in calls) RuntimeHelpers.PrepareDelegate(call);
        foreach (var (use, call) in calls)
        {
            long before = CompiledOnThisThread();
            call();
            Assert.True(CompiledOnThisThread() == before, $"{use}: {CompiledOnThisThread() - before} methods compiled at the first call, not by the warm-up");
        }
    }
}
