using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace QX.Engine.Desktop.Tests;

/// <summary>A test that drives the window from outside, through the X server, with xdotool.</summary>
public sealed class X11FactAttribute : FactAttribute
{
    public X11FactAttribute()
    {
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { Length: > 0 } d && d != "x11")
            Skip = $"needs the x11 video driver (SDL_VIDEODRIVER={d})";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X server (DISPLAY is not set)";
        else if (!File.Exists("/usr/bin/xdotool") || !File.Exists("/usr/bin/xmodmap"))
            Skip = "needs xdotool and xmodmap to send X events (apt-get install xdotool x11-xserver-utils)";
    }
}

[Collection(WindowCollection.Name)]
public class XInputTests(WindowFixture fx, ITestOutputHelper output)
{
    static string Xdotool(params string[] args) => Run("/usr/bin/xdotool", args);

    static string Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string o = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException(exe + " hung"); }
        return o.Trim();
    }

    [X11Fact]
    public void A_real_x_click_and_typed_chinese_reach_the_input_field()
    {
        Assert.Equal("x11", fx.On(h => h.VideoDriver));
        using var we = new WindowEngine(fx);
        var input = we.On(e =>
        {
            var screen = Showcase.Open(e, we.Root.Owner);
            return screen.Find("NameInput")!.GetComponent<InputField>()!;
        });
        fx.Frames(2);
        var id = Xdotool("search", "--name", "^" + WindowFixture.Title + "$").Split('\n')[0];
        output.WriteLine("X window " + id);
        // Other test processes may have windows on the same display: the click and the typing
        // must reach this one, so it goes on top and takes the keyboard first.
        Xdotool("windowraise", id);
        Xdotool("windowfocus", "--sync", id);
        var (x, y) = Showcase.Pixel(0, 240);
        output.WriteLine(Xdotool("mousemove", "--window", id, x.ToString(), y.ToString(), "click", "1"));
        fx.Frames(3);
        Assert.True(we.On(_ => input.IsFocused), "the X click focused the field");
        // xdotool would map each CJK character onto a scratch key code just before pressing it and
        // undo that right after, racing the window's reading of the key map. Mapping the two
        // characters onto spare key codes first (as a keyboard layout would) makes the keys stable.
        var saved = Run("/usr/bin/xmodmap", "-pke").Split('\n').Where(l => l.StartsWith("keycode 248 ") || l.StartsWith("keycode 249 ")).ToArray();
        Run("/usr/bin/xmodmap", "-e", "keycode 248 = U738B", "-e", "keycode 249 = U4E94");
        try
        {
            fx.Frames(3);
            output.WriteLine(Xdotool("type", "--delay", "30", "王五 ok"));
            fx.Frames(3);
        }
        finally
        {
            var restore = new List<string>();
            foreach (var l in saved) { restore.Add("-e"); restore.Add(l); }
            if (restore.Count > 0) Run("/usr/bin/xmodmap", restore.ToArray());
        }
        Assert.Equal("王五 ok", we.On(_ => input.Text));
    }
}
