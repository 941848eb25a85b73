using QX.Engine.Desktop.Hosting;
using Xunit;

// The tests of a window project take turns in its one window.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace QX.Client.Tests;

/// <summary>A test that needs a real window; skipped only when none can open here.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        OwnDisplay.Ensure();
        if (DisplayEnvironment.Prepare() == DisplayKind.None)
            Skip = "no window possible on this machine: " + DisplayEnvironment.Reason;
    }
}

/// <summary>Where the window tests leave their screenshots: artifacts/ beside the test assembly.</summary>
public static class WindowArtifacts
{
    public static string Dir { get; } = Path.Combine(AppContext.BaseDirectory, "artifacts");
}
