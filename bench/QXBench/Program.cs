using BenchmarkDotNet.Running;

namespace QX.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The start-up benchmark's reference is a process of its own: this program reading the tables.
        if (args.Length == 2 && args[0] == StartupBench.BareReadVerb) return StartupBench.BareReadMain(args[1]);
        if (args.Length >= 1 && args[0] == PlayedFrameProbe.Verb) return PlayedFrameProbe.Run(args);
        if (args.Length >= 1 && args[0] == StandInLoadBench.Verb) return StandInLoadBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
