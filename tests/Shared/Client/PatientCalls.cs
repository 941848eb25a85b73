using System.Runtime.CompilerServices;
using QX.Network;

namespace QX.Client.Tests;

/// <summary>
/// The clients of these tests wait for their answers as long as a loaded machine takes: dozens of
/// clients and their stand-ins run side by side here, and one that waited the usual five seconds
/// took a slow answer for a lost link, went back to the world and lost the test's place. The
/// five-second wait itself is held by the connection's own tests.
/// </summary>
static class PatientCalls
{
    [ModuleInitializer]
    internal static void Raise() => ZNTCPClient.CallWaitMs = 120_000;
}
