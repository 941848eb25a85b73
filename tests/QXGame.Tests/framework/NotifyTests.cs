/*
 * Pins down how the notification bus of a built hub packs arguments, orders handlers, treats
 * changes and exceptions during a dispatch, and releases waits. Handlers come in two kinds: one
 * receives a NotifyParams object it may keep, the other reads a NotifyArgs passed by reference
 * during the call. In a raise the handlers run first, in registration order, and the waits for the
 * key are released after them. The allocation tests measure what a raise costs for each kind,
 * through AllocatedBy.
 */
using QX.Game.Framework;
using Xunit;

namespace QX.Game.Tests.Framework;

public class NotifyTests : HubTestBase
{
    NotifyManager Bus => Api.NotifyMgr!;

    /// <summary>
    /// xUnit makes a new instance for each test, so the hub is built before every one of them. Bus
    /// relies on that build.
    /// </summary>
    public NotifyTests() { Assert.True(BuildAll()); }

    [Fact]
    public void Arguments_are_packed_as_value_or_pairs()
    {
        var got = new List<NotifyParams?>();
        Bus.Reg("K", got.Add);
        Bus.Notify("K");
        Bus.Notify("K", 7);
        Bus.Notify("K", "a", 1, "b", 2.5f, "c");
        // An array holding one null is not the same as no arguments: handlers get an object, but
        // GetData finds no value in it.
        Bus.Notify("K", new object?[] { null });
        Assert.Null(got[0]);
        Assert.True(got[1]!.GetData<int>(out var v) && v == 7);
        Assert.False(got[1]!.GetData<float>(out _)); // never converted
        Assert.True(got[2]!.GetParams<int>("a", out var a) && a == 1);
        Assert.True(got[2]!.GetParams<float>("b", out var b) && b == 2.5f);
        // The last name has no value after it, so it forms no pair and can't be read.
        Assert.False(got[2]!.GetParams<object>("c", out _));
        Assert.NotNull(got[3]);
        Assert.False(got[3]!.GetData<object>(out _));
    }

    [Fact]
    public void Handlers_run_in_registration_order_once_each()
    {
        var order = new List<string>();
        Action<NotifyParams?> a = _ => order.Add("A"), b = _ => order.Add("B");
        Bus.Reg("K", a);
        Bus.Reg("K", b);
        // Registering a handler again moves it to the end instead of adding it twice: a, b, a
        // leaves b, a.
        Bus.Reg("K", a);
        Bus.Notify("K");
        Assert.Equal(new[] { "B", "A" }, order);
        // IsReg is false for a while b is registered beside it, and true once a is alone on the
        // key.
        Assert.False(Bus.IsReg("K", a));
        Bus.UnReg("K", b);
        Assert.True(Bus.IsReg("K", a));
        Bus.UnReg("K", a);
        // A key stays known after its last handler is taken off.
        Assert.True(Bus.HasKey("K"));
        Assert.False(Bus.HasKey("Other"));
    }

    [Fact]
    public void Changes_during_a_dispatch_apply_from_the_next_dispatch()
    {
        var order = new List<string>();
        Action<NotifyParams?> late = _ => order.Add("late");
        Action<NotifyParams?>? self = null;
        // The handler replaces itself while it runs. The first raise must not reach late, and the
        // second must reach only late, which gives self, late.
        self = _ => { order.Add("self"); Bus.UnReg("K", self!); Bus.Reg("K", late); };
        Bus.Reg("K", self);
        Bus.Notify("K");
        Bus.Notify("K");
        Assert.Equal(new[] { "self", "late" }, order);
    }

    [Fact]
    public void A_throwing_handler_ends_the_dispatch_and_its_waits_stay_for_the_next_raise()
    {
        var order = new List<string>();
        Action<NotifyParams?> broken = _ => throw new InvalidOperationException("broken screen");
        Bus.Reg("K", _ => order.Add("first"));
        Bus.Reg("K", broken);
        Bus.Reg("K", _ => order.Add("third"));
        // The constructor puts the wait on the bus by itself, as the count of 1 below shows.
        var w = new NotifyWait("K", Bus);
        // The exception reaches the caller of Notify. The third handler doesn't run, and the
        // release of waits is not reached, so w is still kept and counted.
        Assert.Equal("broken screen", Assert.Throws<InvalidOperationException>(() => Bus.Notify("K", 5)).Message);
        Assert.Equal(new[] { "first" }, order);
        Assert.True(w.Keep);
        Assert.Equal(1, Bus.WaitCount("K"));

        Bus.UnReg("K", broken);
        Bus.Notify("K", 6);
        Assert.Equal(new[] { "first", "first", "third" }, order);
        Assert.False(w.Keep);
        // The wait holds the value of the raise that released it, 6, not the 5 of the raise that
        // broke off.
        Assert.Equal(6, w.GetData<int>());
        Assert.Equal(0, Bus.WaitCount("K"));
    }

