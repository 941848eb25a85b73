using System.Reflection;
using QX.Base;
using QX.Game.Net;
using Xunit.Sdk;

[assembly: QX.Tests.Shared.WireGuard]

namespace QX.Tests.Shared;

/// <summary>
/// Fails every test during which a "[wire]" line was written: a stand-in handler that read a request key,
/// or wrote an answer or push key, that the catalogue does not declare for the call (the client
/// of a test that reads an undeclared answer key writes one too). Tests run side by side, so a
/// line may fail a test that ran beside the faulty one; the line names the call either way.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class WireGuardAttribute : BeforeAfterTestAttribute
{
    static readonly List<string> sLines = new();
    static readonly IDisposable sListening = TRLog.Listen(l =>
    {
        if (l.Category == WireCheck.LogCategory) lock (sLines) sLines.Add(l.Message);
    });

    static readonly System.Collections.Concurrent.ConcurrentDictionary<MethodInfo, int> sStart = new();

    /// <summary>The lines written since the earliest of the running tests started (tests run side by side).</summary>
    public static string[] LinesOfRunningTests()
    {
        lock (sLines)
        {
            int from = sStart.IsEmpty ? sLines.Count : sStart.Values.Min();
            return sLines.Skip(from).Distinct().ToArray();
        }
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        GC.KeepAlive(sListening);
        lock (sLines) sStart[methodUnderTest] = sLines.Count;
    }

    public override void After(MethodInfo methodUnderTest)
    {
        string[] fresh;
        int start = sStart.TryRemove(methodUnderTest, out var s) ? s : 0;
        lock (sLines) fresh = sLines.Skip(start).Distinct().ToArray();
        if (fresh.Length > 0)
            throw new XunitException("message keys outside the catalogue:\n" + string.Join("\n", fresh));
    }
}
