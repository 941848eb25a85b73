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
        public override int Thrice(int x) => x * 3 + 0;
        public int Plain(int x) => x - 1;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static long CompiledOnThisThread() => JitInfo.GetCompiledMethodCount(currentThread: true);

    [Fact]
    public void Overrides_and_interface_members_are_compiled_ahead_like_plain_methods()
    {
        CodeWarmUp.Prepare(typeof(Warmed));
        var w = new Warmed();
        IWarmed asInterface = w;
        WarmedBase asBase = w;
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
            long before = CompiledOnThisThread();
            call();
            Assert.True(CompiledOnThisThread() == before, $"the {member} was compiled at its first call, not by the warm-up");
        }
    }
}