    [Fact]
    public void Waits_are_listed_once_and_released_once()
    {
        var w = new NotifyWait("X", Bus);
        // The constructor has already listed w, so this second registration must leave the count
        // at 1.
        Bus.RegNotifyWait("X", w);
        Assert.Equal(1, Bus.WaitCount("X"));
        Bus.Notify("X");
        Assert.False(w.Keep);
        Assert.Null(w.Params);
        Assert.Equal(0, Bus.WaitCount("X"));
        // A wait registered by a handler during the dispatch is released by the same dispatch.
        NotifyWait? inner = null;
        // Works because waits are released after the handlers have run. The ??= keeps a later
        // raise from making another wait.
        Bus.Reg("Y", _ => inner ??= new NotifyWait("Y", Bus));
        Bus.Notify("Y");
        Assert.False(inner!.Keep);
    }

    [Fact]
    public void A_routine_waits_for_its_key_or_times_out()
    {
        NotifyWaitWithTime? raised = null, silent = null;
        var steps = new List<string>();
        System.Collections.IEnumerator Wait(string key, Action<NotifyWaitWithTime> keep)
        {
            var w = new NotifyWaitWithTime(key, 5f, Bus);
            keep(w);
            yield return w;
            steps.Add(key + (w.IsTimeOut ? " timeout" : " released"));
        }
        Api.StartRoutine(Wait("R", w => raised = w));
        Api.StartRoutine(Wait("S", w => silent = w));
        RunSeconds(2f);
        Bus.Notify("R", "v");
        Assert.Empty(steps); // resumes at the next frame, not inside Notify
        Frame();
        Assert.Equal(new[] { "R released" }, steps);
        Assert.Equal("v", raised!.GetData<string>());
        // The 2 seconds before, one frame and these 3.2 pass the 5 second limit of S.
        RunSeconds(3.2f);
        Assert.Equal(new[] { "R released", "S timeout" }, steps);
        Assert.Null(silent!.Params);
        // A raise after the timeout must not fill in the wait that has already ended.
        Bus.Notify("S", 1);
        Assert.Null(silent.Params);
    }

    /// <summary>
    /// Returns the average bytes per call, in whole numbers. The warm-up call is not measured but
    /// does run, so handlers see times + 1 raises, 101 by default.
    /// </summary>
    static long AllocatedBy(Action call, int times = 100)
    {
        call(); // first call: code made ready
        long before = QX.Base.OwnAllocations.Begin();
        for (int i = 0; i < times; i++) call();
        return (QX.Base.OwnAllocations.Bytes - before) / times;
    }

