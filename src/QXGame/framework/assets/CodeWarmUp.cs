using System.Reflection;
using System.Runtime.CompilerServices;

namespace QX.Game.Framework;

/// <summary>
/// Compiles the methods of the game's assemblies on background threads once the game has loaded, so
/// that a screen's first opening runs code already compiled instead of compiling it in the frame
/// (most of a first opening's cost otherwise). The executable makes one with the game's assemblies
/// and hands it in with the setup; a method the frame reaches first is compiled there as before,
/// and nothing is run. The components' fields that a copy takes over are read ahead on the way.
/// </summary>
public sealed class CodeWarmUp(params Assembly[] assemblies)
{
    int mStarted;

    /// <summary>The task of the warm-up (null before it starts).</summary>
    public Task? Running { get; private set; }

    /// <summary>How long the warm-up took, once over.</summary>
    public TimeSpan Took { get; private set; }

    /// <summary>
    /// Starts compiling the assemblies' methods, the first named first (the view manager does when
    /// the login screen shows: the start-up's own work is over, and the player reads and types
    /// there); later calls return the first run.
    /// </summary>
    public Task Start()
    {
        if (Interlocked.Exchange(ref mStarted, 1) == 1) return Running ?? Task.CompletedTask;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The types are listed off the calling thread too: reading an assembly's type list is tens
        // of milliseconds, and the caller is the frame that shows the login screen.
        return Running = Task.Run(Compile).ContinueWith(_ => Took = clock.Elapsed, TaskScheduler.Default);
    }

    /// <summary>The warm-up itself: a few threads below normal priority, so that the frame's thread and the start-up's own work come first.</summary>
    Task Compile()
    {
        var types = assemblies.SelectMany(Types).ToArray();
        var uses = new GenericUses(types);
        int threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        int next = -1;
        var workers = new Task[threads];
        for (int w = 0; w < threads; w++)
        {
            var thread = new TaskCompletionSource();
            var t = new Thread(() =>
            {
                try
                {
                    for (int i; (i = Interlocked.Increment(ref next)) < types.Length;) Prepare(types[i], uses);
                }
                finally { thread.SetResult(); }
            })
            { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
            t.Start();
            workers[w] = thread.Task;
        }
        return Task.WhenAll(workers);
    }

    static IEnumerable<Type> Types(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    internal const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Compiles one type's methods (and reads a component's copied fields); with <paramref name="uses"/>,
    /// also the generic instantiations their bodies ask for.
    /// </summary>
    internal static void Prepare(Type type, GenericUses? uses = null)
    {
        if (type.ContainsGenericParameters) return;
        // A component's first copy reads its fields by reflection: read ahead here as well.
        try { QX.Engine.ObjectCloner.Prepare(type); }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { }
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { return; }
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.IsConstructor && m.IsStatic) continue;
            if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            // What cannot be compiled alone (a missing dependency, an invalid program) is left to its first call.
            // A virtual method (an override, an interface's member) is skipped by PrepareMethod until
            // its entry point exists; asking for its address makes it, so it is compiled as well.
            try
            {
                if (m.IsVirtual) m.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
            }
            catch (Exception e) when (e is not OutOfMemoryException) { continue; }
            uses?.FromBody(m);
        }
        uses?.FromBases(type);
    }
}
