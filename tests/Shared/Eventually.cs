using System.Runtime.CompilerServices;

namespace QX.Tests.Shared;

/// <summary>
/// Waits for a condition that another thread brings about (a socket closed, a cap applied). It ends
/// as soon as the condition holds; the bound only stops a wait that will never end, so a machine
/// busy with other work slows the test down instead of failing it.
/// </summary>
public static class Eventually
{
    public static readonly TimeSpan HangBound = TimeSpan.FromMinutes(10);

    public static void Holds(Func<bool> condition, Func<string>? state = null, [CallerArgumentExpression(nameof(condition))] string? waitedFor = null)
    {
        if (SpinWait.SpinUntil(condition, HangBound)) return;
        var now = state?.Invoke();
        throw new WaitFailedException("gave up waiting for: " + waitedFor + "\nafter " + HangBound.TotalMinutes + " minutes" + (now is null ? "" : "\n" + now));
    }
}