    [Fact]
    public void A_key_nobody_listens_to_costs_no_memory()
    {
        // Boxing inside the measured lambda would be counted as a cost of the bus.
        object gold = 10, diamond = 2; // boxed by the caller, once
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnNobodyListens")));
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnNobodyListens", 1)));
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnNobodyListens", "Gold", gold, "Diamond", diamond)));
        Bus.Reg("OnNobodyListens", _ => { });
        Bus.UnReg("OnNobodyListens", _ => { }); // another delegate: still one handler
        // With one handler left, the raise has to make the object that handler may keep, so the
        // cost is no longer zero.
        Assert.NotEqual(0, AllocatedBy(() => Bus.Notify("OnNobodyListens", 1)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void With_listeners_a_raise_keeps_only_the_values_it_was_given(int handlers)
    {
        var sums = new int[handlers];
        for (int i = 0; i < handlers; i++)
        {
            // Each handler needs its own copy: the loop variable is shared by the lambdas and
            // would equal handlers, one past the array's end, when they run.
            int k = i;
            Bus.Reg("OnUpdateUserMoney", p => { if (p != null && p.GetParams<int>("Gold", out var g)) sums[k] += g; });
        }
        object gold = 10, diamond = 2;
        // One value: a single small holder of the (unboxed) value. Pairs: the holder and the
        // copy of the caller's names and values. Neither grows with the number of handlers.
        long one = AllocatedBy(() => Bus.Notify("OnUpdateUserMoney", 7));
        long pairs = AllocatedBy(() => Bus.Notify("OnUpdateUserMoney", "Gold", gold, "Diamond", diamond));
        Assert.True(one <= 32, one + " bytes for one value");
        Assert.True(pairs <= 96, pairs + " bytes for two pairs");
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnUpdateUserMoney")));
        // Only the raises with pairs carry Gold, so each handler adds 10 in 101 calls, 1010 in
        // all. The single 7 has no name and the empty raise passes null.
        Assert.All(sums, sum => Assert.Equal(10 * 101, sum));
    }
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void Handlers_that_read_during_the_call_cost_nothing_beyond_the_caller_s_values(int handlers)
    {
        var sums = new int[handlers];
        for (int i = 0; i < handlers; i++)
        {
            int k = i;
            // The explicit in NotifyArgs parameter selects the kind of handler that reads during
            // the call, for which no object has to be made.
            Bus.Reg("OnUpdateUserMoney", (in NotifyArgs a) =>
            {
                if (a.GetParams<int>("Gold", out var g)) sums[k] += g;
                if (a.GetData<int>(out var v)) sums[k] += v;
            });
        }
        object gold = 10, diamond = 2; // boxed by the caller, once
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnUpdateUserMoney", 7)));
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnUpdateUserMoney", "Gold", gold, "Diamond", diamond)));
        Assert.Equal(0, AllocatedBy(() => Bus.Notify("OnUpdateUserMoney")));
        // These handlers also add the unnamed value: 7 * 101 + 10 * 101 = 1717.
        Assert.All(sums, sum => Assert.Equal(7 * 101 + 10 * 101, sum));
    }

    [Fact]
    public void Values_read_during_the_call_are_the_values_an_object_holds_and_handlers_of_both_kinds_share_a_raise()
    {
        var order = new List<string>();
        var kept = new List<NotifyParams?>();
        var read = new List<string>();
        Bus.Reg("K", (in NotifyArgs a) =>
        {
            order.Add("reads");
            // The object read comes after the typed ones to catch what they refuse, such as the
            // double 3.5. The array with one null ends in "other": it is not empty, yet holds no
            // value.
            read.Add(a.IsEmpty ? "none"
                : a.GetData<int>(out var v) ? "int " + v
                : a.GetData<string>(out var s) ? "text " + s
                : a.GetParams<int>("a", out var x) && a.GetParams<float>("b", out var y) && !a.GetParams<object>("c", out _) ? $"pairs {x} {y}"
                : a.GetData<object>(out var o) ? "object " + o
                : "other");
            Assert.False(a.GetData<long>(out _)); // never converted
        });
        Bus.Reg("K", p => { order.Add("keeps"); kept.Add(p); });
        var wait = new NotifyWait("K", Bus);
        Bus.Notify("K");
        Bus.Notify("K", 7);
        Bus.Notify("K", "v");
        Bus.Notify("K", "a", 1, "b", 2.5f, "c");
        Bus.Notify("K", (object)3.5);
        Bus.Notify("K", new object?[] { null });
        // A ready-made NotifyParams is also readable through NotifyArgs, here as "int 9".
        Bus.NotifyWithParam("K", NotifyParams.Of(9));

        Assert.Equal(new[] { "none", "int 7", "text v", "pairs 1 2.5", "object 3.5", "other", "int 9" }, read);
        // Seven raises, and in each the two kinds run in the order they were registered, not
        // grouped by kind.
        Assert.Equal(Enumerable.Range(0, 7).SelectMany(_ => new[] { "reads", "keeps" }), order);
        Assert.Null(kept[0]);
        Assert.True(kept[1]!.GetData<int>(out var seven) && seven == 7);
        Assert.True(kept[3]!.GetParams<float>("b", out var b) && b == 2.5f);
        Assert.False(wait.Keep); // the wait took the first raise, without values
        Assert.Null(wait.Params);
        Bus.UnReg("K", (in NotifyArgs _) => { }); // another delegate: both stay
        order.Clear();
        Bus.Notify("K");
        Assert.Equal(new[] { "reads", "keeps" }, order);
    }
}
