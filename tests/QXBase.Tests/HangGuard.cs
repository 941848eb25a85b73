namespace QX.Base.Tests;

/// <summary>
/// How long a test waits for another thread to reach what it waits for: a guard against a thread that
/// hangs, far past what the step takes on a busy machine, so that a slow machine never fails a test.
/// </summary>
static class HangGuard
{
    public const int Ms = 600_000;
}
