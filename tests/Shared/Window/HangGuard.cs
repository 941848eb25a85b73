namespace QX.Client.Tests;

/// <summary>
/// The one use of the wall clock in the window tests: a guard against a window or a process that
/// hangs, far past what any run takes on a loaded machine. Every wait of a test counts frames or
/// waits on a condition; this only ends a run that stopped moving, so a busy machine that makes the
/// frames slow never fails a test.
/// </summary>
static class HangGuard
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(30);
}
