using System.Runtime.CompilerServices;

namespace QX.Tests.Shared;

static class ThreadPoolStart
{
    // Test classes run side by side and block pool threads while they wait for their sockets and
    // answers: enough threads from the start keep a server's and a client's socket continuations
    // from queuing behind them (the pool otherwise adds about one a second, fewer on a busy machine,
    // and a client's call gives its answer five seconds).
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        int want = Math.Max(64, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(Math.Max(workers, want), Math.Max(io, want));
    }
}
